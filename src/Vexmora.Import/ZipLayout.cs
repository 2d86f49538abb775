using System.Buffers.Binary;

namespace Vexmora.Import;

/// <summary>Where one central-directory entry says its data lives, and its flags.</summary>
internal readonly record struct ZipRecord(ushort Flags, ushort Method, long CompressedLength, long Length, long LocalHeaderOffset)
{
    public bool IsEncrypted => (Flags & 1) != 0;

    /// <summary>Stored, deflated or deflate64: what the reader unpacks.</summary>
    public bool IsReadable => Method is 0 or 8 or 9;
}

/// <summary>
/// Reads an archive's central directory and local headers itself: the framework's reader keeps the
/// local header offsets to itself, and without them entries that share data cannot be told apart.
/// Reads only fixed-size records and skips names and extras by seeking, so a hostile directory
/// costs no more memory than a record per entry.
/// </summary>
internal static class ZipLayout
{
    private const uint Zip64LocatorSignature = 0x07064b50;
    private const uint Zip64EndSignature = 0x06064b50;
    private const uint CentralSignature = 0x02014b50;
    private const uint LocalSignature = 0x04034b50;
    private const int EndLength = 22;
    private const int Zip64LocatorLength = 20;
    private const int CentralLength = 46;
    private const int LocalLength = 30;

    /// <summary>
    /// Refuses encrypted entries, and entries whose data ranges (local header to the end of the
    /// compressed data) overlap: that is how a small file claims to unpack many times its size.
    /// </summary>
    public static void Check(ArchiveSource source, IReadOnlyList<System.IO.Compression.ZipArchiveEntry> entries)
    {
        using var file = source.OpenStream();
        List<ZipRecord> records;
        long directory;
        try
        {
            (records, directory) = ReadDirectory(file, entries.Count);
        }
        catch (EndOfStreamException)
        {
            throw ArchiveExtractor.Damaged();
        }

        if (records.Count != entries.Count)
        {
            throw ArchiveExtractor.Damaged();
        }

        var ranges = new (long Start, long End, int Index)[records.Count];
        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r.CompressedLength != entries[i].CompressedLength || r.Length != entries[i].Length)
            {
                throw ArchiveExtractor.Damaged(entries[i].FullName);
            }

            if (r.IsEncrypted)
            {
                throw new ImportRefusedException(ImportFailureReason.Encrypted,
                    $"{ArchiveEntries.Show(entries[i].FullName)} in the archive is locked with a password, so the game cannot read it.");
            }

            if (!r.IsReadable)
            {
                throw new ImportRefusedException(ImportFailureReason.NotAnArchive,
                    $"{ArchiveEntries.Show(entries[i].FullName)} in the archive is packed in a way the game cannot unpack.");
            }

            var end = DataStart(source, r) + r.CompressedLength;
            if (end > directory)
            {
                throw ArchiveExtractor.Damaged(entries[i].FullName);
            }

            ranges[i] = (r.LocalHeaderOffset, end, i);
        }

        Array.Sort(ranges);
        for (var i = 1; i < ranges.Length; i++)
        {
            if (ranges[i].Start < ranges[i - 1].End)
            {
                throw new ImportRefusedException(ImportFailureReason.TooLarge,
                    $"{ArchiveEntries.Show(entries[ranges[i].Index].FullName)} in the archive reuses the data of {ArchiveEntries.Show(entries[ranges[i - 1].Index].FullName)}.");
            }
        }
    }

    /// <summary>Every central-directory record, in directory order, and where the directory starts.</summary>
    /// <exception cref="InvalidDataException">The structure is not a readable single-volume archive.</exception>
    public static (List<ZipRecord> Records, long DirectoryOffset) ReadDirectory(Stream file, int maxEntries)
    {
        var length = file.Length;
        var tail = new byte[(int)Math.Min(length, EndLength + ushort.MaxValue)];
        file.Position = length - tail.Length;
        file.ReadExactly(tail);
        var end = tail.AsSpan().LastIndexOf("PK\x05\x06"u8);
        if (end < 0 || end + EndLength > tail.Length)
        {
            throw new InvalidDataException("no end of central directory");
        }

        var eocd = tail.AsSpan(end);
        long count = BinaryPrimitives.ReadUInt16LittleEndian(eocd[10..]);
        long dirSize = BinaryPrimitives.ReadUInt32LittleEndian(eocd[12..]);
        long dirOffset = BinaryPrimitives.ReadUInt32LittleEndian(eocd[16..]);
        if (BinaryPrimitives.ReadUInt16LittleEndian(eocd[4..]) != 0 || BinaryPrimitives.ReadUInt16LittleEndian(eocd[6..]) != 0)
        {
            throw new InvalidDataException("spanned archive");
        }

        var endAt = length - tail.Length + end;
        if (count == ushort.MaxValue || dirSize == uint.MaxValue || dirOffset == uint.MaxValue)
        {
            (count, dirSize, dirOffset) = ReadZip64End(file, endAt);
        }

        if (count > maxEntries)
        {
            // The budget refuses this count with its own reason; nothing more is read.
            count = maxEntries + 1L;
        }

        if (dirOffset < 0 || dirSize < 0 || dirOffset > length || dirSize > length - dirOffset)
        {
            throw new InvalidDataException("central directory outside the file");
        }

        var records = new List<ZipRecord>((int)Math.Min(count, 1024));
        var fixedPart = new byte[CentralLength];
        var pos = dirOffset;
        file.Position = pos;
        for (long i = 0; i < count && pos < dirOffset + dirSize; i++)
        {
            file.ReadExactly(fixedPart);
            var r = fixedPart.AsSpan();
            if (BinaryPrimitives.ReadUInt32LittleEndian(r) != CentralSignature)
            {
                throw new InvalidDataException("bad central directory record");
            }

            var flags = BinaryPrimitives.ReadUInt16LittleEndian(r[8..]);
            var method = BinaryPrimitives.ReadUInt16LittleEndian(r[10..]);
            long compressed = BinaryPrimitives.ReadUInt32LittleEndian(r[20..]);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(r[24..]);
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(r[28..]);
            int extraLength = BinaryPrimitives.ReadUInt16LittleEndian(r[30..]);
            int commentLength = BinaryPrimitives.ReadUInt16LittleEndian(r[32..]);
            long offset = BinaryPrimitives.ReadUInt32LittleEndian(r[42..]);
            file.Seek(nameLength, SeekOrigin.Current);
            var extra = new byte[extraLength];
            file.ReadExactly(extra);
            file.Seek(commentLength, SeekOrigin.Current);
            (compressed, size, offset) = ApplyZip64Extra(extra, compressed, size, offset);
            records.Add(new ZipRecord(flags, method, compressed, size, offset));
            pos += CentralLength + nameLength + extraLength + commentLength;
        }

        return (records, dirOffset);
    }

    /// <summary>The offset where the entry's data starts, after its local header.</summary>
    /// <exception cref="InvalidDataException">No local header at the offset the directory gives.</exception>
    public static long DataStart(ArchiveSource file, ZipRecord record)
    {
        // One small positioned read per entry: a buffered stream would refill its whole buffer at each seek.
        Span<byte> header = stackalloc byte[LocalLength];
        if (record.LocalHeaderOffset < 0 || file.Read(header, record.LocalHeaderOffset) != LocalLength
            || BinaryPrimitives.ReadUInt32LittleEndian(header) != LocalSignature)
        {
            throw new InvalidDataException("no local header");
        }

        return record.LocalHeaderOffset + LocalLength
            + BinaryPrimitives.ReadUInt16LittleEndian(header[26..]) + BinaryPrimitives.ReadUInt16LittleEndian(header[28..]);
    }

    private static (long Count, long Size, long Offset) ReadZip64End(Stream file, long endAt)
    {
        Span<byte> locator = stackalloc byte[Zip64LocatorLength];
        if (endAt < Zip64LocatorLength)
        {
            throw new InvalidDataException("no zip64 locator");
        }

        file.Position = endAt - Zip64LocatorLength;
        file.ReadExactly(locator);
        if (BinaryPrimitives.ReadUInt32LittleEndian(locator) != Zip64LocatorSignature)
        {
            throw new InvalidDataException("no zip64 locator");
        }

        var at = BinaryPrimitives.ReadInt64LittleEndian(locator[8..]);
        if (at < 0 || at > file.Length - 56)
        {
            throw new InvalidDataException("zip64 end outside the file");
        }

        Span<byte> end = stackalloc byte[56];
        file.Position = at;
        file.ReadExactly(end);
        if (BinaryPrimitives.ReadUInt32LittleEndian(end) != Zip64EndSignature)
        {
            throw new InvalidDataException("no zip64 end record");
        }

        return (BinaryPrimitives.ReadInt64LittleEndian(end[32..]), BinaryPrimitives.ReadInt64LittleEndian(end[40..]),
            BinaryPrimitives.ReadInt64LittleEndian(end[48..]));
    }

    /// <summary>The zip64 extra field holds, in this order, only the values whose 32-bit field is saturated.</summary>
    private static (long Compressed, long Size, long Offset) ApplyZip64Extra(ReadOnlySpan<byte> extra, long compressed, long size, long offset)
    {
        while (extra.Length >= 4)
        {
            var id = BinaryPrimitives.ReadUInt16LittleEndian(extra);
            var len = BinaryPrimitives.ReadUInt16LittleEndian(extra[2..]);
            if (len > extra.Length - 4)
            {
                break;
            }

            var field = extra.Slice(4, len);
            if (id == 1)
            {
                if (size == uint.MaxValue && Take(ref field, out var s))
                {
                    size = s;
                }

                if (compressed == uint.MaxValue && Take(ref field, out var c))
                {
                    compressed = c;
                }

                if (offset == uint.MaxValue && Take(ref field, out var o))
                {
                    offset = o;
                }
            }

            extra = extra[(4 + len)..];
        }

        return (compressed, size, offset);
    }

    private static bool Take(ref ReadOnlySpan<byte> field, out long value)
    {
        if (field.Length < 8)
        {
            value = 0;
            return false;
        }

        value = BinaryPrimitives.ReadInt64LittleEndian(field);
        field = field[8..];
        return true;
    }
}

using System.IO.Compression;

namespace Vexmora.Import;

/// <summary>
/// One entry of an archive, checked to be safe to write below a target folder. <c>Index</c> is its
/// position in <see cref="ZipArchive.Entries"/>, stable across openings of the same file; <c>Path</c>
/// is the name split into checked segments.
/// </summary>
internal sealed record ArchiveEntry(int Index, string Name, string[] Path, bool IsFolder, long Length, long CompressedLength)
{
    public string TopSegment => Path[0];

    /// <summary>True for an entry that sits directly at the archive's top level (a file, not a folder).</summary>
    public bool IsTopLevelFile => !IsFolder && Path.Length == 1;
}

/// <summary>Reads and checks every entry name, size and data range before anything is written.</summary>
internal static class ArchiveEntries
{
    private const int UnixFileTypeMask = 0xF000;
    private const int UnixSymlink = 0xA000;

    // Longest name of one file or folder the game's platforms keep, in UTF-8 bytes.
    private const int MaxSegmentBytes = 255;

    // Longest entry name taken whole: deeper paths than this fail to be created below the game's
    // folders (the systems' path limits count the folders above as well).
    private const int MaxNameBytes = 1024;

    // An entry name is quoted in a refusal at most this long, so the reason stays one line.
    private const int MaxShownName = 40;

    /// <summary>Checks the whole archive; one unsafe or oversize entry refuses all of it.</summary>
    /// <exception cref="ImportRefusedException">Unsafe paths, or the archive exceeds the budget.</exception>
    public static List<ArchiveEntry> Read(string path, ZipArchive zip, ImportBudget budget)
    {
        var entries = zip.Entries;
        budget.AddEntries(entries.Count);
        var result = new List<ArchiveEntry>(entries.Count);
        var names = new NameSet();
        long total = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var isFolder = e.FullName.EndsWith('/');
            var segments = Split(e.FullName, isFolder);
            if (segments is null)
            {
                throw Unsafe(e.FullName);
            }

            if (IsSymlink(e))
            {
                throw Refuse($"{Show(e.FullName)} in the archive is a link to another place, which the game does not take.");
            }

            if (segments.Length == 0)
            {
                continue;
            }

            CheckPortable(e.FullName, segments);
            names.Add(e.FullName, segments, isFolder);
            budget.AddEntry(e.Length, e.CompressedLength);
            total += e.Length;
            result.Add(new ArchiveEntry(i, e.FullName, segments, isFolder, e.Length, e.CompressedLength));
        }

        names.CheckFilesAreNoFolders();
        budget.AddArchive(new FileInfo(path).Length, total);
        CheckLayout(path, entries);
        return result;
    }

    public static ImportRefusedException Unsafe(string name) =>
        Refuse($"{Show(name)} in the archive would land outside its folder.");

    /// <summary>An entry name as a refusal quotes it: control characters spelled out, long names cut.</summary>
    internal static string Show(string name)
    {
        // Invisible characters (direction overrides among them) would make the quoted name lie.
        var text = new System.Text.StringBuilder(name.Length + 2);
        foreach (var c in name)
        {
            text.Append(char.IsControl(c) ? FormattableString.Invariant($"\\x{(int)c:X2}")
                : char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format ? FormattableString.Invariant($"\\u{(int)c:X4}")
                : c.ToString());
        }

        var s = text.ToString();
        if (s.Length > MaxShownName)
        {
            var head = (MaxShownName - 1) / 2;
            var tail = s.Length - head;
            head -= char.IsHighSurrogate(s[head - 1]) ? 1 : 0;
            tail += char.IsLowSurrogate(s[tail]) ? 1 : 0;
            s = string.Concat(s.AsSpan(0, head), "\u2026", s.AsSpan(tail));
        }

        return "\"" + s + "\"";
    }

    /// <summary>Null when the name could land outside the target folder on any system we run on.</summary>
    internal static string[]? Split(string name, bool isFolder)
    {
        // A backslash is a separator on Windows, a colon names a drive or a stream there.
        if (name.Length == 0 || name[0] == '/' || name.AsSpan().IndexOfAny('\\', ':') >= 0)
        {
            return null;
        }

        var segments = (isFolder ? name[..^1] : name).Split('/');
        if (isFolder && segments is [""])
        {
            return [];
        }

        foreach (var s in segments)
        {
            if (s.Length == 0 || s == "." || s == "..")
            {
                return null;
            }
        }

        return segments;
    }

    /// <summary>Refuses names that the game could not keep on one of the systems it runs on.</summary>
    private static void CheckPortable(string name, string[] segments)
    {
        if (System.Text.Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
        {
            throw Refuse($"The name {Show(name)} in the archive is too long for the game's folders.");
        }

        foreach (var s in segments)
        {
            foreach (var c in s)
            {
                if (char.IsControl(c))
                {
                    throw Refuse($"The name {Show(name)} in the archive holds a control character.");
                }

                if (c is '<' or '>' or '"' or '|' or '?' or '*')
                {
                    throw Refuse($"The name {Show(name)} in the archive holds a character some systems forbid in names.");
                }
            }

            if (s[^1] is '.' or ' ')
            {
                throw Refuse($"The name {Show(name)} in the archive ends in a dot or a space, which some systems cannot keep.");
            }

            if (IsDeviceName(s))
            {
                throw Refuse($"The name {Show(name)} in the archive is a device name that some systems reserve.");
            }

            if (System.Text.Encoding.UTF8.GetByteCount(s) > MaxSegmentBytes)
            {
                throw Refuse($"The name {Show(name)} in the archive is too long for a file name.");
            }
        }
    }

    /// <summary>CON, PRN, AUX, NUL, COM0-9 and LPT0-9 (and their superscript forms), whatever follows a dot.</summary>
    internal static bool IsDeviceName(string segment)
    {
        var dot = segment.IndexOf('.', StringComparison.Ordinal);
        var stem = (dot < 0 ? segment : segment[..dot]).TrimEnd(' ');
        if (stem.Equals("CON", StringComparison.OrdinalIgnoreCase) || stem.Equals("PRN", StringComparison.OrdinalIgnoreCase)
            || stem.Equals("AUX", StringComparison.OrdinalIgnoreCase) || stem.Equals("NUL", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        return stem.Length == 4
            && (stem.StartsWith("COM", StringComparison.OrdinalIgnoreCase) || stem.StartsWith("LPT", StringComparison.OrdinalIgnoreCase))
            && (char.IsAsciiDigit(stem[3]) || stem[3] is '\u00B9' or '\u00B2' or '\u00B3');
    }

    /// <summary>
    /// Refuses encrypted entries, and entries whose data ranges (local header to the end of the
    /// compressed data) overlap: that is how a small file claims to unpack many times its size.
    /// </summary>
    private static void CheckLayout(string path, IReadOnlyList<ZipArchiveEntry> entries)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        List<ZipRecord> records;
        long directory;
        try
        {
            (records, directory) = ZipLayout.ReadDirectory(file, entries.Count);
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
                    $"{Show(entries[i].FullName)} in the archive is locked with a password, so the game cannot read it.");
            }

            if (!r.IsReadable)
            {
                throw new ImportRefusedException(ImportFailureReason.NotAnArchive,
                    $"{Show(entries[i].FullName)} in the archive is packed in a way the game cannot unpack.");
            }

            var end = ZipLayout.DataStart(file.SafeFileHandle, r) + r.CompressedLength;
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
                    $"{Show(entries[ranges[i].Index].FullName)} in the archive reuses the data of {Show(entries[ranges[i - 1].Index].FullName)}.");
            }
        }
    }

    private static ImportRefusedException Refuse(string message) => new(ImportFailureReason.UnsafePaths, message);

    private static bool IsSymlink(ZipArchiveEntry e)
    {
        // Unix tools keep st_mode in the high half of the external attributes.
        var mode = (e.ExternalAttributes >> 16) & UnixFileTypeMask;
        return mode == UnixSymlink;
    }

    /// <summary>
    /// The entry names of one archive as a case-insensitive system with composed accents would see
    /// them: two names that land on one file there are refused, so no system keeps only one of them.
    /// </summary>
    private sealed class NameSet
    {
        private readonly Dictionary<string, (string Name, bool IsFolder)> _entries = new(StringComparer.OrdinalIgnoreCase);
        private readonly HashSet<string> _folders = new(StringComparer.OrdinalIgnoreCase);

        public void Add(string name, string[] segments, bool isFolder)
        {
            var key = Key(name, segments);
            if (_entries.TryGetValue(key, out var other))
            {
                if (isFolder && other.IsFolder && other.Name == name)
                {
                    return;
                }

                throw Refuse(other.Name == name
                    ? $"{Show(name)} appears twice in the archive."
                    : string.Equals(other.Name, name, StringComparison.OrdinalIgnoreCase)
                        ? $"{Show(other.Name)} and {Show(name)} in the archive differ only in letter case."
                        : $"{Show(other.Name)} and {Show(name)} in the archive are one name on some systems.");
            }

            _entries.Add(key, (name, isFolder));
            for (var i = 0; i < key.Length; i++)
            {
                if (key[i] == '/')
                {
                    _folders.Add(key[..i]);
                }
            }

            if (isFolder)
            {
                _folders.Add(key);
            }
        }

        public void CheckFilesAreNoFolders()
        {
            foreach (var (key, entry) in _entries)
            {
                if (!entry.IsFolder && _folders.Contains(key))
                {
                    throw Refuse($"{Show(entry.Name)} in the archive is both a file and a folder.");
                }
            }
        }

        private static string Key(string name, string[] segments)
        {
            var joined = string.Join('/', segments);
            try
            {
                return joined.Normalize(System.Text.NormalizationForm.FormC);
            }
            catch (ArgumentException)
            {
                throw Refuse($"The name {Show(name)} in the archive is not valid text.");
            }
        }
    }
}

/// <summary>The size budget of one import, shared by the outer archive and every archive nested in it.</summary>
internal sealed class ImportBudget(ImportLimits limits)
{
    private long _bytes;
    private long _entries;

    public ImportLimits Limits { get; } = limits;

    public void AddEntries(int count)
    {
        _entries += count;
        if (_entries > Limits.MaxEntries)
        {
            throw new ImportRefusedException(ImportFailureReason.TooLarge,
                FormattableString.Invariant($"The archive holds too many files to import (more than {Limits.MaxEntries:N0})."));
        }
    }

    /// <summary>What one archive unpacks to, against what it weighs: checked over the sum, since entries can share data.</summary>
    public void AddArchive(long fileLength, long unpackedLength)
    {
        if (unpackedLength >= Limits.RatioCheckMinBytes && unpackedLength > (long)Limits.MaxCompressionRatio * Math.Max(1, fileLength))
        {
            throw TooCompressed();
        }
    }

    public void AddEntry(long length, long compressedLength)
    {
        _bytes += length;
        if (length < 0 || _bytes > Limits.MaxTotalBytes)
        {
            throw new ImportRefusedException(ImportFailureReason.TooLarge,
                $"The archive is too large to import (more than {FormatBytes(Limits.MaxTotalBytes)} unpacked).");
        }

        if (length >= Limits.RatioCheckMinBytes && length > (long)Limits.MaxCompressionRatio * Math.Max(1, compressedLength))
        {
            throw TooCompressed();
        }
    }

    private static ImportRefusedException TooCompressed() =>
        new(ImportFailureReason.TooLarge, "The archive is compressed far more than real content ever is, so it is not unpacked.");

    internal static string FormatBytes(long bytes) => bytes >= 1L << 20
        ? FormattableString.Invariant($"{bytes / (double)(1L << 20):0.#} MB")
        : FormattableString.Invariant($"{bytes:N0} bytes");
}

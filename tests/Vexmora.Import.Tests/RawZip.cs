using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Vexmora.Import.Tests;

/// <summary>
/// Writes a stored archive record by record, so a test can lay out what no ordinary writer makes:
/// directory entries sharing data, a header hidden inside another entry's data, flags.
/// </summary>
public sealed class RawZip(bool zip64 = false)
{
    private readonly MemoryStream _body = new();
    private readonly MemoryStream _directory = new();
    private int _count;

    /// <summary>Writes a local header and its data; returns the header's offset.</summary>
    public long Local(string name, byte[] data, ushort flags = 0, ushort method = 0)
    {
        var at = _body.Position;
        _body.Write(LocalHeader(name, data, flags, method));
        _body.Write(data);
        return at;
    }

    /// <summary>Adds a directory entry for <paramref name="data"/> whose local header is at <paramref name="offset"/>.</summary>
    /// <remarks>With zip64 the sizes and the offset move into a zip64 extra field, as writers do for large archives.</remarks>
    public RawZip Entry(string name, long offset, byte[] data, ushort flags = 0, ushort method = 0)
    {
        var n = Encoding.UTF8.GetBytes(name);
        var r = new byte[46];
        BinaryPrimitives.WriteUInt32LittleEndian(r, 0x02014b50);
        BinaryPrimitives.WriteUInt16LittleEndian(r.AsSpan(4), zip64 ? (ushort)45 : (ushort)20);
        BinaryPrimitives.WriteUInt16LittleEndian(r.AsSpan(6), zip64 ? (ushort)45 : (ushort)20);
        Common(r.AsSpan(8), n, data, flags, method);
        BinaryPrimitives.WriteUInt32LittleEndian(r.AsSpan(42), (uint)offset);
        var extra = Array.Empty<byte>();
        if (zip64)
        {
            extra = new byte[28];
            BinaryPrimitives.WriteUInt16LittleEndian(extra, 1);
            BinaryPrimitives.WriteUInt16LittleEndian(extra.AsSpan(2), 24);
            BinaryPrimitives.WriteInt64LittleEndian(extra.AsSpan(4), data.Length);
            BinaryPrimitives.WriteInt64LittleEndian(extra.AsSpan(12), data.Length);
            BinaryPrimitives.WriteInt64LittleEndian(extra.AsSpan(20), offset);
            BinaryPrimitives.WriteUInt32LittleEndian(r.AsSpan(20), uint.MaxValue);
            BinaryPrimitives.WriteUInt32LittleEndian(r.AsSpan(24), uint.MaxValue);
            BinaryPrimitives.WriteUInt32LittleEndian(r.AsSpan(42), uint.MaxValue);
            BinaryPrimitives.WriteUInt16LittleEndian(r.AsSpan(30), (ushort)extra.Length);
        }

        _directory.Write(r);
        _directory.Write(n);
        _directory.Write(extra);
        _count++;
        return this;
    }

    /// <summary>A local header and data written and listed in the directory.</summary>
    public RawZip File(string name, byte[] data, ushort flags = 0, ushort method = 0) =>
        Entry(name, Local(name, data, flags, method), data, flags, method);

    public byte[] Bytes()
    {
        var tail = new MemoryStream();
        var end = new byte[22];
        BinaryPrimitives.WriteUInt32LittleEndian(end, 0x06054b50);
        BinaryPrimitives.WriteUInt16LittleEndian(end.AsSpan(8), (ushort)_count);
        BinaryPrimitives.WriteUInt16LittleEndian(end.AsSpan(10), (ushort)_count);
        BinaryPrimitives.WriteUInt32LittleEndian(end.AsSpan(12), (uint)_directory.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(end.AsSpan(16), (uint)_body.Length);
        if (zip64)
        {
            // The zip64 end record and its locator, with every field of the classic record saturated.
            var record = new byte[56];
            BinaryPrimitives.WriteUInt32LittleEndian(record, 0x06064b50);
            BinaryPrimitives.WriteInt64LittleEndian(record.AsSpan(4), 44);
            BinaryPrimitives.WriteUInt16LittleEndian(record.AsSpan(12), 45);
            BinaryPrimitives.WriteUInt16LittleEndian(record.AsSpan(14), 45);
            BinaryPrimitives.WriteInt64LittleEndian(record.AsSpan(24), _count);
            BinaryPrimitives.WriteInt64LittleEndian(record.AsSpan(32), _count);
            BinaryPrimitives.WriteInt64LittleEndian(record.AsSpan(40), _directory.Length);
            BinaryPrimitives.WriteInt64LittleEndian(record.AsSpan(48), _body.Length);
            var locator = new byte[20];
            BinaryPrimitives.WriteUInt32LittleEndian(locator, 0x07064b50);
            BinaryPrimitives.WriteInt64LittleEndian(locator.AsSpan(8), _body.Length + _directory.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(locator.AsSpan(16), 1);
            tail.Write(record);
            tail.Write(locator);
            end.AsSpan(8, 4).Fill(0xFF);
            end.AsSpan(12, 8).Fill(0xFF);
        }

        tail.Write(end);
        return [.. _body.ToArray(), .. _directory.ToArray(), .. tail.ToArray()];
    }

    public static byte[] LocalHeader(string name, byte[] data, ushort flags = 0, ushort method = 0)
    {
        var n = Encoding.UTF8.GetBytes(name);
        var h = new byte[30 + n.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(h, 0x04034b50);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(4), 20);
        Common(h.AsSpan(6), n, data, flags, method);
        n.CopyTo(h, 30);
        return h;
    }

    // Flags, method, time, date, CRC, both sizes, name length, extra length: the same in both records.
    private static void Common(Span<byte> at, byte[] name, byte[] data, ushort flags, ushort method)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(at, flags);
        BinaryPrimitives.WriteUInt16LittleEndian(at[2..], method);
        BinaryPrimitives.WriteUInt32LittleEndian(at[8..], Crc32.HashToUInt32(data));
        BinaryPrimitives.WriteUInt32LittleEndian(at[12..], (uint)data.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(at[16..], (uint)data.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(at[20..], (ushort)name.Length);
    }
}

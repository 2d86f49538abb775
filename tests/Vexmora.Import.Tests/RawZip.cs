using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Vexmora.Import.Tests;

/// <summary>
/// Writes a stored archive record by record, so a test can lay out what no ordinary writer makes:
/// directory entries sharing data, a header hidden inside another entry's data, flags.
/// </summary>
public sealed class RawZip
{
    private readonly MemoryStream _body = new();
    private readonly MemoryStream _directory = new();
    private int _count;

    /// <summary>Writes a local header and its data; returns the header's offset.</summary>
    public long Local(string name, byte[] data, ushort flags = 0)
    {
        var at = _body.Position;
        _body.Write(LocalHeader(name, data, flags));
        _body.Write(data);
        return at;
    }

    /// <summary>Adds a directory entry for <paramref name="data"/> whose local header is at <paramref name="offset"/>.</summary>
    public RawZip Entry(string name, long offset, byte[] data, ushort flags = 0)
    {
        var n = Encoding.UTF8.GetBytes(name);
        var r = new byte[46];
        BinaryPrimitives.WriteUInt32LittleEndian(r, 0x02014b50);
        BinaryPrimitives.WriteUInt16LittleEndian(r.AsSpan(4), 20);
        BinaryPrimitives.WriteUInt16LittleEndian(r.AsSpan(6), 20);
        Common(r.AsSpan(8), n, data, flags);
        BinaryPrimitives.WriteUInt32LittleEndian(r.AsSpan(42), (uint)offset);
        _directory.Write(r);
        _directory.Write(n);
        _count++;
        return this;
    }

    /// <summary>A local header and data written and listed in the directory.</summary>
    public RawZip File(string name, byte[] data, ushort flags = 0) => Entry(name, Local(name, data, flags), data, flags);

    public byte[] Bytes()
    {
        var end = new byte[22];
        BinaryPrimitives.WriteUInt32LittleEndian(end, 0x06054b50);
        BinaryPrimitives.WriteUInt16LittleEndian(end.AsSpan(8), (ushort)_count);
        BinaryPrimitives.WriteUInt16LittleEndian(end.AsSpan(10), (ushort)_count);
        BinaryPrimitives.WriteUInt32LittleEndian(end.AsSpan(12), (uint)_directory.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(end.AsSpan(16), (uint)_body.Length);
        return [.. _body.ToArray(), .. _directory.ToArray(), .. end];
    }

    public static byte[] LocalHeader(string name, byte[] data, ushort flags = 0)
    {
        var n = Encoding.UTF8.GetBytes(name);
        var h = new byte[30 + n.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(h, 0x04034b50);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(4), 20);
        Common(h.AsSpan(6), n, data, flags);
        n.CopyTo(h, 30);
        return h;
    }

    // Flags, method (stored), time, date, CRC, both sizes, name length, extra length: the same in both records.
    private static void Common(Span<byte> at, byte[] name, byte[] data, ushort flags)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(at, flags);
        BinaryPrimitives.WriteUInt32LittleEndian(at[8..], Crc32.HashToUInt32(data));
        BinaryPrimitives.WriteUInt32LittleEndian(at[12..], (uint)data.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(at[16..], (uint)data.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(at[20..], (ushort)name.Length);
    }
}

using System.Buffers.Binary;
using System.Text;

namespace Vexmora.ContentBuilder.Formats;

/// <summary>Little-endian NBT as the game's files use it (string lengths are uint16).</summary>
public sealed class NbtWriter
{
    private readonly MemoryStream _out = new();

    public NbtWriter BeginCompound(string name)
    {
        Header(10, name);
        return this;
    }

    public NbtWriter EndCompound()
    {
        _out.WriteByte(0);
        return this;
    }

    public NbtWriter Byte(string name, byte value)
    {
        Header(1, name);
        _out.WriteByte(value);
        return this;
    }

    public NbtWriter Int(string name, int value)
    {
        Header(3, name);
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        _out.Write(b);
        return this;
    }

    public NbtWriter Long(string name, long value)
    {
        Header(4, name);
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, value);
        _out.Write(b);
        return this;
    }

    public NbtWriter Float(string name, float value)
    {
        Header(5, name);
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, value);
        _out.Write(b);
        return this;
    }

    public NbtWriter String(string name, string value)
    {
        Header(8, name);
        RawString(value);
        return this;
    }

    public NbtWriter IntList(string name, params int[] values)
    {
        Header(9, name);
        _out.WriteByte(3);
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, values.Length);
        _out.Write(b);
        foreach (var v in values)
        {
            BinaryPrimitives.WriteInt32LittleEndian(b, v);
            _out.Write(b);
        }

        return this;
    }

    public byte[] ToArray() => _out.ToArray();

    private void Header(byte id, string name)
    {
        _out.WriteByte(id);
        RawString(name);
    }

    private void RawString(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        if (bytes.Length > ushort.MaxValue)
        {
            throw new ArgumentException("NBT strings hold at most 65535 bytes.", nameof(s));
        }

        Span<byte> len = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(len, (ushort)bytes.Length);
        _out.Write(len);
        _out.Write(bytes);
    }
}

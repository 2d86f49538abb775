using System.Buffers.Binary;
using System.Text;

namespace Vexmora.ContentBuilder.Tests.Support;

/// <summary>Reads little-endian NBT into plain values: compounds become dictionaries, lists arrays.</summary>
public sealed class NbtReader(byte[] data, int start)
{
    private int _pos = start;

    public int Position => _pos;

    /// <summary>Reads one named tag; returns its id, name and value.</summary>
    public (byte Id, string Name, object Value) ReadNamed()
    {
        var id = data[_pos++];
        if (id == 0)
        {
            return (0, string.Empty, string.Empty);
        }

        var name = ReadString();
        return (id, name, ReadPayload(id));
    }

    private object ReadPayload(byte id)
    {
        switch (id)
        {
            case 1: return data[_pos++];
            case 2: return Take(2, s => BinaryPrimitives.ReadInt16LittleEndian(s));
            case 3: return Take(4, s => BinaryPrimitives.ReadInt32LittleEndian(s));
            case 4: return Take(8, s => BinaryPrimitives.ReadInt64LittleEndian(s));
            case 5: return Take(4, s => BinaryPrimitives.ReadSingleLittleEndian(s));
            case 6: return Take(8, s => BinaryPrimitives.ReadDoubleLittleEndian(s));
            case 8: return ReadString();
            case 7:
                {
                    var n = Take(4, s => BinaryPrimitives.ReadInt32LittleEndian(s));
                    var bytes = data.AsSpan(_pos, n).ToArray();
                    _pos += n;
                    return bytes;
                }

            case 9:
                {
                    var element = data[_pos++];
                    var n = Take(4, s => BinaryPrimitives.ReadInt32LittleEndian(s));
                    var items = new object[n];
                    for (var i = 0; i < n; i++)
                    {
                        items[i] = ReadPayload(element);
                    }

                    return items;
                }

            case 10:
                {
                    var map = new Dictionary<string, (byte, object)>();
                    while (true)
                    {
                        var (tid, name, value) = ReadNamed();
                        if (tid == 0)
                        {
                            return map;
                        }

                        if (!map.TryAdd(name, (tid, value)))
                        {
                            throw new InvalidDataException($"Duplicate tag '{name}'.");
                        }
                    }
                }

            default:
                throw new InvalidDataException($"Unknown tag id {id} at {_pos - 1}.");
        }
    }

    private string ReadString()
    {
        var len = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(_pos));
        _pos += 2;
        var s = Encoding.UTF8.GetString(data, _pos, len);
        _pos += len;
        return s;
    }

    private T Take<T>(int n, SpanFunc<T> read)
    {
        var v = read(data.AsSpan(_pos, n));
        _pos += n;
        return v;
    }

    private delegate T SpanFunc<T>(ReadOnlySpan<byte> s);
}

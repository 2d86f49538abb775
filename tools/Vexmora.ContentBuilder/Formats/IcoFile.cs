using System.Buffers.Binary;
using Vexmora.ContentBuilder.Imaging;

namespace Vexmora.ContentBuilder.Formats;

/// <summary>
/// A Windows icon file holding one picture at each size the shell asks for. Images under 256 px are
/// 32-bit DIBs with their AND mask, which every reader of icons takes; the 256 px one is a PNG, as
/// Windows' own icons store it, to keep the file small.
/// </summary>
public static class IcoFile
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    private const int HeaderBytes = 6;
    private const int EntryBytes = 16;
    private const int DibHeaderBytes = 40;

    /// <summary>
    /// The icon of a square picture: sizes that are whole multiples of it are its pixels enlarged, smaller
    /// ones the area average of what each new pixel covers, so no pixel art is dropped unevenly.
    /// </summary>
    public static byte[] Build(Canvas square)
    {
        if (square.Width != square.Height)
        {
            throw new ArgumentException($"An icon needs a square picture, not {square.Width}x{square.Height}.", nameof(square));
        }

        var images = Sizes.Select(size => size >= 256 ? ImageFiles.Png(Resize(square, size)) : Dib(Resize(square, size))).ToList();
        var file = new byte[HeaderBytes + (EntryBytes * images.Count) + images.Sum(i => i.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        var offset = HeaderBytes + (EntryBytes * images.Count);
        for (var i = 0; i < images.Count; i++)
        {
            var entry = span[(HeaderBytes + (EntryBytes * i))..];
            // 0 stands for 256 in the one-byte width and height.
            entry[0] = entry[1] = (byte)(Sizes[i] & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            images[i].CopyTo(span[offset..]);
            offset += images[i].Length;
        }

        return file;
    }

    /// <summary>The picture at <paramref name="size"/> px square.</summary>
    public static Canvas Resize(Canvas square, int size)
    {
        var from = square.Width;
        if (size % from == 0)
        {
            return square.Scaled(size / from);
        }

        // In units of 1/(from*size) of the picture: source pixel i spans [i*size, (i+1)*size), target t spans [t*from, (t+1)*from).
        var c = new Canvas(size, size);
        for (var ty = 0; ty < size; ty++)
        {
            for (var tx = 0; tx < size; tx++)
            {
                long a = 0, r = 0, g = 0, b = 0;
                for (var sy = ty * from / size; sy < from && sy * size < (ty + 1) * from; sy++)
                {
                    var wy = Overlap(sy * size, size, ty * from, from);
                    for (var sx = tx * from / size; sx < from && sx * size < (tx + 1) * from; sx++)
                    {
                        var w = wy * Overlap(sx * size, size, tx * from, from);
                        var p = square[sx, sy];
                        a += w * p.A;
                        r += w * p.A * p.R;
                        g += w * p.A * p.G;
                        b += w * p.A * p.B;
                    }
                }

                // Colour weighted by alpha, so clear pixels lend no colour to the edge.
                long area = (long)from * from;
                c[tx, ty] = a == 0
                    ? Rgba.Clear
                    : new Rgba((byte)Divide(r, a), (byte)Divide(g, a), (byte)Divide(b, a), (byte)Divide(a, area));
            }
        }

        return c;
    }

    private static long Overlap(int start, int length, int otherStart, int otherLength) =>
        Math.Max(0, Math.Min(start + length, otherStart + otherLength) - Math.Max(start, otherStart));

    private static long Divide(long value, long by) => ((2 * value) + by) / (2 * by);

    /// <summary>A BITMAPINFOHEADER, bottom-up BGRA rows and the 1-bit AND mask (set where clear), each mask row padded to 4 bytes.</summary>
    private static byte[] Dib(Canvas image)
    {
        int w = image.Width, h = image.Height;
        var maskRow = ((w + 31) / 32) * 4;
        var data = new byte[DibHeaderBytes + (w * h * 4) + (maskRow * h)];
        var span = data.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, DibHeaderBytes);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], w);
        // The height counts the colour rows and the mask rows.
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], h * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], (w * h * 4) + (maskRow * h));
        var pixels = span[DibHeaderBytes..];
        var mask = pixels[(w * h * 4)..];
        for (var y = 0; y < h; y++)
        {
            var row = h - 1 - y;
            for (var x = 0; x < w; x++)
            {
                var p = image[x, y].IsClear ? Rgba.Clear : image[x, y];
                var o = ((row * w) + x) * 4;
                pixels[o] = p.B;
                pixels[o + 1] = p.G;
                pixels[o + 2] = p.R;
                pixels[o + 3] = p.A;
                if (p.IsClear)
                {
                    mask[(row * maskRow) + (x / 8)] |= (byte)(0x80 >> (x % 8));
                }
            }
        }

        return data;
    }
}

using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Vexmora.ContentBuilder.Tests.Support;

/// <summary>A small PNG reader (8-bit RGB/RGBA, no interlace): enough to compare pixels.</summary>
public sealed record PngImage(int Width, int Height, int ColourType, byte[] Rgba)
{
    public static PngImage Decode(byte[] file)
    {
        byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        int width = 0, height = 0, colourType = -1;
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= file.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0)
                {
                    throw new InvalidDataException("Only 8-bit, non-interlaced PNG is supported.");
                }

                colourType = data[9];
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            pos += 12 + len;
        }

        var bpp = colourType switch
        {
            6 => 4,
            2 => 3,
            _ => throw new InvalidDataException($"Colour type {colourType} is not supported."),
        };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var rawStream = new MemoryStream();
        z.CopyTo(rawStream);
        var raw = rawStream.ToArray();
        var stride = width * bpp;
        if (raw.Length != height * (stride + 1))
        {
            throw new InvalidDataException("Image data has the wrong length.");
        }

        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                int a = i >= bpp ? pixels[(y * stride) + i - bpp] : 0;
                int b = y > 0 ? pixels[((y - 1) * stride) + i] : 0;
                int c = y > 0 && i >= bpp ? pixels[((y - 1) * stride) + i - bpp] : 0;
                int x = raw[(y * (stride + 1)) + 1 + i];
                var predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown filter {filter}."),
                };
                pixels[(y * stride) + i] = (byte)(x + predicted);
            }
        }

        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * bpp];
            rgba[(p * 4) + 1] = pixels[(p * bpp) + 1];
            rgba[(p * 4) + 2] = pixels[(p * bpp) + 2];
            rgba[(p * 4) + 3] = bpp == 4 ? pixels[(p * bpp) + 3] : (byte)255;
        }

        return new PngImage(width, height, colourType, rgba);
    }

    public byte Alpha(int x, int y) => Rgba[(((y * Width) + x) * 4) + 3];

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

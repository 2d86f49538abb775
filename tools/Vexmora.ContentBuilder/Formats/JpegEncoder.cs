using Vexmora.ContentBuilder.Imaging;

namespace Vexmora.ContentBuilder.Formats;

/// <summary>
/// A baseline JPEG writer (YCbCr 4:4:4, the usual tables). The transform runs in integers so the
/// output is the same bytes on every machine.
/// </summary>
public static class JpegEncoder
{
    private static readonly int[] s_zigzag =
    [
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5,
        12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51,
        58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    ];

    private static readonly int[] s_lumaQuant =
    [
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55,
        14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92,
        49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    ];

    private static readonly int[] s_chromaQuant =
    [
        17, 18, 24, 47, 99, 99, 99, 99, 18, 21, 26, 66, 99, 99, 99, 99,
        24, 26, 56, 99, 99, 99, 99, 99, 47, 66, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
    ];

    private static readonly byte[] s_dcLumaBits = [0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0];
    private static readonly byte[] s_dcChromaBits = [0, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0];
    private static readonly byte[] s_dcValues = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];
    private static readonly byte[] s_acLumaBits = [0, 2, 1, 3, 3, 2, 4, 3, 5, 5, 4, 4, 0, 0, 1, 0x7d];
    private static readonly byte[] s_acChromaBits = [0, 2, 1, 2, 4, 4, 3, 4, 7, 5, 4, 4, 0, 1, 2, 0x77];

    private static readonly byte[] s_acLumaValues =
    [
        0x01, 0x02, 0x03, 0x00, 0x04, 0x11, 0x05, 0x12, 0x21, 0x31, 0x41, 0x06, 0x13, 0x51, 0x61, 0x07,
        0x22, 0x71, 0x14, 0x32, 0x81, 0x91, 0xa1, 0x08, 0x23, 0x42, 0xb1, 0xc1, 0x15, 0x52, 0xd1, 0xf0,
        0x24, 0x33, 0x62, 0x72, 0x82, 0x09, 0x0a, 0x16, 0x17, 0x18, 0x19, 0x1a, 0x25, 0x26, 0x27, 0x28,
        0x29, 0x2a, 0x34, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49,
        0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69,
        0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x83, 0x84, 0x85, 0x86, 0x87, 0x88, 0x89,
        0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7,
        0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5,
        0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda, 0xe1, 0xe2,
        0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf1, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8,
        0xf9, 0xfa,
    ];

    private static readonly byte[] s_acChromaValues =
    [
        0x00, 0x01, 0x02, 0x03, 0x11, 0x04, 0x05, 0x21, 0x31, 0x06, 0x12, 0x41, 0x51, 0x07, 0x61, 0x71,
        0x13, 0x22, 0x32, 0x81, 0x08, 0x14, 0x42, 0x91, 0xa1, 0xb1, 0xc1, 0x09, 0x23, 0x33, 0x52, 0xf0,
        0x15, 0x62, 0x72, 0xd1, 0x0a, 0x16, 0x24, 0x34, 0xe1, 0x25, 0xf1, 0x17, 0x18, 0x19, 0x1a, 0x26,
        0x27, 0x28, 0x29, 0x2a, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48,
        0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68,
        0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x82, 0x83, 0x84, 0x85, 0x86, 0x87,
        0x88, 0x89, 0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5,
        0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3,
        0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda,
        0xe2, 0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8,
        0xf9, 0xfa,
    ];

    // DCT basis scaled by 2^12, rounded once; the transform itself is integer-only.
    private static readonly int[,] s_basis = BuildBasis();

    public static byte[] Encode(Canvas image, int quality = 90)
    {
        var lumaQ = ScaleQuant(s_lumaQuant, quality);
        var chromaQ = ScaleQuant(s_chromaQuant, quality);
        var dcLuma = new HuffmanCode(s_dcLumaBits, s_dcValues);
        var acLuma = new HuffmanCode(s_acLumaBits, s_acLumaValues);
        var dcChroma = new HuffmanCode(s_dcChromaBits, s_dcValues);
        var acChroma = new HuffmanCode(s_acChromaBits, s_acChromaValues);

        using var ms = new MemoryStream();
        ms.Write([0xFF, 0xD8]);
        ms.Write([0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0]);
        WriteQuant(ms, 0, lumaQ);
        WriteQuant(ms, 1, chromaQ);
        ms.Write([0xFF, 0xC0, 0, 17, 8, (byte)(image.Height >> 8), (byte)image.Height, (byte)(image.Width >> 8), (byte)image.Width, 3,
            1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1]);
        WriteHuffman(ms, 0x00, s_dcLumaBits, s_dcValues);
        WriteHuffman(ms, 0x10, s_acLumaBits, s_acLumaValues);
        WriteHuffman(ms, 0x01, s_dcChromaBits, s_dcValues);
        WriteHuffman(ms, 0x11, s_acChromaBits, s_acChromaValues);
        ms.Write([0xFF, 0xDA, 0, 12, 3, 1, 0x00, 2, 0x11, 3, 0x11, 0, 63, 0]);

        var bits = new BitWriter(ms);
        int prevY = 0, prevCb = 0, prevCr = 0;
        var y = new int[64];
        var cb = new int[64];
        var cr = new int[64];
        for (var by = 0; by < image.Height; by += 8)
        {
            for (var bx = 0; bx < image.Width; bx += 8)
            {
                LoadBlock(image, bx, by, y, cb, cr);
                prevY = EncodeBlock(bits, y, lumaQ, prevY, dcLuma, acLuma);
                prevCb = EncodeBlock(bits, cb, chromaQ, prevCb, dcChroma, acChroma);
                prevCr = EncodeBlock(bits, cr, chromaQ, prevCr, dcChroma, acChroma);
            }
        }

        bits.Flush();
        ms.Write([0xFF, 0xD9]);
        return ms.ToArray();
    }

    private static int[] ScaleQuant(int[] table, int quality)
    {
        var scale = quality < 50 ? 5000 / quality : 200 - (quality * 2);
        return [.. table.Select(q => Math.Clamp(((q * scale) + 50) / 100, 1, 255))];
    }

    private static void LoadBlock(Canvas image, int bx, int by, int[] y, int[] cb, int[] cr)
    {
        for (var j = 0; j < 8; j++)
        {
            for (var i = 0; i < 8; i++)
            {
                // Edge blocks repeat the last row and column.
                var c = image[Math.Min(bx + i, image.Width - 1), Math.Min(by + j, image.Height - 1)];
                int r = c.R, g = c.G, b = c.B;
                // BT.601 in 16.16 fixed point.
                y[(j * 8) + i] = (((19595 * r) + (38470 * g) + (7471 * b) + 32768) >> 16) - 128;
                cb[(j * 8) + i] = ((-11059 * r) - (21709 * g) + (32768 * b) + 32768) >> 16;
                cr[(j * 8) + i] = ((32768 * r) - (27439 * g) - (5329 * b) + 32768) >> 16;
            }
        }
    }

    private static int EncodeBlock(BitWriter bits, int[] block, int[] quant, int prevDc, HuffmanCode dc, HuffmanCode ac)
    {
        var tmp = new long[64];
        for (var v = 0; v < 8; v++)
        {
            for (var u = 0; u < 8; u++)
            {
                long s = 0;
                for (var x = 0; x < 8; x++)
                {
                    s += (long)s_basis[u, x] * block[(v * 8) + x];
                }

                tmp[(v * 8) + u] = s;
            }
        }

        var coeff = new int[64];
        for (var u = 0; u < 8; u++)
        {
            for (var v = 0; v < 8; v++)
            {
                long s = 0;
                for (var y = 0; y < 8; y++)
                {
                    s += s_basis[v, y] * tmp[(y * 8) + u];
                }

                // s carries 2^24; divide by the step with rounding half away from zero.
                long q = (long)quant[(v * 8) + u] << 24;
                var n = s >= 0 ? (s + (q / 2)) / q : -((-s + (q / 2)) / q);
                coeff[(v * 8) + u] = (int)n;
            }
        }

        var dcDiff = coeff[0] - prevDc;
        var size = BitSize(dcDiff);
        dc.Write(bits, size);
        bits.Write(Magnitude(dcDiff, size), size);

        var run = 0;
        for (var k = 1; k < 64; k++)
        {
            var c = coeff[s_zigzag[k]];
            if (c == 0)
            {
                run++;
                continue;
            }

            while (run > 15)
            {
                ac.Write(bits, 0xF0);
                run -= 16;
            }

            size = BitSize(c);
            ac.Write(bits, (run << 4) | size);
            bits.Write(Magnitude(c, size), size);
            run = 0;
        }

        if (run > 0)
        {
            ac.Write(bits, 0x00);
        }

        return coeff[0];
    }

    private static int BitSize(int v)
    {
        v = Math.Abs(v);
        var n = 0;
        while (v > 0)
        {
            n++;
            v >>= 1;
        }

        return n;
    }

    private static int Magnitude(int v, int size) => v >= 0 ? v : v + (1 << size) - 1;

    private static int[,] BuildBasis()
    {
        var m = new int[8, 8];
        for (var u = 0; u < 8; u++)
        {
            var cu = u == 0 ? Math.Sqrt(0.5) : 1.0;
            for (var x = 0; x < 8; x++)
            {
                m[u, x] = (int)Math.Round(0.5 * cu * Math.Cos((((2 * x) + 1) * u * Math.PI) / 16) * 4096);
            }
        }

        return m;
    }

    private static void WriteQuant(Stream s, int id, int[] table)
    {
        s.Write([0xFF, 0xDB, 0, 67, (byte)id]);
        for (var k = 0; k < 64; k++)
        {
            s.WriteByte((byte)table[s_zigzag[k]]);
        }
    }

    private static void WriteHuffman(Stream s, int classAndId, byte[] bits, byte[] values)
    {
        var len = 2 + 1 + 16 + values.Length;
        s.Write([0xFF, 0xC4, (byte)(len >> 8), (byte)len, (byte)classAndId]);
        s.Write(bits);
        s.Write(values);
    }

    private sealed class HuffmanCode
    {
        private readonly int[] _code = new int[256];
        private readonly int[] _length = new int[256];

        public HuffmanCode(byte[] bits, byte[] values)
        {
            int code = 0, k = 0;
            for (var len = 1; len <= 16; len++)
            {
                for (var i = 0; i < bits[len - 1]; i++)
                {
                    _code[values[k]] = code;
                    _length[values[k]] = len;
                    code++;
                    k++;
                }

                code <<= 1;
            }

            if (k != values.Length)
            {
                throw new InvalidOperationException("Huffman table counts do not match its values.");
            }
        }

        public void Write(BitWriter w, int symbol)
        {
            if (_length[symbol] == 0)
            {
                throw new InvalidOperationException($"Symbol 0x{symbol:X2} has no Huffman code.");
            }

            w.Write(_code[symbol], _length[symbol]);
        }
    }

    private sealed class BitWriter(Stream stream)
    {
        private int _buffer;
        private int _count;

        public void Write(int value, int length)
        {
            for (var i = length - 1; i >= 0; i--)
            {
                _buffer = (_buffer << 1) | ((value >> i) & 1);
                _count++;
                if (_count == 8)
                {
                    Emit();
                }
            }
        }

        public void Flush()
        {
            // Pad with one-bits, as the format asks.
            while (_count != 0)
            {
                Write(1, 1);
            }
        }

        private void Emit()
        {
            stream.WriteByte((byte)_buffer);
            if (_buffer == 0xFF)
            {
                stream.WriteByte(0);
            }

            _buffer = 0;
            _count = 0;
        }
    }
}

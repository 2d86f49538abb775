using System.Buffers.Binary;
using Vexmora.ContentBuilder.Art;
using Vexmora.ContentBuilder.Formats;
using Vexmora.ContentBuilder.Imaging;

namespace Vexmora.ContentBuilder.Platform;

/// <summary>
/// The app's icon as the desktops install it: PNGs for the freedesktop hicolor theme and a macOS .icns,
/// all from the same 64-pixel art as the window's icon. Sizes above 64 are whole-number enlargements,
/// so the pixel art stays crisp; 32 and 16 are averaged down, as a pixel there covers several of the art's.
/// They live beside the packaging scripts, not in content/, which every package carries.
/// </summary>
public static class AppIcons
{
    /// <summary>Where the files go, relative to the repository.</summary>
    public const string Folder = "packaging/icons";

    public const string IcnsName = "vexmora.icns";

    /// <summary>The hicolor theme's sizes, each at hicolor/NxN/apps/vexmora.png.</summary>
    public static readonly int[] HicolorSizes = [16, 32, 64, 128, 256, 512];

    /// <summary>The .icns element types, each a PNG of its size (the @2x ones are the double of the size they serve).</summary>
    public static readonly (string Type, int Size)[] IcnsElements =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512),
        ("ic09", 512), ("ic10", 1024),
    ];

    public static IReadOnlyList<(string Path, byte[] Data)> Build()
    {
        var art = Pictures.AppIcon();
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = ImageFiles.Png(AtSize(art, size));

        var files = HicolorSizes.Select(size => ($"hicolor/{size}x{size}/apps/vexmora.png", Png(size))).ToList();
        files.Add((IcnsName, Icns(IcnsElements.Select(e => (e.Type, Png(e.Size))))));
        return files;
    }

    /// <summary>The art at <paramref name="size"/> pixels a side: enlarged by a whole number, or averaged down by one.</summary>
    public static Canvas AtSize(Canvas art, int size)
    {
        if (size % art.Width == 0)
        {
            return art.Scaled(size / art.Width);
        }

        if (art.Width % size != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), $"{size} is neither a multiple nor a divisor of the art's {art.Width} pixels.");
        }

        var step = art.Width / size;
        var c = new Canvas(size, size);
        c.Paint(0, 0, size, size, (x, y) =>
        {
            int r = 0, g = 0, b = 0, a = 0;
            for (var dy = 0; dy < step; dy++)
            {
                for (var dx = 0; dx < step; dx++)
                {
                    var p = art[(x * step) + dx, (y * step) + dy];
                    r += p.R * p.A;
                    g += p.G * p.A;
                    b += p.B * p.A;
                    a += p.A;
                }
            }

            // Colour weighted by coverage, so clear pixels do not darken an edge.
            return a == 0 ? Rgba.Clear : new Rgba((byte)((r + (a / 2)) / a), (byte)((g + (a / 2)) / a), (byte)((b + (a / 2)) / a), (byte)((a + (step * step / 2)) / (step * step)));
        });
        return c;
    }

    /// <summary>An .icns file: the magic and the file's length, then each element as its type, its length (header included) and its data.</summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Data)> elements)
    {
        var body = new MemoryStream();
        Span<byte> header = stackalloc byte[8];
        foreach (var (type, data) in elements)
        {
            Header(header, type, data.Length + 8);
            body.Write(header);
            body.Write(data);
        }

        var file = new byte[body.Length + 8];
        Header(file, "icns", file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }

    private static void Header(Span<byte> into, string type, int length)
    {
        for (var i = 0; i < 4; i++)
        {
            into[i] = (byte)type[i];
        }

        BinaryPrimitives.WriteInt32BigEndian(into[4..], length);
    }
}

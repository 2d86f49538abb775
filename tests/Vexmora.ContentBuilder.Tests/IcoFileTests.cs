using System.Buffers.Binary;
using Vexmora.ContentBuilder.Art;
using Vexmora.ContentBuilder.Formats;
using Vexmora.ContentBuilder.Imaging;
using Vexmora.ContentBuilder.Tests.Support;
using Xunit;

namespace Vexmora.ContentBuilder.Tests;

/// <summary>The committed icon file read back as the shell reads it: its directory, then each image's own pixels.</summary>
public class IcoFileTests
{
    private static readonly byte[] s_icon = File.ReadAllBytes(Path.Combine(Repo.Root, "content", "art", ContentSet.IconFileName));

    [Fact]
    public void The_directory_lists_every_size_from_16_to_256_once_each_pointing_inside_the_file()
    {
        var entries = Entries(s_icon);
        Assert.Equal(IcoFile.Sizes, entries.Select(e => e.Size));
        Assert.Equal(new[] { 16, 24, 32, 48, 64, 128, 256 }, IcoFile.Sizes);
        var end = 6 + (16 * entries.Count);
        foreach (var e in entries)
        {
            // Laid end to end, in order, with nothing between: a reader that trusts the offsets reads each whole.
            Assert.Equal(end, e.Offset);
            end += e.Length;
        }

        Assert.Equal(s_icon.Length, end);
    }

    [Fact]
    public void Each_image_holds_the_app_icon_at_its_size()
    {
        var art = Pictures.AppIcon();
        foreach (var e in Entries(s_icon))
        {
            var data = s_icon.AsSpan(e.Offset, e.Length).ToArray();
            var pixels = e.Size >= 256 ? FromPng(data) : FromDib(data, e.Size);
            var expected = IcoFile.Resize(art, e.Size);
            for (var y = 0; y < e.Size; y++)
            {
                for (var x = 0; x < e.Size; x++)
                {
                    Assert.True(expected[x, y] == pixels[x, y], $"{e.Size} px image, pixel ({x}, {y}): {pixels[x, y]}, want {expected[x, y]}");
                }
            }
        }
    }

    [Fact]
    public void A_smaller_size_averages_what_each_pixel_covers_and_clear_pixels_lend_no_colour()
    {
        var square = new Canvas(4, 4);
        square.Fill(0, 0, 2, 2, new Rgba(200, 0, 0));
        square[0, 0] = Rgba.Clear;
        square.Fill(2, 0, 2, 2, new Rgba(0, 100, 0));
        square.Fill(0, 2, 4, 2, new Rgba(10, 20, 30));
        square[2, 2] = new Rgba(30, 20, 10);
        var half = IcoFile.Resize(square, 2);
        Assert.Equal(new Rgba(200, 0, 0, 191), half[0, 0]);
        Assert.Equal(new Rgba(0, 100, 0), half[1, 0]);
        Assert.Equal(new Rgba(15, 20, 25), half[1, 1]);

        // Three of a pixel's four in a third: the middle third takes half of each of its neighbours.
        var row = new Canvas(3, 3);
        row.Fill(0, 0, 1, 3, new Rgba(0, 0, 0));
        row.Fill(1, 0, 1, 3, new Rgba(90, 90, 90));
        row.Fill(2, 0, 1, 3, new Rgba(180, 180, 180));
        var two = IcoFile.Resize(row, 2);
        Assert.Equal(new Rgba(30, 30, 30), two[0, 0]);
        Assert.Equal(new Rgba(150, 150, 150), two[1, 1]);
    }

    private static List<(int Size, int Length, int Offset)> Entries(byte[] ico)
    {
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        return [.. Enumerable.Range(0, count).Select(i =>
        {
            var e = ico.AsSpan(6 + (16 * i), 16);
            Assert.Equal(e[0], e[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(e[6..]));
            return (e[0] == 0 ? 256 : e[0], BinaryPrimitives.ReadInt32LittleEndian(e[8..]), BinaryPrimitives.ReadInt32LittleEndian(e[12..]));
        })];
    }

    private static Canvas FromPng(byte[] data)
    {
        var png = PngImage.Decode(data);
        var c = new Canvas(png.Width, png.Height);
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var o = ((y * png.Width) + x) * 4;
                c[x, y] = new Rgba(png.Rgba[o], png.Rgba[o + 1], png.Rgba[o + 2], png.Rgba[o + 3]);
            }
        }

        return c;
    }

    /// <summary>Bottom-up BGRA rows, then the AND mask, which must be set exactly where a pixel is clear.</summary>
    private static Canvas FromDib(byte[] data, int size)
    {
        Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(data));
        Assert.Equal(size, BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4)));
        Assert.Equal(size * 2, BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8)));
        Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(14)));
        var maskRow = ((size + 31) / 32) * 4;
        Assert.Equal(40 + (size * size * 4) + (maskRow * size), data.Length);
        var c = new Canvas(size, size);
        for (var y = 0; y < size; y++)
        {
            var row = size - 1 - y;
            for (var x = 0; x < size; x++)
            {
                var o = 40 + (((row * size) + x) * 4);
                c[x, y] = new Rgba(data[o + 2], data[o + 1], data[o], data[o + 3]);
                var masked = (data[40 + (size * size * 4) + (row * maskRow) + (x / 8)] & (0x80 >> (x % 8))) != 0;
                Assert.True(masked == c[x, y].IsClear, $"{size} px image, pixel ({x}, {y}): mask {masked}, alpha {c[x, y].A}");
            }
        }

        return c;
    }
}

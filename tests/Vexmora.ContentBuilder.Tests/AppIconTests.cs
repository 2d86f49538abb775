using System.Buffers.Binary;
using System.Text;
using Vexmora.ContentBuilder.Art;
using Vexmora.ContentBuilder.Platform;
using Vexmora.ContentBuilder.Tests.Support;
using Xunit;

namespace Vexmora.ContentBuilder.Tests;

/// <summary>The desktops' icons: committed as the builder makes them, each the size it claims, all the one art.</summary>
public class AppIconTests
{
    private static readonly string s_folder = Path.Combine(Repo.Root, AppIcons.Folder);

    [Fact]
    public void The_builder_reproduces_the_committed_icons_and_nothing_else_lies_beside_them()
    {
        var built = AppIcons.Build();
        var committed = Directory.EnumerateFiles(s_folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(s_folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        Assert.Equal(built.Select(f => f.Path).Order(StringComparer.Ordinal), committed);
        Assert.All(built, f => Assert.True(f.Data.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(s_folder, f.Path))), f.Path + " differs from the committed file"));
    }

    [Fact]
    public void Each_hicolor_icon_is_the_size_of_its_folder()
    {
        foreach (var size in AppIcons.HicolorSizes)
        {
            var png = PngImage.Decode(File.ReadAllBytes(Path.Combine(s_folder, "hicolor", $"{size}x{size}", "apps", "vexmora.png")));
            Assert.Equal((size, size), (png.Width, png.Height));
        }
    }

    [Fact]
    public void The_icns_holds_a_png_of_each_size_macos_asks_for_and_its_lengths_add_up()
    {
        var file = File.ReadAllBytes(Path.Combine(s_folder, AppIcons.IcnsName));
        Assert.Equal("icns", Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));

        var elements = new List<(string Type, int Width, int Height)>();
        for (var at = 8; at < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4));
            Assert.InRange(length, 9, file.Length - at);
            var png = PngImage.Decode(file[(at + 8)..(at + length)]);
            elements.Add((Encoding.ASCII.GetString(file, at, 4), png.Width, png.Height));
            at += length;
        }

        // 16 and 32 at 1x and 2x, 128, 256 and 512 at 1x and 2x: what the Finder and the Dock pick from.
        Assert.Equal(
            [("icp4", 16, 16), ("icp5", 32, 32), ("ic11", 32, 32), ("ic12", 64, 64), ("ic07", 128, 128), ("ic13", 256, 256), ("ic08", 256, 256), ("ic14", 512, 512), ("ic09", 512, 512), ("ic10", 1024, 1024)],
            elements);
    }

    [Theory]
    [InlineData(128)]
    [InlineData(32)]
    [InlineData(16)]
    public void An_icon_is_the_art_enlarged_or_averaged_down_pixel_for_pixel(int size)
    {
        var art = Pictures.AppIcon();
        var icon = AppIcons.AtSize(art, size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The art's pixels this one covers, or the art's pixel that covers this one.
                var cover = size >= art.Width
                    ? [art[x * art.Width / size, y * art.Width / size]]
                    : Enumerable.Range(0, art.Width / size * (art.Width / size))
                        .Select(i => art[(x * art.Width / size) + (i % (art.Width / size)), (y * art.Width / size) + (i / (art.Width / size))])
                        .ToArray();
                Assert.InRange(icon[x, y].R, cover.Min(c => c.R), cover.Max(c => c.R));
                Assert.InRange(icon[x, y].G, cover.Min(c => c.G), cover.Max(c => c.G));
                Assert.InRange(icon[x, y].B, cover.Min(c => c.B), cover.Max(c => c.B));
                Assert.Equal(255, icon[x, y].A);
            }
        }
    }
}

/*
 * Shared support for the text tests. TextFixture builds one system font catalogue and one renderer
 * on top of it, which xUnit creates once per test class and disposes afterwards. Ink builds
 * requests with common defaults and measures the results: the ink methods read alpha from rendered
 * pixels, while GlyphSpan and GlyphX read positions from a layout without rendering.
 */
using Vexmora.Engine.Raylib.Text;
using Xunit;

namespace Vexmora.Engine.Raylib.Tests.Text;

/// <summary>The system's fonts and one renderer, shared by the tests of a class.</summary>
public sealed class TextFixture : IDisposable
{
    public TextFixture()
    {
        Fonts = FontCatalog.CreateSystem();
        Renderer = new TextRenderer(Fonts);
    }

    public FontCatalog Fonts { get; }

    public TextRenderer Renderer { get; }

    public void Dispose()
    {
        // The renderer uses the catalogue, so it goes first, in the reverse order of construction.
        Renderer.Dispose();
        Fonts.Dispose();
    }
}

internal static class Ink
{
    public static readonly TextColor Ivory = new(250, 240, 220, 255);

    public static TextRequest Label(string text, int width = 400, int height = 60, float size = 24,
        HorizontalAlignment horizontal = HorizontalAlignment.Start, VerticalAlignment vertical = VerticalAlignment.Top) =>
        new(text, size, Ivory, width, height, horizontal, vertical);

    /// <summary>
    /// Four bytes per pixel with alpha last; with a stride of 40, pixel (2, 1) is at 40 + 8 + 3 =
    /// 51.
    /// </summary>
    public static byte AlphaAt(RenderedText image, int x, int y) => image.Pixels[(y * image.Stride) + (x * 4) + 3];

    /// <summary>Sum of alpha over the columns [from, to).</summary>
    public static long ColumnsInk(RenderedText image, int from, int to)
    {
        long sum = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = from; x < to; x++)
            {
                sum += AlphaAt(image, x, y);
            }
        }

        return sum;
    }

    public static long TotalInk(RenderedText image) => ColumnsInk(image, 0, image.Width);

    /// <summary>Screen x range covered by the glyphs of the plain-text characters [start, end).</summary>
    public static (float Min, float Max) GlyphSpan(TextLayout layout, int start, int end)
    {
        // The extremes are swapped at the start, so if no glyph matches, min stays above max and
        // the assertion below fails.
        float min = float.MaxValue, max = float.MinValue;
        foreach (var line in layout.Lines)
        {
            foreach (var run in line.Runs)
            {
                for (var g = 0; g < run.Glyphs.Length; g++)
                {
                    if (run.Clusters[g] >= start && run.Clusters[g] < end)
                    {
                        min = Math.Min(min, run.Positions[g].X);
                        // Max is the rightmost glyph's position, not its right edge.
                        max = Math.Max(max, run.Positions[g].X);
                    }
                }
            }
        }

        Assert.True(min <= max, $"no glyphs for characters {start}..{end}");
        return (min, max);
    }

    /// <summary>
    /// Fails for a character without a glyph of its own, such as one merged into a ligature.
    /// </summary>
    public static float GlyphX(TextLayout layout, int cluster) => GlyphSpan(layout, cluster, cluster + 1).Min;
}

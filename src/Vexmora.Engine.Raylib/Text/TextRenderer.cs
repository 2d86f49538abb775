using System.Runtime.InteropServices;
using SkiaSharp;

namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// Lays out and draws labels into straight-alpha RGBA buffers. Glyphs are drawn once as coverage (an
/// 8-bit mask) and the colour is applied per pixel, so every pixel holds the exact text colour and only
/// alpha varies. Reuses its fonts, shaping buffer and bidi object; use it from one thread.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    private readonly TextLayouter _layouter;
    private readonly SKTextBlobBuilder _blobs = new();
    /// <summary>
    /// Opaque white leaves the mask holding pure coverage; the request's own alpha is applied later
    /// in Colorize.
    /// </summary>
    private readonly SKPaint _paint = new() { Color = SKColors.White, IsAntialias = true };

    /// <summary>The catalogue stays owned by the caller and must outlive the renderer.</summary>
    public TextRenderer(FontCatalog fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        Fonts = fonts;
        _layouter = new TextLayouter(fonts);
    }

    public FontCatalog Fonts { get; }

    public TextLayout Layout(in TextRequest request) => _layouter.Layout(request);

    public RenderedText Render(in TextRequest request)
    {
        var layout = Layout(request);
        var coverage = DrawCoverage(layout);
        var ink = InkBounds(coverage, request.Width, request.Height);
        return new RenderedText(request, coverage, new TextMetrics(layout.LineCount, ink, layout.GlyphCount));
    }

    /// <summary>The same glyphs in another colour, without laying out again.</summary>
    internal static RenderedText Recolor(RenderedText source, TextColor color) =>
        new(source.Request with { Color = color }, source.Coverage, source.Metrics);

    private unsafe byte[] DrawCoverage(TextLayout layout)
    {
        var width = layout.Request.Width;
        var height = layout.Request.Height;
        var coverage = new byte[width * height];
        if (coverage.Length == 0 || layout.GlyphCount == 0)
        {
            return coverage;
        }

        // The positions were computed at the layout's size, which can be below the request's after
        // shrinking, so the font must use it too.
        var size = layout.FontSize;
        foreach (var line in layout.Lines)
        {
            foreach (var run in line.Runs)
            {
                _blobs.AddPositionedRun(run.Glyphs, run.Face.DrawFont(size), run.Positions);
            }
        }

        // Building also empties the builder, leaving it ready for the next label; the result is
        // null when no run was added.
        using var blob = _blobs.Build();
        if (blob is null)
        {
            return coverage;
        }

        // Alpha8 takes one byte per pixel and the row stride is the width, so pixel (x, y) is
        // coverage[y * width + x], as InkBounds expects.
        var info = new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul);
        // Skia writes straight into the array, so it stays pinned until the surface is disposed at
        // the end of this block.
        fixed (byte* pixels = coverage)
        {
            using var surface = SKSurface.Create(info, (IntPtr)pixels, width)
                ?? throw new InvalidOperationException($"Skia could not make a {width}x{height} coverage surface.");
            // Glyph positions are already absolute within the rectangle, hence the zero origin.
            surface.Canvas.DrawText(blob, 0, 0, _paint);
            surface.Canvas.Flush();
        }

        return coverage;
    }

    internal static byte[] Colorize(byte[] coverage, TextColor color)
    {
        var pixels = new byte[coverage.Length * 4];
        Colorize(coverage, color, pixels);
        return pixels;
    }

    /// <summary>Writes the colour pixels of <paramref name="coverage"/> into the first four bytes a pixel of <paramref name="pixels"/>.</summary>
    internal static void Colorize(ReadOnlySpan<byte> coverage, TextColor color, Span<byte> pixels)
    {
        Span<byte> alpha = stackalloc byte[256];
        for (var c = 0; c < 256; c++)
        {
            alpha[c] = (byte)((c * color.A + 127) / 255);
        }

        if (BitConverter.IsLittleEndian)
        {
            var words = MemoryMarshal.Cast<byte, uint>(pixels);
            var rgb = color.R | ((uint)color.G << 8) | ((uint)color.B << 16);
            for (var p = 0; p < coverage.Length; p++)
            {
                words[p] = rgb | ((uint)alpha[coverage[p]] << 24);
            }
        }
        else
        {
            for (var p = 0; p < coverage.Length; p++)
            {
                pixels[p * 4] = color.R;
                pixels[(p * 4) + 1] = color.G;
                pixels[(p * 4) + 2] = color.B;
                pixels[(p * 4) + 3] = alpha[coverage[p]];
            }
        }
    }

    private static PixelRect InkBounds(byte[] coverage, int width, int height)
    {
        // These starting values lose to the first inked row, and right stays -1 when the mask is
        // blank.
        int left = width, right = -1, top = height, bottom = -1;
        for (var y = 0; y < height; y++)
        {
            var row = coverage.AsSpan(y * width, width);
            var first = row.IndexOfAnyExcept((byte)0);
            if (first < 0)
            {
                continue;
            }

            var last = row.LastIndexOfAnyExcept((byte)0);
            left = Math.Min(left, first);
            right = Math.Max(right, last);
            top = Math.Min(top, y);
            // Rows are visited downwards, so the latest inked one is the lowest.
            bottom = y;
        }

        // Both edges are inclusive, so ink in columns 3 to 7 is 5 wide; a blank mask gives the
        // default rectangle.
        return right < 0 ? default : new PixelRect(left, top, right - left + 1, bottom - top + 1);
    }

    public void Dispose()
    {
        _layouter.Dispose();
        _blobs.Dispose();
        _paint.Dispose();
    }
}

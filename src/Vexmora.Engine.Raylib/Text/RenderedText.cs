namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// A label's pixels: exactly <see cref="Width"/> x <see cref="Height"/>, RGBA8 with straight (not
/// premultiplied) alpha, rows top to bottom, <see cref="Stride"/> bytes each. Every pixel carries the
/// text colour; only alpha varies. Treat it as read-only: the cache hands the same object out again.
/// </summary>
public sealed class RenderedText
{
    private static long s_lastVersion;

    internal RenderedText(TextRequest request, byte[] pixels, byte[] coverage, TextMetrics metrics)
    {
        Request = request;
        Pixels = pixels;
        Coverage = coverage;
        Metrics = metrics;
        Version = Interlocked.Increment(ref s_lastVersion);
    }

    public TextRequest Request { get; }

    public int Width => Request.Width;

    public int Height => Request.Height;

    public int Stride => Request.Width * 4;

    public byte[] Pixels { get; }

    public TextMetrics Metrics { get; }

    /// <summary>Unique per render across the process: an uploader re-uploads when the version it holds differs.</summary>
    public long Version { get; }

    /// <summary>Glyph coverage, one byte per pixel, kept so a new colour needs no new layout.</summary>
    internal byte[] Coverage { get; }
}

/// <summary>
/// <see cref="InkBounds"/> is the box of pixels with any ink (empty when nothing was drawn);
/// <see cref="GlyphCount"/> counts shaped glyphs.
/// </summary>
public readonly record struct TextMetrics(int LineCount, PixelRect InkBounds, int GlyphCount);

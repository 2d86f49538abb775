namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// A label's pixels: exactly <see cref="Width"/> x <see cref="Height"/>, RGBA8 with straight (not
/// premultiplied) alpha, rows top to bottom, <see cref="Stride"/> bytes each. Every pixel carries the
/// text colour; only alpha varies. Treat it as read-only: the cache hands the same object out again.
/// Only the glyph coverage (a byte a pixel) is kept for good; the colour pixels are made from it when
/// asked for (<see cref="Pixels"/>, then kept), or written into a buffer of the caller's
/// (<see cref="WritePixels"/>, as a texture upload does).
/// </summary>
public sealed class RenderedText
{
    private static long s_lastVersion;
    private byte[]? _pixels;

    internal RenderedText(TextRequest request, byte[] coverage, TextMetrics metrics)
    {
        Request = request;
        Coverage = coverage;
        Metrics = metrics;
        Version = Interlocked.Increment(ref s_lastVersion);
    }

    public TextRequest Request { get; }

    public int Width => Request.Width;

    public int Height => Request.Height;

    public int Stride => Request.Width * 4;

    /// <summary>The colour pixels, made from the coverage on first use and kept; main thread only.</summary>
    public byte[] Pixels => _pixels ??= TextRenderer.Colorize(Coverage, Request.Color);

    /// <summary>The bytes held now: the coverage, and the colour pixels while they are kept.</summary>
    public long HeldBytes => Coverage.Length + (_pixels?.Length ?? 0L);

    /// <summary>Writes the colour pixels into the first <see cref="Stride"/> x <see cref="Height"/> bytes of <paramref name="into"/>.</summary>
    public void WritePixels(Span<byte> into)
    {
        if (_pixels is { } kept)
        {
            kept.CopyTo(into);
        }
        else
        {
            TextRenderer.Colorize(Coverage, Request.Color, into);
        }
    }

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

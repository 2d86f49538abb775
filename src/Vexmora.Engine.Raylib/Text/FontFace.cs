using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// One typeface with its HarfBuzz font and a reusable Skia font, built once and shared by every label.
/// Not thread-safe: the text engine runs on the main thread.
/// </summary>
public sealed class FontFace : IDisposable
{
    private readonly HarfBuzzSharp.Font _shapingFont;
    private readonly SKFont _drawFont;
    private int _scale;

    internal FontFace(SKTypeface typeface, bool fakeBold)
    {
        Typeface = typeface;
        FakeBold = fakeBold;
        using (var blob = typeface.OpenStream(out var index).ToHarfBuzzBlob())
        using (var face = new Face(blob, index))
        {
            face.Index = index;
            face.UnitsPerEm = typeface.UnitsPerEm;
            _shapingFont = new HarfBuzzSharp.Font(face);
        }

        _shapingFont.SetFunctionsOpenType();
        _drawFont = new SKFont(typeface)
        {
            Edging = SKFontEdging.Antialias,
            Subpixel = true,
            Hinting = SKFontHinting.None,
            LinearMetrics = true,
            Embolden = fakeBold,
        };
    }

    internal SKTypeface Typeface { get; }

    /// <summary>True when no bold cut was found and Skia thickens the regular one.</summary>
    public bool FakeBold { get; }

    public string FamilyName => Typeface.FamilyName;

    public int Weight => Typeface.FontStyle.Weight;

    public bool Covers(int codepoint) => _shapingFont.TryGetNominalGlyph((uint)codepoint, out _);

    /// <summary>The Skia font set to <paramref name="size"/>; the same object is handed out each time.</summary>
    internal SKFont DrawFont(float size)
    {
        _drawFont.Size = size;
        return _drawFont;
    }

    /// <summary>Shapes with HarfBuzz at 26.6 fixed point: positions come back in 1/64 pixel.</summary>
    internal void Shape(HarfBuzzSharp.Buffer buffer, float size)
    {
        var scale = (int)MathF.Round(size * 64f);
        if (scale != _scale)
        {
            _shapingFont.SetScale(scale, scale);
            _scale = scale;
        }

        _shapingFont.Shape(buffer);
    }

    public override string ToString() => $"{FamilyName} {Weight}{(FakeBold ? " (fake bold)" : "")}";

    public void Dispose()
    {
        _shapingFont.Dispose();
        _drawFont.Dispose();
        Typeface.Dispose();
    }
}

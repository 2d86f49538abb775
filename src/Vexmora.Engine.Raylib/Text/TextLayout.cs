using SkiaSharp;

namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// A label laid out in its rectangle: lines in visual order, top to bottom, each holding positioned
/// glyph runs in the rectangle's pixel space.
/// </summary>
public sealed class TextLayout
{
    internal TextLayout(TextRequest request, string plainText, float fontSize, IReadOnlyList<TextLine> lines)
    {
        Request = request;
        FontSize = fontSize;
        PlainText = plainText;
        Lines = lines;
        GlyphCount = lines.Sum(l => l.Runs.Sum(r => r.Glyphs.Length));
    }

    public TextRequest Request { get; }

    /// <summary>The size the glyphs were laid out at: the request's, or smaller when the text shrank to fit.</summary>
    public float FontSize { get; }

    /// <summary>The text with markup removed and line breaks as '\n'.</summary>
    public string PlainText { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    public int LineCount => Lines.Count;

    /// <summary>Glyphs after shaping: joined scripts and ligatures can give fewer than characters.</summary>
    public int GlyphCount { get; }
}

/// <summary>One laid-out line. <see cref="Start"/> and <see cref="Length"/> index <see cref="TextLayout.PlainText"/>.</summary>
public sealed class TextLine
{
    internal TextLine(int start, int length, bool rightToLeft, bool elided, float x, float top, float width, float height, float baseline,
        IReadOnlyList<GlyphRun> runs)
    {
        Start = start;
        Length = length;
        RightToLeft = rightToLeft;
        Elided = elided;
        X = x;
        Top = top;
        Width = width;
        Height = height;
        Baseline = baseline;
        Runs = runs;
    }

    public int Start { get; }

    public int Length { get; }

    /// <summary>The direction of the paragraph the line belongs to.</summary>
    public bool RightToLeft { get; }

    /// <summary>The text went on past this line but not into the rectangle: the line ends with an ellipsis.</summary>
    public bool Elided { get; }

    public float X { get; }

    public float Top { get; }

    public float Width { get; }

    public float Height { get; }

    public float Baseline { get; }

    internal IReadOnlyList<GlyphRun> Runs { get; }
}

/// <summary>Glyphs of one face drawn at absolute positions, left to right on screen.</summary>
internal sealed record GlyphRun(FontFace Face, ushort[] Glyphs, SKPoint[] Positions, int[] Clusters);

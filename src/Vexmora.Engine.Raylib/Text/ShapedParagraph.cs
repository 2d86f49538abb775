namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// One paragraph shaped once in logical order: runs of one bidi level, script and face, and the advance
/// that each character contributes, so lines can be measured without shaping again.
/// </summary>
internal sealed class ShapedParagraph(
    int start, int length, bool rightToLeft, bool mixed, byte[] levels, ShapedRun[] runs, float[] advances, bool[] clusterStarts)
{
    /// <summary>Index of the first character in the label's plain text.</summary>
    public int Start { get; } = start;

    public int Length { get; } = length;

    public bool RightToLeft { get; } = rightToLeft;

    /// <summary>True when the paragraph holds more than one bidi level, so lines need reordering.</summary>
    public bool Mixed { get; } = mixed;

    /// <summary>ICU's resolved embedding level per character, relative to <see cref="Start"/>.</summary>
    public byte[] Levels { get; } = levels;

    public ShapedRun[] Runs { get; } = runs;

    /// <summary>Per character, relative to <see cref="Start"/>; a cluster's width sits on its first character.</summary>
    public float[] Advances { get; } = advances;

    public bool[] ClusterStarts { get; } = clusterStarts;
}

/// <summary>Glyphs as HarfBuzz returns them: left to right on screen, right-to-left runs already reversed.</summary>
internal sealed record ShapedRun(int Start, int End, bool RightToLeft, FontFace Face, ShapedGlyph[] Glyphs);

/// <summary><see cref="Cluster"/> indexes the label's plain text; all lengths in pixels.</summary>
internal readonly record struct ShapedGlyph(ushort Glyph, int Cluster, float Advance, float OffsetX, float OffsetY);

using SkiaSharp;

namespace Vexmora.Engine.Raylib.Text;

/// <summary>The last line that fits, ended with an ellipsis that stands for the rest of the text.</summary>
internal sealed partial class TextLayouter
{
    private const string Ellipsis = "\u2026";

    /// <summary>An ellipsis shaped in one face, standing for the text from <see cref="Cluster"/> on.</summary>
    private sealed record EllipsisGlyphs(FontFace Face, ShapedGlyph[] Glyphs, float Width, int Cluster);

    /// <summary>
    /// The line again, as much of it as fits beside an ellipsis at its logical end (the left on a
    /// right-to-left line): whole words where one fits, else whole clusters.
    /// </summary>
    private PendingLine Elide(LineRange range, int width, float size)
    {
        var ellipsis = ShapeEllipsis(range, size);
        var available = width + 0.01f - (ellipsis?.Width ?? 0f);
        var kept = KeptEnd(range, available);
        return OrderLine(range with { End = kept }, size, ellipsis is null ? null : ellipsis with { Cluster = range.Paragraph.Start + kept },
            elided: true);
    }

    private int KeptEnd(LineRange range, float available)
    {
        var paragraph = range.Paragraph;
        var text = range.Styled.Text;
        int TrimSpaces(int end)
        {
            while (end > range.Start && IsSpace(text[paragraph.Start + end - 1]))
            {
                end--;
            }

            return end;
        }

        if (Sum(paragraph.Advances, range.Start, range.End) <= available)
        {
            return range.End;
        }

        for (var b = range.Boundaries.Length - 1; b >= 0; b--)
        {
            var boundary = range.Boundaries[b];
            if (boundary <= range.Start || boundary >= range.End)
            {
                continue;
            }

            var end = TrimSpaces(boundary);
            if (end > range.Start && Sum(paragraph.Advances, range.Start, end) <= available)
            {
                return end;
            }
        }

        if (available <= 0)
        {
            return range.Start;
        }

        var clusters = FitClusters(paragraph, range.Start, range.End, available, out var taken);
        return TrimSpaces(taken <= available ? clusters : range.Start);
    }

    /// <summary>"…" in the face of the line's last letter when it has one, else the first face that does, else "...".</summary>
    private EllipsisGlyphs? ShapeEllipsis(in LineRange range, float size)
    {
        var paragraph = range.Paragraph;
        var last = paragraph.Start + Math.Max(range.End - 1, range.Start);
        var bold = last < range.Styled.Bold.Length && range.Styled.Bold[last];
        FontFace? own = null;
        foreach (var run in paragraph.Runs)
        {
            if (run.Start <= last && last < run.End)
            {
                own = run.Face;
            }
        }

        own ??= fonts.DefaultFace(bold);
        var (text, face) = own is not null && own.Covers(Ellipsis[0])
            ? (Ellipsis, own)
            : fonts.FaceFor(Ellipsis[0], TextScript.Latin, bold) is { } other ? (Ellipsis, other) : ("...", own);
        if (face is null)
        {
            return null;
        }

        var glyphs = _shaper.ShapeAlone(text, face, size);
        var width = 0f;
        foreach (var glyph in glyphs)
        {
            width += glyph.Advance;
        }

        return new EllipsisGlyphs(face, glyphs, width, 0);
    }

    /// <summary>Puts the ellipsis at the line's end in the paragraph's direction: the right, or the left with the rest moved over.</summary>
    private static float PlaceEllipsis(EllipsisGlyphs ellipsis, bool rightToLeft, float pen, List<PlacedGlyphs> runs)
    {
        var placed = new PlacedGlyphs(ellipsis.Face, [], [], []);
        var x = rightToLeft ? 0f : pen;
        foreach (var glyph in ellipsis.Glyphs)
        {
            placed.Glyphs.Add(glyph.Glyph);
            placed.Positions.Add(new SKPoint(x + glyph.OffsetX, -glyph.OffsetY));
            placed.Clusters.Add(ellipsis.Cluster);
            x += glyph.Advance;
        }

        if (rightToLeft)
        {
            foreach (var run in runs)
            {
                for (var g = 0; g < run.Positions.Count; g++)
                {
                    run.Positions[g] += new SKPoint(ellipsis.Width, 0);
                }
            }

            runs.Insert(0, placed);
        }
        else
        {
            runs.Add(placed);
        }

        return pen + ellipsis.Width;
    }
}

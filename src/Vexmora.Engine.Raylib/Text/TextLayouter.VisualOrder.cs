using SkiaSharp;

namespace Vexmora.Engine.Raylib.Text;

/// <summary>A line's glyphs put in screen order from the paragraph's resolved bidi levels.</summary>
internal sealed partial class TextLayouter
{
    /// <summary>
    /// The line's level runs in screen order, by rule L2 of the bidi algorithm: from the highest level down
    /// to the lowest odd one, every stretch at that level or above is reversed. ICU resolved the levels;
    /// reordering here from the levels keeps a line's glyphs from the one shaping of the paragraph.
    /// </summary>
    private static List<(int From, int To, byte Level)> VisualRuns(ShapedParagraph paragraph, int start, int end)
    {
        var levels = paragraph.Levels;
        var runs = new List<(int From, int To, byte Level)>();
        byte highest = 0, lowestOdd = byte.MaxValue;
        for (var i = start; i < end;)
        {
            var j = i + 1;
            while (j < end && levels[j] == levels[i])
            {
                j++;
            }

            var level = levels[i];
            runs.Add((i, j, level));
            highest = Math.Max(highest, level);
            if ((level & 1) == 1)
            {
                lowestOdd = Math.Min(lowestOdd, level);
            }

            i = j;
        }

        for (var level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (var i = 0; i < runs.Count;)
            {
                if (runs[i].Level < level)
                {
                    i++;
                    continue;
                }

                var j = i;
                while (j < runs.Count && runs[j].Level >= level)
                {
                    j++;
                }

                runs.Reverse(i, j - i);
                i = j;
            }
        }

        return runs;
    }

    /// <summary>Appends the glyphs whose clusters fall in [from, to), in screen order for a run of one direction.</summary>
    private static float PlaceRange(ShapedParagraph paragraph, int from, int to, bool rightToLeft, float pen, List<PlacedGlyphs> runs)
    {
        var shaped = paragraph.Runs;
        for (var k = 0; k < shaped.Length; k++)
        {
            var run = shaped[rightToLeft ? shaped.Length - 1 - k : k];
            if (run.End <= from || run.Start >= to)
            {
                continue;
            }

            PlacedGlyphs? target = runs.Count > 0 && ReferenceEquals(runs[^1].Face, run.Face) ? runs[^1] : null;
            foreach (var glyph in run.Glyphs)
            {
                if (glyph.Cluster < from || glyph.Cluster >= to)
                {
                    continue;
                }

                if (target is null)
                {
                    target = new PlacedGlyphs(run.Face, [], [], []);
                    runs.Add(target);
                }

                target.Glyphs.Add(glyph.Glyph);
                target.Positions.Add(new SKPoint(pen + glyph.OffsetX, -glyph.OffsetY));
                target.Clusters.Add(glyph.Cluster);
                pen += glyph.Advance;
            }
        }

        return pen;
    }
}

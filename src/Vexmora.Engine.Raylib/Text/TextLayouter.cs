using SkiaSharp;

namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// Lays a label out: paragraphs are shaped once in logical order, wrapped greedily at spaces (inside a
/// word only when it alone is wider than the rectangle), then each line is put in visual order with
/// ICU's line reordering and aligned.
/// </summary>
internal sealed class TextLayouter(FontCatalog fonts) : IDisposable
{
    private readonly ParagraphShaper _shaper = new(fonts);

    public TextLayout Layout(in TextRequest request)
    {
        request.Validate();
        var styled = StyledText.Parse(request.Text, request.RichText);
        var text = styled.Text;
        var size = request.FontSize;
        var pending = new List<PendingLine>();
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            var paragraph = _shaper.Shape(styled, start, end - start, size);
            BreakAndOrder(styled, paragraph, request.Width, size, pending);
            if (end == text.Length)
            {
                break;
            }

            start = end + 1;
        }

        return new TextLayout(request, text, Place(request, pending));
    }

    private sealed record PendingLine(int Start, int Length, bool RightToLeft, float Width, float Ascent, float Descent, float Leading,
        List<PlacedGlyphs> Runs);

    private sealed record PlacedGlyphs(FontFace Face, List<ushort> Glyphs, List<SKPoint> Positions, List<int> Clusters);

    private void BreakAndOrder(StyledText styled, ShapedParagraph paragraph, int maxWidth, float size, List<PendingLine> lines)
    {
        var text = styled.Text;
        var advances = paragraph.Advances;
        var n = paragraph.Length;
        var limit = maxWidth + 0.01f;
        var lineStart = 0;
        var visibleEnd = 0;
        var pen = 0f;
        var i = 0;
        while (i < n)
        {
            // One segment: a word, then the spaces after it.
            var wordStart = i;
            var wordWidth = 0f;
            while (i < n && !IsSpace(text[paragraph.Start + i]))
            {
                wordWidth += advances[i];
                i++;
            }

            var wordEnd = i;
            var spaceWidth = 0f;
            while (i < n && IsSpace(text[paragraph.Start + i]))
            {
                spaceWidth += advances[i];
                i++;
            }

            if (wordEnd > wordStart && visibleEnd > lineStart && pen + wordWidth > limit)
            {
                lines.Add(OrderLine(paragraph, lineStart, visibleEnd, size));
                lineStart = wordStart;
                pen = 0;
            }

            // A word wider than the whole line is cut at cluster boundaries.
            var cut = wordStart;
            while (wordEnd > wordStart && pen == 0 && wordWidth > limit && cut < wordEnd)
            {
                var taken = 0f;
                var next = cut;
                while (next < wordEnd)
                {
                    var clusterEnd = next + 1;
                    while (clusterEnd < wordEnd && !paragraph.ClusterStarts[clusterEnd])
                    {
                        clusterEnd++;
                    }

                    var clusterWidth = 0f;
                    for (var k = next; k < clusterEnd; k++)
                    {
                        clusterWidth += advances[k];
                    }

                    if (next > cut && taken + clusterWidth > limit)
                    {
                        break;
                    }

                    taken += clusterWidth;
                    next = clusterEnd;
                }

                if (next >= wordEnd)
                {
                    wordWidth = taken;
                    break;
                }

                lines.Add(OrderLine(paragraph, lineStart, next, size));
                lineStart = next;
                cut = next;
                wordWidth -= taken;
            }

            pen += wordWidth;
            if (wordEnd > wordStart)
            {
                visibleEnd = wordEnd;
            }

            pen += spaceWidth;
        }

        lines.Add(OrderLine(paragraph, lineStart, Math.Max(visibleEnd, lineStart), size));
    }

    private static bool IsSpace(char c) => c is ' ' or '\u3000' || (char.IsWhiteSpace(c) && c != '\u00A0' && c != '\u202F');

    /// <summary>Builds one line from the paragraph's glyphs in visual order; trailing spaces are left out.</summary>
    private PendingLine OrderLine(ShapedParagraph paragraph, int start, int visibleEnd, float size)
    {
        var runs = new List<PlacedGlyphs>();
        var pen = 0f;
        float ascent = 0, descent = 0, leading = 0;
        if (visibleEnd > start)
        {
            if (!paragraph.Mixed)
            {
                pen = PlaceRange(paragraph, paragraph.Start + start, paragraph.Start + visibleEnd, paragraph.RightToLeft, pen, runs);
            }
            else
            {
                foreach (var (from, to, level) in VisualRuns(paragraph, start, visibleEnd))
                {
                    pen = PlaceRange(paragraph, paragraph.Start + from, paragraph.Start + to, (level & 1) == 1, pen, runs);
                }
            }
        }

        foreach (var run in runs)
        {
            Measure(run.Face, size, ref ascent, ref descent, ref leading);
        }

        if (runs.Count == 0)
        {
            var face = paragraph.Runs.FirstOrDefault()?.Face ?? fonts.DefaultFace(bold: false);
            if (face is not null)
            {
                Measure(face, size, ref ascent, ref descent, ref leading);
            }
            else
            {
                ascent = size * 0.8f;
                descent = size * 0.2f;
            }
        }

        return new PendingLine(paragraph.Start + start, visibleEnd - start, paragraph.RightToLeft, pen, ascent, descent, leading, runs);
    }

    /// <summary>
    /// The line's level runs in screen order, by rule L2 of the bidi algorithm: from the highest level down
    /// to the lowest odd one, every stretch at that level or above is reversed. ICU resolved the levels;
    /// its own line API is not used because icu.net's wrapper of ubidi_setLine corrupts memory.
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

    private static void Measure(FontFace face, float size, ref float ascent, ref float descent, ref float leading)
    {
        var metrics = face.DrawFont(size).Metrics;
        ascent = Math.Max(ascent, -metrics.Ascent);
        descent = Math.Max(descent, metrics.Descent);
        leading = Math.Max(leading, metrics.Leading);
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

    private static List<TextLine> Place(in TextRequest request, List<PendingLine> pending)
    {
        var total = 0f;
        for (var i = 0; i < pending.Count; i++)
        {
            var line = pending[i];
            total += line.Ascent + line.Descent + (i < pending.Count - 1 ? line.Leading : 0);
        }

        var top = request.Vertical switch
        {
            VerticalAlignment.Middle => (request.Height - total) / 2f,
            VerticalAlignment.Bottom => request.Height - total,
            _ => 0f,
        };

        var lines = new List<TextLine>(pending.Count);
        foreach (var line in pending)
        {
            var x = AlignX(request.Horizontal, line.RightToLeft, request.Width, line.Width);
            var baseline = MathF.Round(top + line.Ascent);
            var runs = new List<GlyphRun>(line.Runs.Count);
            foreach (var run in line.Runs)
            {
                var positions = new SKPoint[run.Positions.Count];
                for (var g = 0; g < positions.Length; g++)
                {
                    positions[g] = new SKPoint(x + run.Positions[g].X, baseline + run.Positions[g].Y);
                }

                runs.Add(new GlyphRun(run.Face, [.. run.Glyphs], positions, [.. run.Clusters]));
            }

            var height = line.Ascent + line.Descent + line.Leading;
            lines.Add(new TextLine(line.Start, line.Length, line.RightToLeft, x, top, line.Width, height, baseline, runs));
            top += height;
        }

        return lines;
    }

    private static float AlignX(HorizontalAlignment alignment, bool rightToLeft, int width, float lineWidth)
    {
        var free = width - lineWidth;
        return alignment switch
        {
            HorizontalAlignment.Center => free / 2f,
            HorizontalAlignment.Left => 0f,
            HorizontalAlignment.Right => free,
            HorizontalAlignment.End => rightToLeft ? 0f : free,
            _ => rightToLeft ? free : 0f,
        };
    }

    public void Dispose() => _shaper.Dispose();
}

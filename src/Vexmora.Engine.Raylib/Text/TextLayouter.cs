using SkiaSharp;

namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// Lays a label out: paragraphs are shaped once in logical order with the base direction of the label's
/// language, wrapped greedily at the places ICU's line breaking allows for that language (inside a word
/// only when it alone is wider than the rectangle), then each line is put in visual order and aligned.
/// Lines that do not fit the rectangle's height are dropped and the last one kept ends with an ellipsis;
/// a label that shrinks to fit is laid out again at smaller sizes first.
/// </summary>
internal sealed partial class TextLayouter(FontCatalog fonts) : IDisposable
{
    /// <summary>Each shrinking step takes this share of the size before it.</summary>
    private const float ShrinkStep = 0.94f;

    /// <summary>A shrinking label goes no smaller than this share of its size; below it the text is elided.</summary>
    private const float ShrinkFloor = 0.5f;

    /// <summary>How far a line's descent may reach past the rectangle's bottom and still count as fitting.</summary>
    private const float HeightTolerance = 1f;

    private readonly ParagraphShaper _shaper = new(fonts);
    private readonly IcuLineBreaker _breaker = new();
    private readonly Dictionary<string, byte> _paragraphLevels = [];
    private readonly List<int> _boundaries = [];

    public TextLayout Layout(in TextRequest request)
    {
        request.Validate();
        var styled = StyledText.Parse(request.Text, request.RichText);
        var level = ParagraphLevel(request.Language);
        var size = request.FontSize;
        var floor = size * ShrinkFloor;
        while (true)
        {
            var pass = LayOut(styled, request, size, level);
            if (request.Overflow != TextOverflow.Shrink || pass.Complete || size <= floor)
            {
                return new TextLayout(request, styled.Text, size, Place(request, pass.Lines));
            }

            size = Math.Max(floor, size * ShrinkStep);
        }
    }

    /// <summary>Left to right or right to left as the language writes; without a language, from the first strong letter.</summary>
    private byte ParagraphLevel(string? language)
    {
        if (language is null)
        {
            return IcuNative.DefaultLeftToRight;
        }

        if (!_paragraphLevels.TryGetValue(language, out var level))
        {
            level = IcuLocale.IsRightToLeft(language) ? (byte)1 : (byte)0;
            _paragraphLevels.Add(language, level);
        }

        return level;
    }

    private Pass LayOut(StyledText styled, in TextRequest request, float size, byte level)
    {
        var text = styled.Text;
        var pass = new Pass(request.Width, request.Height, size);
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            var paragraph = _shaper.Shape(styled, start, end - start, size, level);
            _breaker.Boundaries(text.AsSpan(start, end - start), request.Language, _boundaries);
            if (!Break(styled, paragraph, [.. _boundaries], pass) || end == text.Length)
            {
                return pass;
            }

            start = end + 1;
        }
    }

    /// <summary>One layout at one size: the lines kept so far and whether the text had to be cut or elided.</summary>
    private sealed class Pass(int width, int height, float size)
    {
        public int Width { get; } = width;

        public int Height { get; } = height;

        public float Size { get; } = size;

        public List<PendingLine> Lines { get; } = [];

        /// <summary>Where the next line would start, from the top.</summary>
        public float Bottom { get; set; }

        /// <summary>The range of the last kept line, so it can be laid out again with an ellipsis.</summary>
        public LineRange Last { get; set; }

        /// <summary>A line did not fit the height; the last kept line was elided.</summary>
        public bool Full { get; set; }

        /// <summary>A word alone was wider than a line and was cut between letters.</summary>
        public bool WordCut { get; set; }

        public bool Complete => !Full && !WordCut;
    }

    /// <summary>Characters [Start, End) of a paragraph, relative to its start; <see cref="Boundaries"/> are its allowed breaks.</summary>
    private readonly record struct LineRange(StyledText Styled, ShapedParagraph Paragraph, int[] Boundaries, int Start, int End);

    private sealed record PendingLine(int Start, int Length, bool RightToLeft, bool Elided, float Width, float Ascent, float Descent,
        float Leading, List<PlacedGlyphs> Runs);

    private sealed record PlacedGlyphs(FontFace Face, List<ushort> Glyphs, List<SKPoint> Positions, List<int> Clusters);

    /// <summary>Adds the paragraph's lines; false when the rectangle is full and nothing more is to be laid out.</summary>
    private bool Break(StyledText styled, ShapedParagraph paragraph, int[] boundaries, Pass pass)
    {
        var text = styled.Text;
        var advances = paragraph.Advances;
        var limit = pass.Width + 0.01f;
        var lineStart = 0;
        var visibleEnd = 0;
        var pen = 0f;
        var segmentStart = 0;
        foreach (var segmentEnd in boundaries)
        {
            // One segment between two allowed breaks: its visible part, then the spaces that end it.
            var wordStart = segmentStart;
            var wordEnd = segmentEnd;
            while (wordEnd > wordStart && IsSpace(text[paragraph.Start + wordEnd - 1]))
            {
                wordEnd--;
            }

            var wordWidth = Sum(advances, wordStart, wordEnd);
            var spaceWidth = Sum(advances, wordEnd, segmentEnd);
            segmentStart = segmentEnd;

            if (wordEnd > wordStart && visibleEnd > lineStart && pen + wordWidth > limit)
            {
                if (!Emit(new LineRange(styled, paragraph, boundaries, lineStart, visibleEnd), pass))
                {
                    return false;
                }

                lineStart = wordStart;
                pen = 0;
            }

            // A word wider than the whole line is cut at cluster boundaries.
            var cut = wordStart;
            while (wordEnd > wordStart && pen == 0 && wordWidth > limit && cut < wordEnd)
            {
                var next = FitClusters(paragraph, cut, wordEnd, limit, out var taken);
                if (next >= wordEnd)
                {
                    wordWidth = taken;
                    break;
                }

                pass.WordCut = true;
                if (!Emit(new LineRange(styled, paragraph, boundaries, lineStart, next), pass))
                {
                    return false;
                }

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

        return Emit(new LineRange(styled, paragraph, boundaries, lineStart, Math.Max(visibleEnd, lineStart)), pass);
    }

    /// <summary>
    /// The end of the clusters from <paramref name="from"/> that fit in <paramref name="limit"/>: at least one
    /// cluster, so a line always advances.
    /// </summary>
    private static int FitClusters(ShapedParagraph paragraph, int from, int to, float limit, out float taken)
    {
        taken = 0f;
        var next = from;
        while (next < to)
        {
            var clusterEnd = next + 1;
            while (clusterEnd < to && !paragraph.ClusterStarts[clusterEnd])
            {
                clusterEnd++;
            }

            var clusterWidth = Sum(paragraph.Advances, next, clusterEnd);
            if (next > from && taken + clusterWidth > limit)
            {
                break;
            }

            taken += clusterWidth;
            next = clusterEnd;
        }

        return next;
    }

    private static float Sum(float[] advances, int from, int to)
    {
        var sum = 0f;
        for (var k = from; k < to; k++)
        {
            sum += advances[k];
        }

        return sum;
    }

    /// <summary>Keeps the line when it fits below the last; otherwise elides the last and reports the rectangle full.</summary>
    private bool Emit(LineRange range, Pass pass)
    {
        var line = OrderLine(range, pass.Size, ellipsis: null);
        if (pass.Lines.Count > 0 && pass.Bottom + line.Ascent + line.Descent > pass.Height + HeightTolerance)
        {
            pass.Lines[^1] = Elide(pass.Last, pass.Width, pass.Size);
            pass.Full = true;
            return false;
        }

        pass.Bottom += line.Ascent + line.Descent + line.Leading;
        pass.Lines.Add(line);
        pass.Last = range;
        return true;
    }

    private static bool IsSpace(char c) => c is ' ' or '\u3000' || (char.IsWhiteSpace(c) && c != '\u00A0' && c != '\u202F');

    /// <summary>Builds one line from the paragraph's glyphs in visual order; trailing spaces are left out.</summary>
    private PendingLine OrderLine(in LineRange range, float size, EllipsisGlyphs? ellipsis, bool elided = false)
    {
        var paragraph = range.Paragraph;
        var (start, visibleEnd) = (range.Start, range.End);
        var runs = new List<PlacedGlyphs>();
        var pen = 0f;
        float ascent = 0, descent = 0, leading = 0;
        if (visibleEnd > start)
        {
            if (!paragraph.Mixed)
            {
                pen = PlaceRange(paragraph, paragraph.Start + start, paragraph.Start + visibleEnd, (paragraph.Levels[start] & 1) == 1, pen, runs);
            }
            else
            {
                foreach (var (from, to, level) in VisualRuns(paragraph, start, visibleEnd))
                {
                    pen = PlaceRange(paragraph, paragraph.Start + from, paragraph.Start + to, (level & 1) == 1, pen, runs);
                }
            }
        }

        if (ellipsis is not null)
        {
            pen = PlaceEllipsis(ellipsis, paragraph.RightToLeft, pen, runs);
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

        return new PendingLine(paragraph.Start + start, visibleEnd - start, paragraph.RightToLeft, elided, pen, ascent, descent,
            leading, runs);
    }

    private static void Measure(FontFace face, float size, ref float ascent, ref float descent, ref float leading)
    {
        var metrics = face.DrawFont(size).Metrics;
        ascent = Math.Max(ascent, -metrics.Ascent);
        descent = Math.Max(descent, metrics.Descent);
        leading = Math.Max(leading, metrics.Leading);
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
            lines.Add(new TextLine(line.Start, line.Length, line.RightToLeft, line.Elided, x, top, line.Width, height, baseline, runs));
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

    public void Dispose()
    {
        _shaper.Dispose();
        _breaker.Dispose();
    }
}

/*
 * Checks how TextRenderer lays text out: paragraph direction and alignment from the language, line
 * breaking, and what happens when a text doesn't fit its label. Each test sends a request through
 * the Layout helper or Ink.Label and inspects the lines, runs and glyph positions that come back.
 * Expected heights are measured with the same renderer through LineHeight, because they depend on
 * the installed fonts. Exact pixel positions are avoided for the same reason, and comparisons of
 * widths allow a small tolerance.
 */
using Vexmora.Engine.Raylib.Text;
using Xunit;

namespace Vexmora.Engine.Raylib.Tests.Text;

public sealed class TextDirectionAndFitTests(TextFixture fixture) : IClassFixture<TextFixture>
{
    /// <summary>
    /// Starts with a Latin name, so a direction guessed from the first strong letter would be left
    /// to right; only the language can make it right to left.
    /// </summary>
    private const string Description = "Vexmora هي إضافة تضيف مخلوقات جديدة وأدوات وكتل إلى عالمك، ثبتها بنقرة واحدة واستمتع باللعب.";

    private const string Story = "Build a castle on the hill, dig a mine below it, and guard both from the creatures that come out at night.";

    private readonly TextRenderer _renderer = fixture.Renderer;

    private TextLayout Layout(string text, int width, int height, string? language = null,
        TextOverflow overflow = TextOverflow.Ellipsis, HorizontalAlignment horizontal = HorizontalAlignment.Start, float size = 20) =>
        _renderer.Layout(Ink.Label(text, width, height, size, horizontal) with { Language = language, Overflow = overflow });

    /// <summary>The line's glyphs as (cluster, x, glyph), left to right on screen.</summary>
    private static List<(int Cluster, float X, ushort Glyph)> OnScreen(TextLine line) =>
        [.. line.Runs.SelectMany(r => r.Clusters.Select((c, g) => (c, r.Positions[g].X, r.Glyphs[g]))).OrderBy(g => g.X)];

    /// <summary>
    /// Start and Length index the plain text. A space at a line break belongs to neither line, so
    /// spaces are removed here and from the expected text before the two are compared.
    /// </summary>
    private static string Words(TextLayout layout) =>
        string.Concat(layout.Lines.Select(l => layout.PlainText.Substring(l.Start, l.Length))).Replace(" ", "");

    /// <summary>The height of one line of <paramref name="text"/>: its script's fonts decide it.</summary>
    private float LineHeight(string text, string? language = null) => Layout(text, 300, 4000, language).Lines[0].Height;

    [Theory]
    [InlineData("ar", true)]
    [InlineData("ar-EG", true)]
    [InlineData("en", false)]
    [InlineData(null, false)]
    public void An_arabic_paragraph_starting_with_a_latin_name_reads_in_its_languages_direction(string? language, bool rightToLeft)
    {
        var layout = Layout(Description, 300, 400, language);

        Assert.True(layout.LineCount >= 3, $"{layout.LineCount} lines");
        Assert.All(layout.Lines, line => Assert.Equal(rightToLeft, line.RightToLeft));
        Assert.Equal(Description.Replace(" ", ""), Words(layout));
        var first = OnScreen(layout.Lines[0]);
        var last = OnScreen(layout.Lines[^1]);
        // Clusters are character indices; 0 to 6 are the seven letters of "Vexmora".
        var name = first.Where(g => g.Cluster < 7).ToList();
        // The name keeps its own left-to-right order wherever it stands.
        Assert.Equal([.. name.Select(g => g.Cluster).Order()], name.Select(g => g.Cluster));
        var stop = last.Single(g => g.Cluster == Description.Length - 1);
        if (rightToLeft)
        {
            // Read first, so at the right end of the first line; the full stop ends the text at the left.
            Assert.Equal(first[^1], name[^1]);
            Assert.Equal(last[0], stop);
            // Right-aligned lines must end at the label's width of 300, whatever their own width.
            Assert.All(layout.Lines, line => Assert.Equal(300, line.X + line.Width, 0.5f));
        }
        else
        {
            Assert.Equal(first[0], name[0]);
            Assert.Equal(last[^1], stop);
            Assert.All(layout.Lines, line => Assert.Equal(0, line.X));
        }
    }

    // Start follows the language (a Latin-only text in an Arabic label still aligns right); left, right
    // and centre stay where they say.
    [Theory]
    [InlineData("ar", HorizontalAlignment.Start, 1f)]
    [InlineData("en", HorizontalAlignment.Start, 0f)]
    [InlineData(null, HorizontalAlignment.Start, 0f)]
    [InlineData("ar", HorizontalAlignment.End, 0f)]
    [InlineData("ar", HorizontalAlignment.Left, 0f)]
    [InlineData("ar", HorizontalAlignment.Right, 1f)]
    [InlineData("ar", HorizontalAlignment.Center, 0.5f)]
    [InlineData("en", HorizontalAlignment.Right, 1f)]
    public void Alignment_to_the_start_follows_the_language(string? language, HorizontalAlignment alignment, float share)
    {
        var line = Layout("Vexmora 2", 400, 60, language, horizontal: alignment).Lines[0];

        Assert.Equal(share * (400 - line.Width), line.X, 0.5f);
        // Guards the check above: a line as wide as the label would have no spare width, and each
        // alignment would then give 0.
        Assert.True(line.Width is > 40 and < 200, $"{line.Width}");
    }

    // All of it one left-to-right island inside a right-to-left paragraph, in runs of two faces.
    [Fact]
    public void A_latin_text_in_an_arabic_label_keeps_its_order_across_faces()
    {
        // The tags put the name in a bold face, so the line has several runs, which a
        // right-to-left paragraph could place in the wrong order.
        var layout = Layout("<b>Vexmora</b> 2024 edition", 400, 60, "ar");

        var glyphs = OnScreen(layout.Lines[0]);
        // Character indices must rise from left to right over the entire line, across the border
        // between the runs.
        Assert.Equal([.. glyphs.Select(g => g.Cluster).Order()], glyphs.Select(g => g.Cluster));
        Assert.Equal(400, layout.Lines[0].X + layout.Lines[0].Width, 0.5f);
    }

    [Theory]
    [InlineData("A state-of-the-art engine for everyone", "en", 120, '-')]
    [InlineData("https://example.com/downloads/addons/castle/file.mcpack", "en", 150, '/')]
    [InlineData("我们喜欢和朋友一起玩这个游戏因为它非常有趣", "zh", 100, '\0')]
    public void Lines_break_at_the_places_the_language_allows(string text, string language, int width, char endsWith)
    {
        var layout = Layout(text, width, 400, language);

        Assert.True(layout.LineCount >= 2, $"{layout.LineCount} lines");
        Assert.Equal(text.Replace(" ", ""), Words(layout));
        Assert.All(layout.Lines, line => Assert.True(line.Width <= width + 0.01f, $"line {line.Start} is {line.Width} wide"));
        // The height of 400 leaves room for all the lines, so an elided one would mean that a
        // break had gone wrong.
        Assert.All(layout.Lines, line => Assert.False(line.Elided));
        // No word was cut between letters for want of a break: a shrinking label keeps its size.
        Assert.Equal(20, Layout(text, width, 400, language, TextOverflow.Shrink).FontSize);
        // The Chinese row has no closing mark to look for, since its lines may end between
        // characters, and passes '\0' to skip these checks.
        if (endsWith != '\0')
        {
            // At least one line has to end at the mark itself, or breaks at spaces alone would
            // pass. The last line is left out because it ends with the text.
            Assert.Contains(layout.Lines.SkipLast(1), line => text[line.Start + line.Length - 1] == endsWith);
            // No line stops inside a word: each ends at the allowed mark or before a space.
            Assert.All(layout.Lines.SkipLast(1), line =>
                Assert.True(text[line.Start + line.Length - 1] == endsWith || text[line.Start + line.Length] == ' ', $"line {line.Start}"));
        }
    }

    [Theory]
    [InlineData(Story, "en", false)]
    [InlineData(Description, "ar", true)]
    public void A_text_longer_than_its_label_ends_with_an_ellipsis_on_its_last_line(string text, string language, bool rightToLeft)
    {
        var height = (int)(2 * LineHeight(text, language)) + 1;
        var layout = Layout(text, 300, height, language);

        Assert.Equal(2, layout.LineCount);
        Assert.False(layout.Lines[0].Elided);
        var last = layout.Lines[1];
        Assert.True(last.Elided);
        Assert.True(last.Width <= 300.01f, $"{last.Width}");
        Assert.True(last.Baseline < height, $"the last baseline is at {last.Baseline}");
        // Cut at a word's end, before the ellipsis that stands for the rest.
        var end = last.Start + last.Length;
        // The line's Length leaves out the ellipsis, so end is the index of the space after the
        // last word kept.
        Assert.Equal(' ', text[end]);
        var glyphs = OnScreen(last);
        // The ellipsis stands where reading stops, which is the left end of a right-to-left line.
        var ellipsis = rightToLeft ? glyphs[0] : glyphs[^1];
        // It takes the index of the first character it replaces.
        Assert.Equal(end, ellipsis.Cluster);
        Assert.NotEqual(0, ellipsis.Glyph);
        // The ellipsis is one glyph, and nothing else of the cut text is left on the line.
        Assert.Single(glyphs, g => g.Cluster == end);
        if (rightToLeft)
        {
            // The width includes the ellipsis, so the line still reaches the right edge.
            Assert.Equal(300, last.X + last.Width, 0.5f);
        }
    }

    [Theory]
    [InlineData(Story, 2000, 0)]
    [InlineData("Supercalifragilisticexpialidocious", 30, 1)]
    [InlineData("Supercalifragilisticexpialidocious", 200, 0)]
    [InlineData("one\ntwo\nthree\nfour", 50, 2)]
    public void Only_a_text_with_more_lines_than_fit_is_elided(string text, int height, int elidedLine)
    {
        var layout = Layout(text, 120, height);

        // Line numbers count from 1 here because 0 in the data means that no line is elided.
        var elided = layout.Lines.Select((l, i) => (l, i)).Where(p => p.l.Elided).Select(p => p.i + 1).ToList();
        Assert.Equal(elidedLine == 0 ? [] : [elidedLine], elided);
        Assert.All(layout.Lines, line => Assert.True(line.Width <= 120.01f, $"{line.Width}"));
        if (elidedLine > 0)
        {
            // Nothing is laid out after the elided line.
            Assert.Equal(elidedLine, layout.LineCount);
        }
    }

    [Fact]
    public void A_shrinking_text_gets_smaller_until_every_word_fits()
    {
        // Holds two lines at the asked size of 20. The story needs more, so it can fit only once
        // smaller type makes the lines both lower and longer.
        var height = (int)(2 * LineHeight(Story)) + 1;
        var layout = Layout(Story, 300, height, "en", TextOverflow.Shrink);

        Assert.InRange(layout.FontSize, 10f, 19.9f);
        Assert.Equal(Story.Replace(" ", ""), Words(layout));
        Assert.All(layout.Lines, line => Assert.False(line.Elided));
        Assert.True(layout.LineCount > 2);
        Assert.True(layout.Lines[^1].Baseline < height, $"the last baseline is at {layout.Lines[^1].Baseline}");
        // One step larger would not have fitted: the size is as large as it can be.
        Assert.Contains(Layout(Story, 300, height, "en", size: layout.FontSize / 0.94f).Lines, line => line.Elided);
    }

    [Theory]
    [InlineData("Castle", false)]
    [InlineData("Extraordinary", true)]
    public void A_shrunk_label_is_drawn_at_the_size_it_was_laid_out_at(string word, bool shrinks)
    {
        // Layout and Render get the same request, so a renderer that drew at the asked size of 24
        // would show up as ink wider than the line.
        var request = Ink.Label(word, 110, 40, 24) with { Overflow = TextOverflow.Shrink, Language = "en" };

        var layout = _renderer.Layout(request);
        var image = _renderer.Render(request);

        Assert.Equal(1, layout.LineCount);
        Assert.False(layout.Lines[0].Elided);
        Assert.Equal(shrinks, layout.FontSize < 24);
        // The lower bound is half the asked size.
        Assert.InRange(layout.FontSize, 12, 24);
        // The ink spans the laid-out line, not the wider one the asked size would give.
        Assert.InRange(image.Metrics.InkBounds.Width, layout.Lines[0].Width - 4, layout.Lines[0].Width + 1);
        Assert.True(image.Metrics.InkBounds.Right < 110);
    }

    [Fact]
    public void A_text_too_long_even_at_the_smallest_size_shrinks_to_the_floor_and_is_elided()
    {
        // Six copies can't fit in a height of 60 even at half the asked size of 20, so shrinking
        // stops at 10 and the ellipsis takes over.
        var text = string.Join(' ', Enumerable.Repeat(Story, 6));

        var layout = Layout(text, 300, 60, "en", TextOverflow.Shrink);

        Assert.Equal(10f, layout.FontSize);
        Assert.True(layout.Lines[^1].Elided);
        Assert.All(layout.Lines.SkipLast(1), line => Assert.False(line.Elided));
    }
}

/*
 * Checks what TextRenderer produces from shaping to pixels: joined Arabic letters, bidi order,
 * wrapping, bold, colour and alpha, alignment and buffer size. Most tests send a request from
 * Ink.Label to Render, to Layout or to both, then compare ink bounds, alpha sums or glyph
 * positions. No reference images are used, because glyph shapes depend on the installed fonts;
 * thresholds and thirds of the label stand in for exact pixels. The renderer comes from the class
 * fixture, so all the tests here share it.
 */
using Vexmora.Engine.Raylib.Text;
using Xunit;

namespace Vexmora.Engine.Raylib.Tests.Text;

public sealed class TextRenderingTests(TextFixture fixture) : IClassFixture<TextFixture>
{
    private readonly TextRenderer _renderer = fixture.Renderer;

    [Theory]
    [InlineData("Play the world", false)]
    [InlineData("Играть в мир", false)]
    [InlineData("مرحبا بالعالم", true)]
    public void A_start_aligned_label_inks_the_side_its_script_starts_on(string text, bool rightToLeft)
    {
        var image = _renderer.Render(Ink.Label(text));

        var ink = image.Metrics.InkBounds;
        Assert.False(ink.IsEmpty);
        Assert.Equal(1, image.Metrics.LineCount);
        // The outer quarters of a label 400 wide. Each sample is short enough to leave the far
        // quarter empty, so ink there means the text started on the wrong side.
        long left = Ink.ColumnsInk(image, 0, 100), right = Ink.ColumnsInk(image, 300, 400);
        if (rightToLeft)
        {
            // Up to 5 pixels are allowed for the blank margin that a glyph carries beside its
            // outline.
            Assert.True(ink.Right >= 395, $"ink ends at {ink.Right}");
            Assert.True(left == 0 && right > 0, $"left {left}, right {right}");
        }
        else
        {
            Assert.True(ink.X <= 5, $"ink starts at {ink.X}");
            Assert.True(right == 0 && left > 0, $"left {left}, right {right}");
        }

        // Every character found a glyph: none drawn as the missing-glyph box.
        var layout = _renderer.Layout(Ink.Label(text));
        Assert.All(layout.Lines.SelectMany(l => l.Runs).SelectMany(r => r.Glyphs), g => Assert.NotEqual(0, g));
    }

    [Fact]
    public void Arabic_letters_join_into_one_connected_stroke()
    {
        const string word = "مستشفى";
        // Layout and image use the same size and height, so the glyphs examined are the ones
        // drawn.
        var layout = _renderer.Layout(Ink.Label(word, height: 100, size: 40));
        var image = _renderer.Render(Ink.Label(word, height: 100, size: 40));

        // Contextual forms: a letter inside the word is drawn with another glyph than the same letter alone.
        var joined = layout.Lines[0].Runs.SelectMany(r => r.Glyphs.Zip(r.Clusters)).ToDictionary(p => p.Second, p => p.First);
        var changed = 0;
        for (var i = 0; i < word.Length; i++)
        {
            // No language or neighbour is given, so this is the letter's isolated form. The joined
            // glyphs are keyed by character index, which needs exactly one glyph for each letter:
            // a ligature would leave an index missing and the lookup would throw.
            var alone = _renderer.Layout(Ink.Label(word[i].ToString(), size: 40)).Lines[0].Runs[0].Glyphs[0];
            changed += joined[i] != alone ? 1 : 0;
        }

        // Each of the six letters has to change, the first and last included, since those take
        // initial and final forms.
        Assert.Equal(word.Length, changed);

        // And on screen no column between the first and last ink is empty.
        var ink = image.Metrics.InkBounds;
        // Right is exclusive, so the last column checked is the last one with ink.
        for (var x = ink.X; x < ink.Right; x++)
        {
            Assert.True(Ink.ColumnsInk(image, x, x + 1) > 0, $"gap in the word at x={x}");
        }
    }

    // Both read "Vexmora 123 مرحبا" on screen: in a right-to-left paragraph the Latin and its number are one
    // left-to-right island; in a left-to-right one, digits after Arabic letters are Arabic numbers and join
    // the Arabic run, which is reversed as a whole.
    [Theory]
    [InlineData("مرحبا Vexmora 123", 0, 5, 6, 13, 14)]
    [InlineData("Vexmora مرحبا 123", 8, 13, 0, 7, 14)]
    public void A_mixed_line_follows_bidi_order(string text, int arabicStart, int arabicEnd, int latinStart, int latinEnd, int digitsStart)
    {
        var layout = _renderer.Layout(Ink.Label(text, width: 500));
        // The ranges index the source text and exclude their end: in "مرحبا Vexmora 123" Arabic is
        // 0 to 5, Latin 6 to 13 and the digits start at 14.
        var arabic = Ink.GlyphSpan(layout, arabicStart, arabicEnd);
        var latin = Ink.GlyphSpan(layout, latinStart, latinEnd);
        var digits = Ink.GlyphSpan(layout, digitsStart, digitsStart + 3);

        // Arabic reads right to left: its first letter is the rightmost.
        Assert.Equal(arabic.Max, Ink.GlyphX(layout, arabicStart));
        // Latin and digits keep their own order, left to right.
        Assert.True(Ink.GlyphX(layout, latinStart) < Ink.GlyphX(layout, latinStart + 1));
        Assert.True(Ink.GlyphX(layout, digitsStart) < Ink.GlyphX(layout, digitsStart + 1)
            && Ink.GlyphX(layout, digitsStart + 1) < Ink.GlyphX(layout, digitsStart + 2));
        // Comparing the highest position of one group with the lowest of the next proves that the
        // groups don't interleave.
        Assert.True(latin.Max < digits.Min, $"Latin {latin} should be left of the digits {digits}");
        Assert.True(digits.Max < arabic.Min, $"digits {digits} should be left of the Arabic {arabic}");
    }

    [Theory]
    [InlineData("The quick brown fox jumps over the lazy dog and keeps running far away", false)]
    [InlineData("هذا نص عربي طويل يجب أن يلتف على عدة أسطر داخل المستطيل الضيق", true)]
    public void Long_text_wraps_into_lines_within_the_width(string text, bool rightToLeft)
    {
        // The height of 300 leaves room for all the lines, so none is dropped and the words can be
        // compared in full.
        var request = Ink.Label(text, width: 200, height: 300);
        var layout = _renderer.Layout(request);
        var image = _renderer.Render(request);

        Assert.True(layout.LineCount >= 3, $"{layout.LineCount} lines");
        Assert.Equal(layout.LineCount, image.Metrics.LineCount);
        // The extra hundredth absorbs float rounding.
        Assert.All(layout.Lines, line => Assert.True(line.Width <= 200.01f, $"line {line.Start} is {line.Width} wide"));
        Assert.All(layout.Lines, line => Assert.Equal(rightToLeft, line.RightToLeft));
        // Lines follow the text: each starts where the last one stopped, further down.
        for (var i = 1; i < layout.LineCount; i++)
        {
            // A gap is allowed because the space at a break belongs to neither line; an overlap
            // would repeat text.
            Assert.True(layout.Lines[i].Start >= layout.Lines[i - 1].Start + layout.Lines[i - 1].Length);
            Assert.True(layout.Lines[i].Baseline > layout.Lines[i - 1].Baseline);
        }

        // Together the lines hold every word.
        var words = string.Concat(layout.Lines.Select(l => layout.PlainText.Substring(l.Start, l.Length))).Replace(" ", "");
        Assert.Equal(text.Replace(" ", ""), words);
        // Measured on the pixels, since a glyph's outline can reach beyond the width that layout
        // counts.
        Assert.True(image.Metrics.InkBounds.Right <= 200);
    }

    [Fact]
    public void A_word_wider_than_the_rectangle_is_cut_rather_than_overflowing()
    {
        var layout = _renderer.Layout(Ink.Label("Supercalifragilisticexpialidocious", width: 120, height: 200));

        // The word has no place to break, so more than one line proves it was cut between letters.
        Assert.True(layout.LineCount >= 2);
        Assert.All(layout.Lines, line => Assert.True(line.Width <= 120.01f));
    }

    [Theory]
    [InlineData("one\ntwo", true, 2)]
    [InlineData("one<br>two", true, 2)]
    [InlineData("one<br/>two<br />three", true, 3)]
    [InlineData("one\r\ntwo", false, 2)]
    [InlineData("one\n\ntwo", true, 3)]
    [InlineData("one<br>two", false, 1)]
    public void Line_breaks_start_new_lines(string text, bool rich, int lines)
    {
        // An empty line between two breaks counts, so "one\n\ntwo" gives three. With rich text
        // off, "<br>" is ordinary text and stays on one line, while a real line ending still
        // breaks.
        var layout = _renderer.Layout(Ink.Label(text, height: 200) with { RichText = rich });

        Assert.Equal(lines, layout.LineCount);
    }

    [Fact]
    public void Bold_tags_draw_heavier_wider_text()
    {
        var plain = _renderer.Render(Ink.Label("Settings"));
        var bold = _renderer.Render(Ink.Label("<b>Settings</b>"));

        Assert.True(bold.Metrics.InkBounds.Width > plain.Metrics.InkBounds.Width,
            $"bold {bold.Metrics.InkBounds.Width} vs regular {plain.Metrics.InkBounds.Width}");
        // Greater width alone could come from wider spacing; at least 15 percent more ink shows
        // heavier strokes.
        Assert.True(Ink.TotalInk(bold) > Ink.TotalInk(plain) * 1.15);
    }

    [Fact]
    public void Only_the_tagged_words_are_bold()
    {
        var layout = _renderer.Layout(Ink.Label("<b>Bold</b> plain"));

        // Bold may be a real bold face or a synthetic one, and either counts. The lowest cluster
        // is the run's first character in the plain text.
        var faces = layout.Lines[0].Runs.Select(r => (r.Face.Weight >= 600 || r.Face.FakeBold, r.Clusters.Min())).ToList();
        // The tags are gone from the plain text "Bold plain", so the second run starts at index 4,
        // the space after the closing tag.
        Assert.Equal([(true, 0), (false, 4)], faces);
    }

    [Fact]
    public void Output_is_straight_alpha_in_the_text_colour()
    {
        // Three different channel values, so swapped channels would be noticed.
        var colour = new TextColor(200, 40, 10, 255);
        var image = _renderer.Render(Ink.Label("Mw", size: 48) with { Color = colour });

        // Rows carry no padding: the buffer is exactly four bytes per pixel.
        Assert.Equal(image.Width * image.Height * 4, image.Pixels.Length);
        var opaque = 0;
        var partial = 0;
        // Fully transparent pixels are checked too. With premultiplied alpha, red 200 at half
        // coverage would read about 100 and at none 0.
        for (var p = 0; p < image.Pixels.Length; p += 4)
        {
            // Straight alpha: colour channels never shrink with coverage.
            Assert.Equal((colour.R, colour.G, colour.B), (image.Pixels[p], image.Pixels[p + 1], image.Pixels[p + 2]));
            opaque += image.Pixels[p + 3] == 255 ? 1 : 0;
            partial += image.Pixels[p + 3] is > 0 and < 255 ? 1 : 0;
        }

        // Solid strokes must reach full alpha; if just the edges were counted, a renderer that
        // draws everything faintly could pass.
        Assert.True(opaque > 50, $"{opaque} opaque pixels");
        Assert.True(partial > 0, "edges are antialiased");
    }

    [Fact]
    public void A_translucent_colour_caps_alpha_without_darkening_the_colour()
    {
        var image = _renderer.Render(Ink.Label("Mw", size: 48) with { Color = new TextColor(255, 255, 255, 128) });

        // One alpha per pixel, so an index into this list is a pixel number.
        var alphas = Enumerable.Range(0, image.Width * image.Height).Select(p => image.Pixels[(p * 4) + 3]).ToList();
        // Full coverage gives the colour's own alpha, 128, and overlapping glyphs must not add up
        // to more.
        Assert.Equal(128, alphas.Max());
        // Multiplying the pixel number by 4 gives its red byte, which stays 255 and isn't halved
        // to 128.
        Assert.Equal(255, image.Pixels[Array.IndexOf(alphas.ToArray(), (byte)128) * 4]);
    }

    [Theory]
    [InlineData("Hello", HorizontalAlignment.Start, 0)]
    [InlineData("Hello", HorizontalAlignment.Left, 0)]
    [InlineData("Hello", HorizontalAlignment.Center, 1)]
    [InlineData("Hello", HorizontalAlignment.End, 2)]
    [InlineData("Hello", HorizontalAlignment.Right, 2)]
    [InlineData("مرحبا", HorizontalAlignment.Start, 2)]
    [InlineData("مرحبا", HorizontalAlignment.Left, 0)]
    [InlineData("مرحبا", HorizontalAlignment.Center, 1)]
    [InlineData("مرحبا", HorizontalAlignment.End, 0)]
    [InlineData("مرحبا", HorizontalAlignment.Right, 2)]
    public void Horizontal_alignment_places_the_ink(string text, HorizontalAlignment alignment, int third)
    {
        var ink = _renderer.Render(Ink.Label(text, width: 600, horizontal: alignment)).Metrics.InkBounds;

        // The label is 600 wide, so dividing the ink's centre by 200 gives the third it lies in:
        // ink from 270 to 330 has its centre at 300, and 300 / 200 is 1 in integer division.
        Assert.Equal(third, (ink.X + (ink.Width / 2)) / 200);
    }

    [Theory]
    [InlineData(VerticalAlignment.Top, 0)]
    [InlineData(VerticalAlignment.Middle, 1)]
    [InlineData(VerticalAlignment.Bottom, 2)]
    public void Vertical_alignment_places_the_ink(VerticalAlignment alignment, int third)
    {
        var ink = _renderer.Render(Ink.Label("Hello", height: 300, vertical: alignment)).Metrics.InkBounds;

        // The same check downwards: thirds of 100 in a height of 300.
        Assert.Equal(third, (ink.Y + (ink.Height / 2)) / 100);
    }

    [Fact]
    public void An_empty_rectangle_or_text_gives_a_buffer_of_the_exact_size()
    {
        // A zero width is a valid request with no pixels, unlike the negative sizes refused below.
        Assert.Empty(_renderer.Render(Ink.Label("Hello", width: 0)).Pixels);
        var blank = _renderer.Render(Ink.Label("", width: 10, height: 5));
        // 10 * 5 * 4 bytes: an empty text still gets its whole buffer, with no ink in it.
        Assert.Equal(200, blank.Pixels.Length);
        Assert.True(blank.Metrics.InkBounds.IsEmpty);
    }

    [Theory]
    [InlineData(0f, 10, 10)]
    [InlineData(float.NaN, 10, 10)]
    [InlineData(12f, -1, 10)]
    [InlineData(12f, 10, -1)]
    public void Invalid_requests_are_refused(float size, int width, int height)
    {
        // The request is built inside the lambda, so the test holds whether its constructor or
        // Render throws. NaN has a row of its own because it compares false with everything, so a
        // plain "size <= 0" check would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => _renderer.Render(new TextRequest("x", size, Ink.Ivory, width, height)));
    }
}

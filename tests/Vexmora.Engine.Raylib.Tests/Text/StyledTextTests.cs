/*
 * Checks that StyledText.Parse turns source text into plain text plus one bold flag per character,
 * with tags recognised only when rich text is on and line endings and tabs normalised in both
 * modes.
 */
using Vexmora.Engine.Raylib.Text;
using Xunit;

namespace Vexmora.Engine.Raylib.Tests.Text;

public sealed class StyledTextTests
{
    // In the mask, '#' marks a bold character of the plain text.
    [Theory]
    [InlineData("plain", true, "plain", ".....")]
    [InlineData("<b>Go</b> on", true, "Go on", "##...")]
    [InlineData("<B>Go</B>", true, "Go", "##")]
    [InlineData("<b>a<b>b</b>c</b>d", true, "abcd", "###.")]
    [InlineData("a</b>b", true, "ab", "..")]
    [InlineData("<b>open", true, "open", "####")]
    [InlineData("<b>x<br>y</b>", true, "x\ny", "#.#")]
    [InlineData("a<i>b</i>", true, "a<i>b</i>", ".........")]
    [InlineData("1 < 2 > 0", true, "1 < 2 > 0", ".........")]
    [InlineData("a <b", true, "a <b", "....")]
    [InlineData("<b>Go</b>", false, "<b>Go</b>", ".........")]
    [InlineData("a\r\nb\rc\td", false, "a\nb\nc d", ".......")]
    public void Markup_becomes_plain_text_with_bold_flags(string source, bool rich, string text, string mask)
    {
        // Bold tags nest by depth: in "<b>a<b>b</b>c</b>d" the first closing tag leaves c bold. A
        // line break made by a tag is never bold itself.
        var styled = StyledText.Parse(source, rich);

        Assert.Equal(text, styled.Text);
        Assert.Equal(mask, string.Concat(styled.Bold.Select(b => b ? '#' : '.')));
    }
}

using Xunit;

namespace Vexmora.Engine.Tests;

public class HtmlColorTests
{
    [Theory]
    [InlineData("#3F0734", 0x3F, 0x07, 0x34, 0xFF)]
    [InlineData("#c27be3", 0xC2, 0x7B, 0xE3, 0xFF)]
    [InlineData("#33173F80", 0x33, 0x17, 0x3F, 0x80)]
    [InlineData("#F0A", 0xFF, 0x00, 0xAA, 0xFF)]
    [InlineData("#F0A8", 0xFF, 0x00, 0xAA, 0x88)]
    [InlineData(" white ", 0xFF, 0xFF, 0xFF, 0xFF)]
    public void Parses_html_colours(string text, int r, int g, int b, int a)
    {
        Assert.True(HtmlColor.TryParse(text, out var c));
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("#")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("3F0734")]
    [InlineData("#3F073411AA")]
    public void Text_that_is_not_a_colour_is_reported_never_read_as_black(string? text)
    {
        Assert.False(HtmlColor.TryParse(text, out _));
        Assert.Throws<FormatException>(() => HtmlColor.Parse(text ?? ""));
    }
}

using Vexmora.Engine.Raylib.Text;
using Vexmora.Engine.Ui;
using Xunit;

namespace Vexmora.Engine.Raylib.Tests;

public sealed class LabelTexturesTests
{
    // What the scene data says of a label reaches the text engine: its language and how an overlong text fits.
    [Theory]
    [InlineData("ar", TextFit.Ellipsis, TextOverflow.Ellipsis)]
    [InlineData("en", TextFit.Shrink, TextOverflow.Shrink)]
    [InlineData(null, TextFit.Ellipsis, TextOverflow.Ellipsis)]
    public void A_labels_language_and_fit_reach_its_text_request(string? language, TextFit fit, TextOverflow overflow)
    {
        var label = new TextLabel { Text = "Vexmora", Language = language, Fit = fit, Align = TextAlign.Start };

        var request = LabelTextures.RequestFor(label, 200, 40, 20);

        Assert.Equal(language, request.Language);
        Assert.Equal(overflow, request.Overflow);
        Assert.Equal(HorizontalAlignment.Start, request.Horizontal);
    }
}

/*
 * Checks which colours end up on the button, title and back of a test card once its theme has been
 * painted. Two tests let the loaded scene do the painting, from the default theme or an empty one,
 * and a third writes lists with a bad entry in them. The last loads an empty theme and calls
 * Theme.Paint itself. Colours reads the result back from the host, and white means that nothing
 * painted the spot.
 */
using Vexmora.Engine;
using Vexmora.Testing;
using Xunit;
using static Vexmora.App.Tests.Presentation.PresentationScenes;

namespace Vexmora.App.Tests.Presentation;

public class ThemeTests
{
    /// <summary>
    /// Works as a marker only while the theme colours under test differ from white.
    /// </summary>
    private static readonly Color s_unpainted = Color.White;

    /// <summary>
    /// Title is read twice, as label and as image, to show which of the two was painted.
    /// </summary>
    private static (Color Button, Color TitleLabel, Color TitleImage, Color Back) Colours(HeadlessHost host) => (
        host.Find($"{Card}/Button").Image!.Color,
        host.Find($"{Card}/Title").Text!.Color,
        host.Find($"{Card}/Title").Image!.Color,
        host.Find($"{Card}/Back").Image!.Color);

    [Fact]
    public void The_catalogue_colours_paint_buttons_titles_and_backgrounds_and_a_label_rather_than_its_image()
    {
        using var host = Load();

        Assert.Equal(
            (HtmlColor.Parse(Script.ButtonColor), HtmlColor.Parse(Script.TitleColor), s_unpainted, HtmlColor.Parse(Script.BackColor)),
            Colours(host));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Lists_the_layout_leaves_alone_stop_the_painting_at_their_first_empty_entry()
    {
        using var host = Load(Create(theme: ""));

        Assert.Equal((s_unpainted, s_unpainted, s_unpainted, s_unpainted), Colours(host));
        Assert.Single(host.Errors, e => e.StartsWith("SetGameName.Start on Canvas/Theme failed", StringComparison.Ordinal));
    }

    /// <summary>Titles come before backgrounds: an empty title entry leaves the backgrounds unpainted, the buttons painted.</summary>
    [Theory]
    [InlineData("null")]
    [InlineData("""{ "ref": "Canvas/Theme/Bare" }""")]
    public void An_empty_entry_or_one_with_nothing_to_colour_stops_the_painting_where_it_stands(string entry)
    {
        // A good title follows the bad one, so a white title label shows that painting stopped
        // there instead of skipping one entry.
        using var host = Load(Create(theme: $$"""
            "buttons": [ { "ref": "Canvas/Theme/Button" } ], "Title": [ {{entry}}, { "ref": "Canvas/Theme/Title" } ], "back": [ { "ref": "Canvas/Theme/Back" } ]
            """));

        Assert.Equal((HtmlColor.Parse(Script.ButtonColor), s_unpainted, s_unpainted, s_unpainted), Colours(host));
        Assert.Single(host.Errors);
    }

    [Theory]
    [InlineData("#12", "#C27BE3", "#33173F")]
    [InlineData("violet", "#C27BE3", "#33173F")]
    [InlineData("", "#C27BE3", "#33173F")]
    [InlineData("#3F0734", "#GGGGGG", "#33173F")]
    [InlineData("#3F0734", "#C27BE3", "33173F")]
    public void A_colour_that_does_not_parse_skips_its_own_group_only(string button, string title, string back)
    {
        using var host = Load(Create(theme: ""));
        SceneObject?[] Entry(string name) => [host.Find($"{Card}/{name}")];

        // The empty theme has left all four spots white, so any colour read below comes from this
        // call. In the "#12" row the button stays white while title and back are painted.
        Theme.Paint((button, Entry("Button")), (title, Entry("Title")), (back, Entry("Back")));

        Color Expected(string colour) => HtmlColor.TryParse(colour, out var c) ? c : s_unpainted;
        Assert.Equal((Expected(button), Expected(title), s_unpainted, Expected(back)), Colours(host));
    }
}

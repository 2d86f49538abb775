using Vexmora.Engine.Input;
using Vexmora.Testing;
using Xunit;
using static Vexmora.Engine.Tests.EngineFixture;

namespace Vexmora.Engine.Tests;

/// <summary>
/// Tab follows reading order among the buttons a tap could reach; a dialog takes the focus when it opens,
/// hands it back when it closes, and answers the back key as its dismiss button would.
/// </summary>
public sealed class KeyboardFocusTests
{
    // Written in another order than it reads: a card grid under a header, a tall side rail (in the row of
    // the cards its middle lies beside), a footer.
    // "Covered" lies under "Cover", which is drawn after it; "Clipped" lies outside its clip; "Hidden" is hidden.
    private static readonly string s_page = string.Join(", ",
        ProbeButton("Footer", 200, 880, 140, 60),
        ProbeButton("CardD", 280, 420, 200, 200),
        ProbeButton("CardA", 60, 200, 200, 200),
        ProbeButton("Rail", 500, 100, 40, 760),
        ProbeButton("CardC", 60, 420, 200, 200),
        ProbeButton("CardB", 280, 200, 200, 200),
        ProbeButton("Back", 10, 20, 100, 60),
        ProbeButton("Share", 430, 30, 100, 40),
        ProbeButton("Covered", 10, 700, 100, 60),
        ProbeButton("Cover", 0, 690, 120, 80),
        """{ "name": "Strip", "rect": [0, 800, 100, 40], "clip": true, "children": [ """ + ProbeButton("Clipped", 0, 50, 100, 40) + " ] }",
        ProbeButton("Hidden", 300, 700, 100, 60, """, "shown": false"""));

    private static HeadlessHost PageHost(string language)
    {
        var scenes = new InlineScenes();
        scenes.Add(0, $$"""{ "objects": [ { "name": "Root", "rect": [0,0,540,960], "children": [ {{s_page}} ] } ] }""");
        Probe.Events.Clear();
        return new HeadlessHost(scenes, languageRule: _ => language).Load(0);
    }

    private static List<string> TabThrough(HeadlessHost host, Key key, int presses)
    {
        var seen = new List<string>();
        for (var i = 0; i < presses; i++)
        {
            host.Key(key);
            seen.Add(host.Game.Pointer.Focused?.Object.Name ?? "(none)");
        }

        return seen;
    }

    [Theory]
    [InlineData("en", new[] { "Back", "Share", "CardA", "CardB", "CardC", "CardD", "Rail", "Cover", "Footer", "Back" })]
    // In Arabic the page is mirrored (Back at the right, the rail at the left) and each row is read from
    // the right, so it reads in the same order.
    [InlineData("ar", new[] { "Back", "Share", "CardA", "CardB", "CardC", "CardD", "Rail", "Cover", "Footer", "Back" })]
    public void Tab_reads_top_to_bottom_then_along_each_row_from_its_start_and_skips_what_no_tap_could_reach(string language, string[] expected)
    {
        using var host = PageHost(language);

        Assert.Equal(expected, TabThrough(host, Key.Tab, expected.Length));
    }

    [Fact]
    public void Shift_tab_goes_the_same_way_backwards_and_enter_presses_where_the_focus_is()
    {
        using var host = PageHost("en");
        Probe.Events.Clear();

        Assert.Equal(["Footer", "Cover", "Rail"], TabThrough(host, Key.ShiftTab, 3));
        host.Key(Key.Enter);
        Assert.Equal(["Rail.hit"], Probe.Events);
    }

    // A dialog over a panel whose per-frame hook answers the back key, as a panel's back key does.
    private const string DialogScene = """
        { "name": "Panel", "rect": [0, 0, 540, 960], "components": [ { "type": "BackPanel", "fields": { "label": "panel" } } ] },
        { "name": "Opener", "rect": [20, 20, 200, 60], "image": {}, "components": [ { "type": "Probe", "fields": { "label": "opener", "target": { "ref": "Root/Dialog" } } } ],
          "button": { "calls": [ { "component": "Probe", "op": "ShowTarget" } ] } },
        { "name": "Dialog", "shown": false, "modal": true, "dismiss": "Later", "rect": [70, 300, 400, 300], "image": {},
          "components": [ { "type": "Probe", "fields": { "label": "dialog", "target": { "ref": "Root/Dialog" } } } ], "children": [
          { "name": "Star", "rect": [20, 20, 60, 60], "image": {}, "button": { "calls": [ { "object": "Root/Dialog", "component": "Probe", "op": "Say", "arg": "star" } ] },
            "children": [ { "name": "Lit", "shown": false, "image": {}, "button": { "calls": [ { "object": "Root/Dialog", "component": "Probe", "op": "Say", "arg": "lit" } ] } } ] },
          { "name": "Later", "rect": [120, 200, 160, 60], "image": {}, "button": { "calls": [ { "object": "Root/Dialog", "component": "Probe", "op": "HideTarget" } ] } } ] }
        """;

    [Fact]
    public void A_dialog_takes_the_focus_when_it_opens_and_gives_it_back_to_its_opener_when_it_closes()
    {
        using var host = Host(DialogScene);
        host.Key(Key.Tab);
        Assert.Equal("Opener", host.Game.Pointer.Focused?.Object.Name);

        host.Key(Key.Enter);
        Assert.True(host.Shown("Root/Dialog"));
        Assert.Equal("Star", host.Game.Pointer.Focused?.Object.Name);

        // A lit star covers the star beneath: one stop, not two.
        host.Find("Root/Dialog/Star/Lit").SetActive(true);
        Assert.Equal(["Lit", "Later", "Lit"], TabThrough(host, Key.Tab, 3));

        host.Key(Key.ShiftTab).Key(Key.Enter);
        Assert.False(host.Shown("Root/Dialog"));
        Assert.Equal("Opener", host.Game.Pointer.Focused?.Object.Name);
    }

    [Fact]
    public void The_back_key_dismisses_a_dialog_as_its_dismiss_button_would_and_the_panel_beneath_does_not_see_it()
    {
        using var host = Host(DialogScene);
        host.Press("Root/Opener");
        Probe.Events.Clear();

        host.Key(Key.Back);
        Assert.False(host.Shown("Root/Dialog"));
        Assert.Empty(BackPanel.Events);

        // With the dialog gone, the panel has the back key again.
        host.Key(Key.Back);
        Assert.Equal(["panel.back"], BackPanel.Events);
    }

    [Fact]
    public void A_dialog_without_a_dismiss_button_keeps_the_back_key_from_the_panel_and_stays()
    {
        using var host = Host(DialogScene.Replace("\"dismiss\": \"Later\", ", "", StringComparison.Ordinal));
        host.Press("Root/Opener");

        host.Key(Key.Back);

        Assert.True(host.Shown("Root/Dialog"));
        Assert.Empty(BackPanel.Events);
    }

    [Theory]
    [InlineData("\"dismiss\": \"Nope\"", "\"dismiss\" names no button inside this object: \"Nope\"")]
    [InlineData("\"dismiss\": \"Star/Lit/..\"", "\"dismiss\" names no button inside this object")]
    public void A_dismiss_that_names_no_button_of_the_dialog_is_a_problem_of_the_scene(string dismiss, string problem)
    {
        using var host = Host(DialogScene.Replace("\"dismiss\": \"Later\"", dismiss, StringComparison.Ordinal));

        Assert.Contains(host.Errors, e => e.Contains(problem, StringComparison.Ordinal));
    }
}

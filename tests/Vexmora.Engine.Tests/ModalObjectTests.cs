using Vexmora.Engine.Input;
using Vexmora.Engine.Ui;
using Xunit;
using static Vexmora.Engine.Tests.EngineFixture;

namespace Vexmora.Engine.Tests;

/// <summary>
/// An object of the scene marked modal (a dialog over a grey overlay) keeps the pointer, the focus,
/// Enter and the back key to its own subtree while it is shown, while the scene's per-frame hooks go on
/// seeing the pointer; hidden again, the scene beneath takes input as before.
/// </summary>
public sealed class ModalObjectTests : IDisposable
{
    // Beneath: the witness's objects and a button that opens the dialog. Then the overlay holding the dialog,
    // and last a button drawn above both that is not part of the dialog. Inside the dialog a hidden
    // confirmation, modal too.
    private const string Scene = InputWitness.Objects + ", " + """
        { "name": "Opener", "rect": [0, 0, 100, 50], "image": {}, "components": [ { "type": "Probe", "fields": { "label": "opener", "target": { "ref": "Root/Overlay" } } } ],
          "button": { "calls": [ { "component": "Probe", "op": "ShowTarget" } ] } },
        { "name": "Overlay", "shown": false, "modal": true, "rect": [0, 0, 540, 960], "image": { "color": "#00000080" }, "children": [
          { "name": "Rat", "rect": [70, 300, 400, 300], "image": {}, "components": [ { "type": "Probe", "fields": { "label": "rat", "target": { "ref": "Root/Overlay" } } } ], "children": [
            { "name": "Ok", "rect": [20, 200, 160, 60], "image": {}, "button": { "calls": [ { "object": "Root/Overlay/Rat", "component": "Probe", "op": "Hit" } ] } },
            { "name": "Close", "rect": [220, 200, 160, 60], "image": {}, "button": { "calls": [ { "object": "Root/Overlay/Rat", "component": "Probe", "op": "HideTarget" } ] } },
            { "name": "Confirm", "shown": false, "modal": true, "rect": [0, 0, 400, 100], "children": [
              { "name": "Yes", "rect": [0, 0, 100, 100], "image": {}, "button": { "calls": [ { "object": "Root/Overlay/Rat", "component": "Probe", "op": "Say", "arg": "yes" } ] } } ] } ] } ] },
        { "name": "Above", "rect": [440, 0, 100, 50], "image": {}, "components": [ { "type": "Probe", "fields": { "label": "above" } } ],
          "button": { "calls": [ { "component": "Probe", "op": "Hit" } ] } }
        """;

    // Absolute places: Ok at (90, 500), Close at (290, 500), each 160x60.
    private const float OkX = 100;
    private const float OkY = 510;

    private readonly Testing.HeadlessHost _host = Host(Scene);
    private readonly InputWitness _witness;

    public ModalObjectTests() => _witness = new InputWitness(_host);

    public void Dispose() => _host.Dispose();

    private Game Game => _host.Game;

    private SceneObject Overlay => _host.Find("Root/Overlay");

    private Button Button(string path) => _host.Find(path).Button!;

    private void ShowDialog(bool shown)
    {
        Overlay.SetActive(shown);
        _host.Step();
        _witness.Clear();
    }

    public static TheoryData<string, bool, string[]> Inputs
    {
        get
        {
            // Unconfined, the first stop in reading order is the opener, at the top: Enter opens the dialog.
            var table = InputWitness.TableWith(
                new() { ["tab and enter"] = ["rat.shown"] },
                ("tap beneath", ["hook:pointer", "hook:pointer"]),
                ("tap its button", ["rat.hit", "hook:pointer", "hook:pointer"]),
                ("tab and enter", ["rat.hit"]),
                ("back key", []),
                ("scripted press beneath", []),
                ("scripted drag beneath", []));
            table.Add("tap the button drawn above it", true, ["hook:pointer", "hook:pointer"]);
            table.Add("tap the button drawn above it", false, ["above.hit", "hook:pointer", "hook:pointer"]);
            return table;
        }
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void While_the_dialog_is_shown_only_it_takes_the_pointer_the_focus_and_the_back_key_and_the_hooks_still_see_the_pointer(string input, bool shown, string[] expected)
    {
        ShowDialog(shown);
        if (input == "tap the button drawn above it")
        {
            _host.Tap(480, 20);
        }
        else
        {
            InputWitness.Perform(_host, input, (50, 900), (OkX, OkY));
        }

        Assert.Equal(expected, _witness.Seen);
        Assert.Equal(Overlay.ActiveInHierarchy, !Game.Pointer.CanReach(_host.Find("Root/Under")));
    }

    [Fact]
    public void Showing_takes_hover_press_and_focus_from_beneath_tab_stays_inside_and_hiding_gives_the_focus_back()
    {
        var under = Button("Root/Under");
        var opener = Button("Root/Opener");
        _host.Key(Key.Tab);
        Assert.Same(opener, Game.Pointer.Focused);
        Game.Input.SetPointer(50, 900, true);
        _host.Step();
        Assert.True(under.Hovered && under.Pressed);

        Overlay.SetActive(true);
        _host.Step();
        Assert.False(under.Hovered);
        Assert.False(under.Pressed);
        Assert.Equal("Ok", Game.Pointer.Focused?.Object.Name);
        Assert.Same(Overlay, Game.Pointer.Scope);

        // The press begun beneath ends inside the dialog: it presses nothing.
        Game.Input.SetPointer(OkX, OkY, false);
        _host.Step();
        Assert.True(Button("Root/Overlay/Rat/Ok").Hovered);
        var focused = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            _host.Key(Key.Tab);
            focused.Add(Game.Pointer.Focused!.Object.Name);
        }

        _host.Key(Key.ShiftTab);
        focused.Add(Game.Pointer.Focused!.Object.Name);
        Assert.Equal(["Close", "Ok", "Close", "Ok", "Close"], focused);

        // Close hides the dialog from inside it; the scene's focus comes back.
        _host.Key(Key.Enter);
        Assert.False(Overlay.ActiveInHierarchy);
        Assert.Same(opener, Game.Pointer.Focused);
        Assert.Null(Game.Pointer.Scope);
        Assert.DoesNotContain("under.hit", Probe.Events);
        Assert.DoesNotContain("rat.hit", Probe.Events);
    }

    [Fact]
    public void A_press_that_shows_the_dialog_shuts_out_the_presses_after_it_in_the_same_frame()
    {
        Game.Pointer.QueueClick(Button("Root/Opener"));
        Game.Pointer.QueueClick(Button("Root/Under"));
        Game.Input.PressKey(Key.Tab);
        _host.Step();

        // The dialog took the focus as it opened, and the Tab moved it on.
        Assert.True(Overlay.ActiveInHierarchy);
        Assert.DoesNotContain("under.hit", Probe.Events);
        Assert.Equal("Close", Game.Pointer.Focused?.Object.Name);
    }

    [Fact]
    public void The_last_shown_modal_object_wins_and_hiding_it_hands_the_input_back_with_its_focus()
    {
        // The confirmation inside the dialog comes later in drawing order.
        var inner = _host.Find("Root/Overlay/Rat/Confirm");
        var yes = Button("Root/Overlay/Rat/Confirm/Yes");
        ShowDialog(true);
        _host.Key(Key.Tab);
        Assert.Equal("Close", Game.Pointer.Focused?.Object.Name);

        inner.SetActive(true);
        _host.Step().Tap(OkX, OkY).Tap(80, 310).Key(Key.Tab);
        Assert.Same(inner, Game.Pointer.Scope);
        Assert.Same(yes, Game.Pointer.Focused);

        inner.SetActive(false);
        _host.Step().Tap(OkX, OkY);

        Assert.Equal(["rat.say(yes)", "rat.hit"], Probe.Events);
        Assert.Equal("Close", Game.Pointer.Focused?.Object.Name);
    }

    [Fact]
    public void A_surface_of_the_modal_layer_comes_above_the_dialog_and_gives_it_back_its_focus()
    {
        ShowDialog(true);
        var ok = Button("Root/Overlay/Rat/Ok");
        Assert.Same(ok, Game.Pointer.Focused);
        var surface = new SceneObject("Ad") { Rect = new RectF(0, 0, 540, 960) };
        surface.Add(new Image());
        Game.Modal.Open(surface, () => Probe.Events.Add("ad.back"));

        _host.Step().Tap(OkX, OkY).Key(Key.Back);
        Assert.Null(Game.Pointer.Focused);
        Game.Modal.Close(surface);
        _host.Step().Key(Key.Enter);

        Assert.Equal(["ad.back", "rat.hit"], Probe.Events);
        Assert.Same(ok, Game.Pointer.Focused);
        Assert.Empty(BackPanel.Events);
    }

    [Fact]
    public void A_mark_set_or_cleared_while_the_scene_runs_takes_effect_in_drawing_order()
    {
        var opener = _host.Find("Root/Opener");
        opener.Modal = true;
        _host.Tap(50, 900);
        Assert.Same(opener, Game.Pointer.Scope);

        // The opener shows the overlay, which comes later in drawing order; unmarked, it leaves the opener on top.
        _host.Tap(50, 25);
        Assert.Same(Overlay, Game.Pointer.Scope);
        Overlay.Modal = false;
        _host.Step();
        Assert.Same(opener, Game.Pointer.Scope);
        _host.Tap(480, 20);
        opener.Modal = false;
        _host.Tap(480, 20);

        Assert.Null(Game.Pointer.Scope);
        Assert.True(Overlay.ActiveInHierarchy);
        Assert.Equal(["above.hit"], Probe.Events.Where(e => e.EndsWith(".hit", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_modal_object_inside_a_clip_takes_the_pointer_only_where_the_clip_shows_it()
    {
        using var host = Host("""
            { "name": "Under", "rect": [0, 0, 540, 960], "image": {}, "components": [ { "type": "Probe", "fields": { "label": "under" } } ],
              "button": { "calls": [ { "component": "Probe", "op": "Hit" } ] } },
            { "name": "View", "clip": true, "rect": [0, 0, 540, 200], "children": [
              { "name": "Sheet", "modal": true, "rect": [0, 100, 540, 400], "image": {}, "components": [ { "type": "Probe", "fields": { "label": "sheet" } } ],
                "button": { "calls": [ { "component": "Probe", "op": "Hit" } ] } } ] }
            """);
        Probe.Events.Clear();

        host.Tap(270, 150).Tap(270, 300).Tap(270, 800);

        Assert.Equal(["sheet.hit"], Probe.Events);
    }
}

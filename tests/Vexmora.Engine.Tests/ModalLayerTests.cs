using Vexmora.Engine.Input;
using Vexmora.Engine.Ui;
using Xunit;
using static Vexmora.Engine.Tests.EngineFixture;

namespace Vexmora.Engine.Tests;

/// <summary>
/// A modal surface takes the whole input while it is open: the scene beneath cannot be pressed,
/// hovered, dragged, focused or reached with Tab and Enter, its per-frame hooks see neither the back
/// key nor the pointer's press, and all of it comes back when the surface closes.
/// </summary>
public sealed class ModalLayerTests : IDisposable
{
    private const string Scene = InputWitness.Objects;

    private static readonly RectF s_okRect = new(200, 400, 140, 60);

    private readonly Testing.HeadlessHost _host = Host(Scene);
    private readonly InputWitness _witness;
    private readonly SceneObject _dialog;
    private readonly Button _ok;

    public ModalLayerTests()
    {
        _witness = new InputWitness(_host);
        (_dialog, _ok) = Dialog("Dialog", "ok");
    }

    public void Dispose() => _host.Dispose();

    private Game Game => _host.Game;

    private Button Under => _host.Find("Root/Under").Button!;

    /// <summary>A surface: a backdrop that swallows the pointer and one button that notes its presses.</summary>
    private static (SceneObject Root, Button Ok) Dialog(string name, string label)
    {
        var root = new SceneObject(name) { Rect = new RectF(0, 0, 540, 960) };
        root.Add(new Image());
        var probe = root.AddComponent(new Probe { label = label });
        var ok = root.AddChild(new SceneObject("Ok") { Rect = s_okRect }).Add(new Button());
        ok.Object.Add(new Image());
        ok.AddCall(new BoundCall(probe, nameof(Probe.Hit), probe.Hit));
        return (root, ok);
    }

    private void Open(SceneObject root, string label) => Game.Modal.Open(root, () => Probe.Events.Add($"{label}.back"));

    public static TheoryData<string, bool, string[]> Inputs => InputWitness.Table(
        ("tap beneath", []),
        ("tap its button", ["ok.hit"]),
        ("tab and enter", ["ok.hit"]),
        ("back key", ["dialog.back"]),
        ("scripted press beneath", []),
        ("scripted drag beneath", []));

    [Theory]
    [MemberData(nameof(Inputs))]
    public void While_a_surface_is_open_only_it_takes_input_and_after_it_closes_the_scene_does_again(string input, bool open, string[] expected)
    {
        Open(_dialog, "dialog");
        if (!open)
        {
            _host.Step();
            Game.Modal.Close(_dialog);
        }

        _host.Step();
        _witness.Clear();
        InputWitness.Perform(_host, input, (50, 100), (s_okRect.X + 10, s_okRect.Y + 10));
        Assert.Equal(expected, _witness.Seen);
    }

    [Fact]
    public void Opening_takes_hover_press_and_focus_from_the_scene_and_closing_gives_the_focus_back()
    {
        _host.Key(Key.Tab);
        Assert.Same(Under, Game.Pointer.Focused);
        Game.Input.SetPointer(50, 100, true);
        _host.Step();
        Assert.True(Under.Hovered);
        Assert.True(Under.Pressed);

        Open(_dialog, "dialog");
        _host.Step();
        Assert.False(Under.Hovered);
        Assert.False(Under.Pressed);
        Assert.Same(_ok, Game.Pointer.Focused);

        // The press that began on the scene ends on the surface: it presses nothing.
        Game.Input.SetPointer(50, 100, false);
        _host.Step();
        _host.Key(Key.Tab);
        Assert.Same(_ok, Game.Pointer.Focused);
        Game.Input.SetPointer(s_okRect.X + 5, s_okRect.Y + 5, false);
        _host.Step();
        Assert.True(_ok.Hovered);
        Assert.False(Under.Hovered);

        Game.Modal.Close(_dialog);
        _host.Step();
        Assert.Same(Under, Game.Pointer.Focused);
        Assert.DoesNotContain("under.hit", Probe.Events);
        Assert.DoesNotContain("ok.hit", Probe.Events);
    }

    [Fact]
    public void Only_the_topmost_surface_takes_input_and_the_back_key()
    {
        var (top, topOk) = Dialog("Top", "top");
        topOk.Object.Rect = new RectF(0, 0, 100, 60);
        Open(_dialog, "dialog");
        Open(top, "top");
        _host.Step();
        Probe.Events.Clear();

        _host.Tap(s_okRect.X + 10, s_okRect.Y + 10).Key(Key.Tab).Key(Key.Enter).Key(Key.Back);
        Game.Modal.Close(top);
        _host.Step().Key(Key.Back).Tap(s_okRect.X + 10, s_okRect.Y + 10);

        Assert.Equal(["top.hit", "top.back", "dialog.back", "ok.hit"], Probe.Events);
        Assert.Empty(BackPanel.Events);
    }

    [Fact]
    public void A_hidden_button_of_the_surface_takes_nothing()
    {
        Open(_dialog, "dialog");
        _ok.Object.SetActive(false);
        _host.Step();
        Probe.Events.Clear();

        _host.Tap(s_okRect.X + 10, s_okRect.Y + 10).Key(Key.Tab).Key(Key.Enter);
        Game.Pointer.QueueClick(_ok);
        _host.Step();

        Assert.Empty(Probe.Events);
        Assert.Null(Game.Pointer.Focused);
    }

    [Fact]
    public void A_surface_is_a_root_of_no_scene()
    {
        var child = _dialog.AddChild(new SceneObject("Inner"));

        Assert.Throws<ArgumentException>(() => Game.Modal.Open(child, () => { }));
        Assert.Throws<ArgumentException>(() => Game.Modal.Open(_host.Find("Root"), () => { }));
        Open(_dialog, "dialog");
        Assert.Throws<InvalidOperationException>(() => Open(_dialog, "dialog"));
        Assert.True(Game.Modal.Close(_dialog));
        Assert.False(Game.Modal.Close(_dialog));
        Assert.False(Game.Modal.IsOpen);
    }
}

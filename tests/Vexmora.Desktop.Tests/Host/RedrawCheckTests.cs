using Vexmora.Desktop.Host;
using Vexmora.Engine;
using Vexmora.Engine.Raylib;
using Vexmora.Engine.Ui;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Host;

/// <summary>The window's decision to draw, made headless: every change of the screen is drawn, and nothing else.</summary>
public sealed class RedrawCheckTests : IDisposable
{
    // Two scenes alike in every object, so only the scene itself tells them apart.
    private const string Screen = """
        { "objects": [ { "name": "Canvas", "rect": [0,0,540,960], "children": [
          { "name": "Panel", "rect": [0,0,540,960], "image": { "color": "#33173F" }, "children": [
            { "name": "Title", "rect": [20,20,500,60], "text": { "text": "Vexmora" } } ] } ] } ] }
        """;

    private readonly HeadlessHost _host = new HeadlessHost(new InlineScenes().Add(0, Screen).Add(1, Screen)).Load(0);
    private readonly RedrawCheck _check = new();
    private readonly List<SceneObject> _overlay = [new SceneObject("Notice") { Rect = new RectF(20, 14, 500, 60) }];
    private Letterbox _box = Letterbox.Fit(540, 960);
    private float _dpi = 1;

    public RedrawCheckTests() => _host.Game.Screen.AddOverlay(new ListOverlay(_overlay));

    public void Dispose() => _host.Dispose();

    private bool Changed() => _check.Changed(_host.Game.Screen, _box, _dpi);

    /// <summary>An overlay whose roots the test sets.</summary>
    private sealed class ListOverlay(List<SceneObject> roots) : IScreenOverlay
    {
        public IReadOnlyList<SceneObject> Roots => roots;

        public float StripAbove => 0;

        public float StripBelow => 0;

        public void Update(TimeSpan now)
        {
        }
    }

    public static TheoryData<string, Action<RedrawCheckTests>> ScreenChanges => new()
    {
        { "a text", t => t._host.Find("Canvas/Panel/Title").Text!.Text = "Quenbrook" },
        { "a colour", t => t._host.Find("Canvas/Panel").Image!.Color = Color.Black },
        { "a fill", t => t._host.Find("Canvas/Panel").Image!.FillAmount = 0.25f },
        { "an object hidden", t => t._host.Find("Canvas/Panel/Title").SetActive(false) },
        { "an object moved", t => t._host.Find("Canvas/Panel/Title").Rect = new RectF(20, 30, 500, 60) },
        { "a scene switch to a twin", t => t._host.Load(1) },
        { "the same scene loaded again", t => t._host.Load(0) },
        { "a window resize", t => t._box = Letterbox.Fit(600, 960) },
        { "a pixel density", t => t._dpi = 2 },
        { "an overlay object added", t => t._overlay.Add(new SceneObject("Second")) },
        { "an overlay object changed", t => t._overlay[0].SetActive(false) },
        { "an overlay object replaced by its twin", t => t._overlay[0] = new SceneObject("Notice") { Rect = new RectF(20, 14, 500, 60) } },
        { "the overlay emptied", t => t._overlay.Clear() },
        { "a modal surface opened", t => t._host.Game.Modal.Open(new SceneObject("Ad"), () => { }) },
        { "the letterbox making room for a banner", t => t._box = Letterbox.Fit(540, 960, 0, 75) },
    };

    [Fact]
    public void A_modal_surface_is_drawn_when_it_changes_and_when_it_closes_and_skipped_while_idle()
    {
        var ad = new SceneObject("Ad");
        var countdown = ad.AddChild(new SceneObject("Countdown")).Add(new TextLabel { Text = "Close in 5" });
        _host.Game.Modal.Open(ad, () => { });
        Assert.True(Changed());
        _host.Step();
        Assert.False(Changed(), "an open surface that does not change is not drawn again");

        countdown.Text = "Close in 4";
        Assert.True(Changed(), "its countdown moved");
        Assert.False(Changed());

        _host.Game.Modal.Close(ad);
        Assert.True(Changed(), "it closed");
        Assert.False(Changed());
    }

    [Theory]
    [MemberData(nameof(ScreenChanges))]
    public void A_changed_screen_is_drawn_once_and_then_skipped(string change, Action<RedrawCheckTests> apply)
    {
        Assert.True(Changed(), "the first frame is drawn");
        _host.Step();
        Assert.False(Changed(), "an idle frame is skipped");

        apply(this);
        _host.Step();

        Assert.True(Changed(), change);
        Assert.False(Changed(), $"{change}: seen once, then unchanged");
    }

    [Fact]
    public void Idle_frames_with_the_pointer_resting_on_the_screen_are_skipped()
    {
        Changed();
        _host.Game.Input.SetPointer(270, 480, held: false);
        _host.Step();
        Changed();

        for (var i = 0; i < 10; i++)
        {
            _host.Step();
            Assert.False(Changed(), $"frame {i}");
        }
    }
}

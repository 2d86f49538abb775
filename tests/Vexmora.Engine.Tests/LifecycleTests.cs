using Vexmora.Engine.Input;
using Xunit;
using static Vexmora.Engine.Tests.EngineFixture;

namespace Vexmora.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void At_scene_load_every_shown_hook_runs_before_any_start_and_hidden_objects_get_neither()
    {
        using var host = Host(
            Obj("A", ProbeOf("a"), children: Obj("A1", ProbeOf("a1"))) + "," +
            Obj("B", ProbeOf("b")) + "," +
            Obj("H", ProbeOf("h"), shown: false));

        Assert.Equal(["a.shown", "a1.shown", "b.shown", "a.start", "a1.start", "b.start"], Probe.Events);
    }

    [Fact]
    public void Hiding_and_showing_within_one_call_runs_the_shown_hook_again_and_start_only_once()
    {
        using var host = Host(Obj("C", ProbeOf("c", """, "target": {"ref": "Root/T"}""")) + "," + Obj("T", ProbeOf("t")));
        var c = host.Component<Probe>("Root/C");
        Probe.Events.Clear();

        host.Game.RunGuarded(c, "toggle", () =>
        {
            c.HideTarget();
            c.ShowTarget();
            Probe.Events.Add("after show");
        });
        host.Step();

        Assert.Equal(["t.shown", "after show"], Probe.Events);
    }

    [Fact]
    public void An_object_shown_later_starts_at_the_next_frame_and_updates_only_while_shown()
    {
        using var host = Host(Obj("P", """{ "type": "Ticker" }""", shown: false));
        var p = host.Find("Root/P");
        var ticker = p.GetComponent<Ticker>()!;
        host.Step(3);
        Assert.Equal(0, ticker.updates);

        p.SetActive(true);
        host.Step(2);
        Assert.Equal(2, ticker.updates);

        p.SetActive(false);
        host.Step(5);
        Assert.Equal(2, ticker.updates);

        host.Find("Root").SetActive(false);
        p.SetActive(true);
        host.Step(2);
        Assert.Equal(2, ticker.updates);
    }

    [Fact]
    public void One_back_key_press_moves_one_panel_and_never_cascades()
    {
        using var host = Host(
            Obj("P1", """{ "type": "BackPanel", "fields": { "label": "p1", "next": { "ref": "Root/P2" } } }""") + "," +
            Obj("P2", """{ "type": "BackPanel", "fields": { "label": "p2", "next": { "ref": "Root/P3" } } }""", shown: false) + "," +
            Obj("P3", """{ "type": "BackPanel", "fields": { "label": "p3" } }""", shown: false));

        host.Key(Key.Back);
        Assert.Equal(["p1.back"], BackPanel.Events);
        Assert.True(host.Shown("Root/P2"));
        Assert.False(host.Shown("Root/P3"));

        host.Step(3);
        host.Key(Key.Back);
        Assert.Equal(["p1.back", "p2.back"], BackPanel.Events);
        Assert.True(host.Shown("Root/P3"));
    }

    [Fact]
    public void A_faulting_button_call_is_logged_at_error_level_and_the_next_call_still_runs()
    {
        using var host = Host(Obj("B", ProbeOf("b"), """, "button": { "calls": [ { "component": "Probe", "op": "Hit" }, { "component": "Probe", "op": "Boom" }, { "component": "Probe", "op": "HitWith", "arg": 7 }, { "component": "Probe", "op": "Say", "arg": "hi" }, { "component": "Probe", "op": "Point", "arg": { "ref": "Root" } } ] }"""));
        Probe.Events.Clear();

        host.Press("Root/B");

        Assert.Equal(["b.hit", "b.hit(7)", "b.say(hi)", "b.point(Root)"], Probe.Events);
        var error = Assert.Single(host.Errors);
        Assert.Contains("Probe.Boom", error, StringComparison.Ordinal);
        Assert.Contains("boom", error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_event_list_raises_each_callback_in_order_behind_its_own_barrier()
    {
        using var host = Host(
            Obj("E", ProbeOf("e", """, "onFire": { "calls": [ { "object": "Root/X", "component": "Probe", "op": "Boom" }, { "object": "Root/X", "component": "Probe", "op": "Hit" } ] }""")) + "," +
            Obj("X", ProbeOf("x")));
        Probe.Events.Clear();

        host.Component<Probe>("Root/E").Fire();

        Assert.Equal(["x.hit"], Probe.Events);
        Assert.Single(host.Errors);
    }

    [Fact]
    public async Task Posts_to_the_main_thread_run_at_the_next_frame_and_are_dropped_for_a_destroyed_component()
    {
        using var host = Host(Obj("P", ProbeOf("p")));
        var probe = host.Component<Probe>("Root/P");
        var ran = 0;
        await Task.Run(() => host.Game.MainThread.Post(probe, "count", () => ran++));
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(1, ran);

        host.Load(1);
        host.Game.MainThread.Post(probe, "count", () => ran++);
        host.Step();
        Assert.Equal(1, ran);
    }

    [Theory]
    [InlineData("Root/G/B")]
    [InlineData("Root/G")]
    public void A_component_hidden_by_an_earlier_per_frame_hook_is_skipped_and_one_shown_by_it_waits_for_the_next_frame(string hidden)
    {
        using var host = Host(
            Obj("A", """{ "type": "FrameHook" }""") + "," +
            Obj("G", children: Obj("B", """{ "type": "FrameHook" }""")) + "," +
            Obj("C", """{ "type": "FrameHook" }""", shown: false));
        var (a, b, c) = (host.Component<FrameHook>("Root/A"), host.Component<FrameHook>("Root/G/B"), host.Component<FrameHook>("Root/C"));
        var swapIn = host.Frames + 1;
        a.Each = h =>
        {
            if (h.Host.FrameNumber == swapIn)
            {
                host.Find(hidden).SetActive(false);
                host.Find("Root/C").SetActive(true);
            }
        };

        host.Step(3);

        Assert.Equal([swapIn, swapIn + 1, swapIn + 2], a.Frames);
        Assert.Empty(b.Frames);
        Assert.Equal([swapIn + 1, swapIn + 2], c.Frames);
    }

    [Fact]
    public void A_posted_action_that_faults_is_logged_with_its_component_and_operation_and_later_posts_still_run()
    {
        using var host = Host(Obj("P", ProbeOf("p")));
        var probe = host.Component<Probe>("Root/P");
        var ran = 0;
        probe.PostBoom();
        host.Game.MainThread.Post(probe, "Refresh", () => throw new FormatException("bad reply"));
        host.Game.MainThread.Post(null, "import notice", () => throw new IOException("disk gone"));
        host.Game.MainThread.Post(probe, "count", () => ran++);

        host.Step();

        Assert.Equal(1, ran);
        Assert.Equal(
            [
                "Probe.PostBoom (posted action) on Root/P failed: InvalidOperationException: boom",
                "Probe.Refresh (posted action) on Root/P failed: FormatException: bad reply",
                "import notice (posted action) failed: IOException: disk gone",
            ],
            host.Errors);
    }

    [Fact]
    public void A_scene_load_applies_at_the_end_of_the_frame_the_last_request_wins_and_unknown_indices_change_nothing()
    {
        using var host = Host(Obj("P", ProbeOf("p")));
        host.Game.Scenes.RequestLoad(1);
        host.Game.Scenes.RequestLoad(0);
        host.Game.Scenes.RequestLoad(99);
        Assert.Equal("scene0", host.Scene.Name);
        var before = host.Scene;
        host.Step();

        Assert.NotSame(before, host.Scene);
        Assert.Equal("scene0", host.Scene.Name);
        Assert.Contains(host.Errors, e => e.Contains("build index 99", StringComparison.Ordinal));
    }

    [Fact]
    public void A_list_the_data_leaves_alone_keeps_the_components_own_entries()
    {
        using var host = Host(Obj("P", ProbeOf("p")) + "," + Obj("Q", ProbeOf("q", """, "targets": [ { "ref": "Root/P" }, null, { "ref": "Root/Q" } ]""")));

        Assert.Equal([null, null], host.Component<Probe>("Root/P").targets);
        var q = host.Component<Probe>("Root/Q").targets;
        Assert.Equal(["Root/P", null, "Root/Q"], q.Select(o => o?.Path));
    }

    /// <summary>A skin model drawn over the drag area takes no pointer, so the drag still reaches the handler beneath.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("""{ "name": "View", "rect": [0, 0, 100, 100], "skinModel": {} }""")]
    public void Drags_reach_the_handler_with_their_movement_vertical_positive_upward(string above)
    {
        using var host = Host(Obj("D", """{ "type": "Dragger" }""", """, "image": {} """, children: above));
        var d = host.Component<Dragger>("Root/D");

        host.Game.Input.SetPointer(50, 50, true);
        host.Step();
        host.Game.Input.SetPointer(60, 30, true);
        host.Step();
        host.Game.Input.SetPointer(60, 30, false);
        host.Step();

        var drag = Assert.Single(d.Drags);
        Assert.Equal(10, drag.DeltaX);
        Assert.Equal(20, drag.DeltaY);
    }

    [Fact]
    public void A_press_runs_a_button_on_release_inside_it_and_not_when_released_elsewhere()
    {
        using var host = Host(Obj("B", ProbeOf("b"), """, "button": { "calls": [ { "component": "Probe", "op": "Hit" } ] }"""));
        Probe.Events.Clear();

        host.Tap(50, 50);
        host.Game.Input.SetPointer(50, 50, true);
        host.Step();
        host.Game.Input.SetPointer(300, 500, false);
        host.Step();

        Assert.Equal(["b.hit"], Probe.Events);
    }

    [Fact]
    public void Tab_moves_focus_among_shown_buttons_and_enter_presses_the_focused_one()
    {
        using var host = Host(
            Obj("A", ProbeOf("a"), """, "button": { "calls": [ { "component": "Probe", "op": "Hit" } ] }""") + "," +
            Obj("Hidden", ProbeOf("h"), """, "button": { "calls": [ { "component": "Probe", "op": "Hit" } ] }""", shown: false) + "," +
            Obj("B", ProbeOf("b"), """, "button": { "calls": [ { "component": "Probe", "op": "Hit" } ] }""", rect: "0,200,100,100"));
        Probe.Events.Clear();

        host.Key(Key.Tab).Key(Key.Tab).Key(Key.Enter);
        host.Key(Key.ShiftTab).Key(Key.Enter);

        Assert.Equal(["b.hit", "a.hit"], Probe.Events);
    }
}

using Vexmora.App.Testing;
using Vexmora.Engine;
using Vexmora.Engine.Input;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Scenes;

/// <summary>
/// The menu's frames allocate nothing once warmed up, on every panel and dialog, with the pointer moving
/// across the panel and resting on each button it could press and Tab moving the focus (the hover path:
/// hit test, hover update, focus walk), and while a panel's own work runs (the loading bar, an install's progress).
/// </summary>
public class MenuAllocationTests
{
    private const string ToAbout = "Canvas/s2/About >Canvas/Rate Canvas/Rate/Later";

    /// <summary>Presses from the home panel; "&gt;PATH" waits until PATH is shown.</summary>
    public static TheoryData<string, string> Screens() => new()
    {
        { "home", "" },
        { "add-on selection", "Canvas/s2/Addons" },
        { "add-on page 1", "Canvas/s2/Addons Canvas/s3/Addon1" },
        { "add-on page 2", "Canvas/s2/Addons Canvas/s3/Addon2" },
        { "add-on page 3", "Canvas/s2/Blocks" },
        { "install 1", "Canvas/s2/Addons Canvas/s3/Addon1 Canvas/s4/Header/a1024/Next" },
        { "install 2", "Canvas/s2/Addons Canvas/s3/Addon2 Canvas/s4/Header/b1024/Next" },
        { "install 3", "Canvas/s2/Addons Canvas/s3/Addon3 Canvas/s4/Header/c1024/Next" },
        { "install 1 done, with the rate dialog", "Canvas/s2/Addons Canvas/s3/Addon1 Canvas/s4/Header/a1024/Next Canvas/s5/Install >Canvas/Rate" },
        { "skins", "Canvas/s2/Skins" },
        { "skin", "Canvas/s2/Skins Canvas/s8/Skin4" },
        { "bonus world", "Canvas/s2/World" },
        { "about, with the rate dialog", "Canvas/s2/About >Canvas/Rate" },
        { "about", ToAbout },
        { "policy", $"{ToAbout} Canvas/s11/Policy" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Hovering_every_button_of_a_screen_allocates_nothing_per_frame(string screen, string presses)
    {
        using var host = Home();
        Go(host, presses);
        host.Step(60);
        var buttons = Pressable(host);
        Assert.NotEmpty(buttons);

        Sweep(host, buttons);
        var bytes = Allocations.Of(() => Sweep(host, buttons));

        Assert.True(bytes == 0, $"{screen}: {bytes} bytes over {Frames(buttons)} frames with the pointer over {string.Join(", ", buttons.Select(b => b.Path))}");
    }

    public static TheoryData<string, string, string> RunningWork() => new()
    {
        { "the loading bar", "", "Canvas/s1" },
        { "an install's progress", "Canvas/s2/Addons Canvas/s3/Addon2 Canvas/s4/Header/b1024/Next Canvas/s6/Install", "Canvas/s6" },
    };

    /// <summary>A five-second run of 100 steps: the first part warms up, a later part is counted, both with the pointer moving.</summary>
    [Theory]
    [MemberData(nameof(RunningWork))]
    public void A_panel_whose_work_runs_allocates_nothing_per_frame(string work, string presses, string panel)
    {
        using var host = AppHost.Create();
        if (presses.Length == 0)
        {
            host.Load(2);
        }
        else
        {
            host.LoadPastStartUp(2);
            Go(host, presses);
        }

        var buttons = Pressable(host);
        Sweep(host, buttons, frames: 90);
        var bytes = Allocations.Of(() => Sweep(host, buttons, frames: 150));

        Assert.True(host.Shown(panel), $"{panel} is still up, its work running");
        Assert.True(bytes == 0, $"{work}: {bytes} bytes over 150 frames");
    }

    private static HeadlessHost Home()
    {
        var host = AppHost.Create().LoadPastStartUp(2);
        Assert.True(host.Shown("Canvas/s2"), "the loading bar gives way to the home panel");
        return host;
    }

    /// <summary>Presses each path, a frame to settle after each; "&gt;PATH" waits for PATH to be shown instead.</summary>
    private static void Go(HeadlessHost host, string presses)
    {
        foreach (var step in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step[0] == '>')
            {
                host.StepUntil(() => host.Shown(step[1..]), maxFrames: 900);
            }
            else
            {
                host.Press(step).Step();
            }
        }
    }

    /// <summary>Interactable buttons a press could reach now, in drawing order.</summary>
    private static List<SceneObject> Pressable(HeadlessHost host)
    {
        var found = new List<SceneObject>();
        void Collect(SceneObject o)
        {
            if (!o.ActiveInHierarchy)
            {
                return;
            }

            if (o.Button is { Interactable: true } && host.Game.Pointer.CanReach(o))
            {
                found.Add(o);
            }

            foreach (var child in o.Children)
            {
                Collect(child);
            }
        }

        foreach (var root in host.Scene.Roots)
        {
            Collect(root);
        }

        return found;
    }

    private const int Crossing = 40;

    private static int Frames(List<SceneObject> buttons) => Crossing + (2 * buttons.Count);

    /// <summary>
    /// The pointer crosses the panel corner to corner, then rests two frames on each button (a pixel apart,
    /// so it moves while it hovers), round and round for <paramref name="frames"/> frames or once around;
    /// every tenth frame Tab moves the focus.
    /// </summary>
    private static void Sweep(HeadlessHost host, List<SceneObject> buttons, int? frames = null)
    {
        var input = host.Game.Input;
        var total = frames ?? Frames(buttons);
        for (var i = 0; i < total; i++)
        {
            var at = i % Frames(buttons);
            if (at < Crossing)
            {
                input.SetPointer(540f * at / Crossing, 960f * at / Crossing, false);
            }
            else
            {
                var r = PointerDispatch.AbsoluteRect(buttons[(at - Crossing) / 2]);
                input.SetPointer(r.X + (r.Width / 2) + (at % 2), r.Y + (r.Height / 2), false);
            }

            if (i % 10 == 0)
            {
                // The keyboard's focus moves on too, round the same buttons.
                input.PressKey(Key.Tab);
            }

            host.Step();
        }
    }
}

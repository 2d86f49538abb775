using Xunit;
using static Vexmora.Engine.Tests.EngineFixture;

namespace Vexmora.Engine.Tests;

/// <summary>A host service's frame hook runs at each frame's start, before the posted actions, behind the fault barrier.</summary>
public class FrameHookTests
{
    [Fact]
    public void What_a_frame_hook_posts_runs_in_the_same_frame_before_the_per_frame_hooks()
    {
        using var host = Host(Obj("Hooks", """{ "type": "FrameHook" }"""));
        var seen = new List<string>();
        var game = host.Game;
        host.Component<FrameHook>("Root/Hooks").Each = h => seen.Add($"update@{h.Host.FrameNumber}");
        game.AddFrameHook("test", () =>
        {
            seen.Add($"hook@{game.FrameNumber}");
            if (game.FrameNumber == 3)
            {
                game.MainThread.Post(null, "test", () => seen.Add($"posted@{game.FrameNumber}"));
            }
        });
        game.AddFrameHook("faulty", () => throw new InvalidOperationException("no ads today"));

        host.Step(2);

        Assert.Equal(["hook@2", "update@2", "hook@3", "posted@3", "update@3"], seen);
        Assert.Equal(2, host.Errors.Count(e => e == "faulty failed: InvalidOperationException: no ads today"));
    }
}

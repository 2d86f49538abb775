using Vexmora.Desktop.Ads;
using Vexmora.Desktop.Automation;
using Vexmora.Engine.Logging;
using Xunit;

namespace Vexmora.Desktop.Tests.Ads;

/// <summary>
/// An automation script meets a full-screen ad as a person would: while it is up only the ad's own
/// objects can be pressed, and a step on the scene waits for the ad to close, or fails if it never does.
/// </summary>
public class ScriptThroughAdsTests
{
    private const string StayedUp = "a full-screen surface (\"Ad\") stayed up for 30 s and takes all input; close it first (key back, once it offers its close)";

    [Theory]
    [InlineData(AdMode.Fill, 0, "press Canvas/Under", "script.txt:1: press Canvas/Under: " + StayedUp, new string[0], false)]
    [InlineData(AdMode.Fill, 0, "press Ad/Body/Nothing", "script.txt:1: press Ad/Body/Nothing: " + StayedUp, new string[0], false)]
    [InlineData(AdMode.Fill, 0, "press Ad/Body/Bar/Close", "script.txt:1: press Ad/Body/Bar/Close: the button is not interactable", new string[0], false)]
    [InlineData(AdMode.Fill, 5, "press Ad/Body/Bar/Close", null, new string[0], true)]
    [InlineData(AdMode.Fill, 5, "key back", null, new string[0], true)]
    [InlineData(AdMode.Instant, 0, "press Canvas/Under", null, new[] { "pressed" }, true)]
    public void A_step_reaches_only_the_ad_while_it_is_up_and_one_on_the_scene_waits_for_it(
        AdMode mode, double waited, string step, string? failure, string[] pressed, bool closed)
    {
        using var bench = new AdBench(mode);
        bench.Ready(AdKind.Interstitial);
        bench.Show(AdKind.Interstitial);
        bench.Host.Advance(waited);
        var runner = new ScriptRunner(AutomationScript.Parse(step, "script.txt"), bench.Host.Game, new LogHistory(new MemoryLogSink()));

        for (var i = 0; i < 60 * 31 && !runner.Finished; i++)
        {
            runner.BeforeFrame();
            bench.Host.Step();
        }

        bench.Host.Step();
        Assert.True(runner.Finished);
        Assert.Equal(failure, runner.Failure);
        Assert.Equal(closed, bench.Texts.Contains("closed"));
        Assert.Equal(pressed, bench.Beneath.Seen);
    }
}

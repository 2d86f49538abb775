using Vexmora.Desktop.Automation;
using Vexmora.Engine.Logging;
using Xunit;

namespace Vexmora.Desktop.Tests.Ads;

/// <summary>An automation script meets a full-screen ad as a person would: only the ad's own objects can be pressed while it is up.</summary>
public class ScriptThroughAdsTests
{
    [Theory]
    [InlineData(0, "press Canvas/Under", "script.txt:1: press Canvas/Under: a full-screen surface (\"Ad\") is up and takes all input; wait until it closes")]
    [InlineData(0, "press Ad/Body/Bar/Close", "script.txt:1: press Ad/Body/Bar/Close: the button is not interactable")]
    [InlineData(0, "press Ad/Body/Nothing", "script.txt:1: press Ad/Body/Nothing: a full-screen surface (\"Ad\") is up and takes all input; wait until it closes")]
    [InlineData(5, "press Ad/Body/Bar/Close", null)]
    [InlineData(5, "key back", null)]
    public void A_step_reaches_only_the_ad_while_it_is_up(double waited, string step, string? failure)
    {
        using var bench = new AdBench();
        bench.Ready(AdKind.Interstitial);
        bench.Show(AdKind.Interstitial);
        bench.Host.Advance(waited);
        var runner = new ScriptRunner(AutomationScript.Parse(step, "script.txt"), bench.Host.Game, new LogHistory(new MemoryLogSink()));

        runner.BeforeFrame();
        bench.Host.Step(2);

        Assert.Equal(failure, runner.Failure);
        Assert.Equal(failure is null, bench.Texts.Contains("closed"));
        Assert.Empty(bench.Beneath.Seen);
    }
}

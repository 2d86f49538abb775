using SkiaSharp;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>
/// The house ads in the real app, from launch: the banner under the home panel, the interstitial of the
/// first paced move, and a video ad over the skin screen whose back key it keeps until it is skipped.
/// </summary>
public sealed class AdWindowRun : IDisposable
{
    public AdWindowRun()
    {
        Result = App.RunScript(
            $"""
            {AppProcess.LaunchToHome}
            wait 1.2
            screenshot shots/banner.png
            press Canvas/s2/Skins
            wait 0.5
            key back
            expect-shown Canvas/s2
            screenshot shots/interstitial.png
            wait 5
            key back
            wait 0.2
            expect-log Interstitial ad closed.
            expect-shown Canvas/s8
            press Canvas/s8/Skin1
            expect-shown Canvas/s9
            key back
            expect-shown Canvas/s8
            # the third paced move shows a video ad over the panel it moves to
            press Canvas/s8/Skin2
            wait 0.5
            expect-log Showing Ad: Interstitial_Android
            key back
            expect-shown Canvas/s9
            screenshot shots/video.png
            wait 5
            key back
            wait 0.2
            expect-shown Canvas/s9
            key back
            expect-shown Canvas/s8
            quit
            """);
    }

    public AppProcess App { get; } = new();

    public AppProcess.Result Result { get; }

    public void Dispose() => App.Dispose();
}

public class AdWindowTests(AdWindowRun run) : IClassFixture<AdWindowRun>
{
    private static readonly SKColor s_badge = SKColor.Parse("#F2C94C");
    private static readonly SKColor s_bars = new(12, 5, 16);

    private Screenshot Shot(string name)
    {
        Assert.True(run.Result.ExitCode == 0, run.Result.Output + run.Result.Error);
        return Screenshot.Load(run.App.PathOf($"shots/{name}.png"));
    }

    [WindowFact]
    public void The_banner_strip_lies_under_the_home_panel_which_shrinks_to_make_room()
    {
        var shot = Shot("banner");

        // A 75-unit strip under 960 units in a 960-pixel window: the panel is 890 pixels tall, centred
        // between bars, and the strip with its Ad badge fills the bottom.
        Assert.Equal(s_bars, shot[5, 480]);
        Assert.Equal(s_bars, shot[535, 480]);
        Assert.NotEqual(s_bars, shot[270, 480]);
        Assert.True(Count(shot, new SKRectI(20, 890, 520, 960), c => c == s_badge) > 300, "the strip shows its Ad badge");
        Assert.Equal(0, Count(shot, new SKRectI(20, 0, 520, 880), c => c == s_badge));
    }

    [WindowTheory]
    [InlineData("interstitial")]
    [InlineData("video")]
    public void A_full_screen_ad_covers_the_panel_and_the_banner_with_its_own_badge(string name)
    {
        var shot = Shot(name);

        Assert.True(Count(shot, new SKRectI(20, 0, 120, 70), c => c == s_badge) > 500, "the ad shows its Ad badge at the top left");
        Assert.True(Count(shot, new SKRectI(20, 890, 520, 960), c => c == s_badge) < 50, "the banner's badge is under the ad");
    }

    [WindowFact]
    public void The_back_key_waits_for_the_ads_close_and_only_then_reaches_the_panels()
    {
        // The script's own expectations hold the order; the log shows each ad closed once.
        Assert.True(run.Result.ExitCode == 0, run.Result.Output + run.Result.Error);
        var lines = run.Result.Output.Split('\n');
        Assert.Single(lines, l => l.Contains("Interstitial ad closed.", StringComparison.Ordinal));
    }

    private static int Count(Screenshot shot, SKRectI area, Func<SKColor, bool> test)
    {
        var n = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                n += test(shot[x, y]) ? 1 : 0;
            }
        }

        return n;
    }
}

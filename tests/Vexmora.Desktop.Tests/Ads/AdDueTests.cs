using Xunit;

namespace Vexmora.Desktop.Tests.Ads;

/// <summary>When the house ads' frame hook has work, so a window at rest sleeps until then and no longer.</summary>
public class AdDueTests
{
    [Fact]
    public void The_ads_are_due_at_a_delay_s_end_each_frame_for_a_frame_count_and_never_with_nothing_pending()
    {
        using var bench = new AdBench();
        Assert.Equal(TimeSpan.MaxValue, bench.Ads.NextDue());

        var ran = new List<string>();
        bench.Ads.After(TimeSpan.FromSeconds(2), () => ran.Add("later"));
        bench.Ads.After(TimeSpan.FromSeconds(1), () => ran.Add("sooner"));
        Assert.Equal(bench.Host.Time + TimeSpan.FromSeconds(1), bench.Ads.NextDue());

        bench.Ads.AfterFrames(3, () => ran.Add("frames"));
        Assert.Equal(bench.Host.Time, bench.Ads.NextDue());

        bench.Host.Advance(2.1);
        Assert.Equal(["frames", "sooner", "later"], ran);
        Assert.Equal(TimeSpan.MaxValue, bench.Ads.NextDue());
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Video)]
    public void A_full_screen_ad_that_is_up_has_work_every_frame(AdKind kind)
    {
        using var bench = new AdBench();
        bench.Ready(kind);
        bench.Show(kind);
        bench.Host.Step(2);
        Assert.NotNull(bench.Ads.Showing);

        Assert.Equal(bench.Host.Time, bench.Ads.NextDue());
    }
}

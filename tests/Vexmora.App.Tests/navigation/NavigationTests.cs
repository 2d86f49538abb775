using Vexmora.App.Testing;
using Vexmora.App.Tests.Ads;
using Vexmora.Engine.Device;
using Vexmora.Engine.Input;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Navigation;

public class NavigationTests
{
    private const string Paced3 = "Canvas/Tabs/Paced3";

    private static int[] ShownPanels(HeadlessHost host) => [.. Enumerable.Range(1, 12).Where(n => host.Find(AdsScenes.Panel(n)).ActiveSelf)];

    public sealed record Step(int After, int[] AtOnce, int[] NextFrame, string[] Lines, string[] VideoCalls);

    public static TheoryData<int, Step> Pacing() => new()
    {
        { 0, new(0, [2], [2], [], []) },
        { 1, new(2, [2], [3], ["Interstitial ad is not ready yet."], []) },
        { 2, new(3, [3], [3], [], []) },
        {
            3, new(4, [3], [3], ["Showing Ad: Interstitial_Android", "Loading Ad: Interstitial_Android", "Loading Ad: Interstitial_Android"],
                ["Show Interstitial_Android", "Load Interstitial_Android", "Load Interstitial_Android"])
        },
        { 4, new(1, [3], [3], [], []) },
        { 5, new(5, [2], [2], [], []) },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void A_paced_move_acts_on_the_counter(int counter, Step step)
    {
        using var host = AdsScenes.Started();
        var videoCalls = host.VideoAds().Calls.Count;
        ADS.ads = counter;
        ADS.interIsShow = counter != 1;

        host.Press(Paced3);
        Assert.Equal(step.AtOnce, ShownPanels(host));
        Assert.Equal(step.After, ADS.ads);
        host.Step();
        Assert.Equal(step.NextFrame, ShownPanels(host));

        Assert.Equal(step.Lines, host.Lines);
        Assert.Equal(step.VideoCalls, host.VideoAds().Calls.Skip(videoCalls));
        Assert.False(ADS.interIsShow);
    }

    [Theory]
    [InlineData("closed")]
    [InlineData("failed")]
    public void Step_one_with_a_ready_interstitial_switches_at_the_first_test_after_the_ad_is_over(string end)
    {
        using var host = AdsScenes.Started();
        var ad = host.MobileAds().NextInterstitialLoad.Fill();
        host.Step();

        host.Press(Paced3);
        Assert.True(ad.Shown);
        host.Advance(3);
        Assert.Equal([2], ShownPanels(host));

        if (end == "closed")
        {
            ad.RaiseClosed();
        }
        else
        {
            ad.RaiseFailedToShow("could not present");
        }

        host.Step();
        Assert.Equal([3], ShownPanels(host));
        Assert.False(ADS.interIsShow);
        Assert.Equal(2, ADS.ads);
    }

    [Fact]
    public void A_deferred_switch_lands_on_its_panel_even_after_later_moves()
    {
        using var host = AdsScenes.Started();
        var ad = host.MobileAds().NextInterstitialLoad.Fill();
        host.Step();

        host.Press(Paced3).Press("Canvas/Tabs/Paced4").Step();
        Assert.Equal([4], ShownPanels(host));

        ad.RaiseClosed();
        host.Step();
        Assert.Equal([3], ShownPanels(host));
    }

    [Fact]
    public void Of_two_waiting_switches_the_first_takes_a_release_and_the_other_waits_for_the_next()
    {
        using var host = AdsScenes.Started();
        var ad = host.MobileAds().NextInterstitialLoad.Fill();
        host.Step();
        host.Press(Paced3);
        host.Press("Canvas/Tabs/Paced4").Press("Canvas/Tabs/Paced4").Press("Canvas/Tabs/Paced4");
        Assert.Equal(1, ADS.ads);

        // The held ad was shown already, so this step one finds none: its release goes to the older switch.
        host.Press("Canvas/Tabs/Paced4").Step(3);
        Assert.Equal([3], ShownPanels(host));

        ad.RaiseClosed();
        host.Step();
        Assert.Equal([4], ShownPanels(host));
    }

    [Fact]
    public void A_video_show_failure_at_step_three_is_logged_and_the_switch_stands()
    {
        using var host = AdsScenes.Started();
        ADS.ads = 3;

        host.Press(Paced3);
        host.VideoAds().FailShow(VideoAdsShowError.NotReady, "no placement loaded");
        host.Step();

        Assert.Equal("Error showing Ad Unit Interstitial_Android: NotReady - no placement loaded", host.Lines.Last());
        Assert.Equal([3], ShownPanels(host));
    }

    [Fact]
    public void An_unpaced_move_shows_no_ad_and_keeps_the_counter()
    {
        using var host = AdsScenes.Started();
        var calls = host.MobileAds().Calls.Count + host.VideoAds().Calls.Count;

        host.Press("Canvas/Tabs/Unpaced3");

        Assert.Equal([3], ShownPanels(host));
        Assert.Equal(1, ADS.ads);
        Assert.Equal(calls, host.MobileAds().Calls.Count + host.VideoAds().Calls.Count);
        Assert.Empty(host.Lines);
    }

    [Fact]
    public void SetActiveReward_toggles_its_object_and_twice_leaves_it_as_it_was()
    {
        using var host = AdsScenes.Started();
        var ads = host.Component<ADS>("Canvas");
        var badge = host.Find("Canvas/s3/Reward");

        ads.setActiveReward(badge);
        Assert.False(badge.ActiveSelf);
        ads.setActiveReward(badge);
        Assert.True(badge.ActiveSelf);
        Assert.Equal(1, ADS.ads);
    }

    public static TheoryData<RuntimePlatform, bool> Platforms() => new()
    {
        { RuntimePlatform.Android, true },
        { RuntimePlatform.WindowsEditor, true },
        { RuntimePlatform.IPhonePlayer, false },
        { RuntimePlatform.OSXEditor, false },
        { RuntimePlatform.LinuxEditor, false },
        { RuntimePlatform.WindowsPlayer, false },
        { RuntimePlatform.OSXPlayer, false },
        { RuntimePlatform.LinuxPlayer, false },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void The_back_key_leads_one_level_back_only_where_there_is_one(RuntimePlatform platform, bool goesBack)
    {
        using var host = AdsScenes.Started();
        host.Device.Platform = platform;
        host.Press("Canvas/Tabs/Unpaced3");
        ADS.interIsShow = true;

        host.Key(Key.Back);

        Assert.Equal(goesBack ? [2] : [3], ShownPanels(host));
        Assert.Equal(1, ADS.ads);
        Assert.True(ADS.interIsShow);
    }

    [Fact]
    public void The_back_key_of_a_hidden_panel_does_nothing()
    {
        using var host = AdsScenes.Started();
        host.Press("Canvas/Tabs/Paced4");
        host.Press("Canvas/Tabs/Paced4");
        Assert.Equal([4], ShownPanels(host));

        host.Key(Key.Back);

        Assert.Equal([4], ShownPanels(host));
    }
}

using Vexmora.App.Testing;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Ads;

public class FullScreenAdTests
{
    private const string Watch = "Canvas/Tabs/Watch";

    private static int Count(HeadlessHost host, string prefix) => host.MobileAds().Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The menu past its start-up with both held ads loaded.</summary>
    private static (HeadlessHost Host, FakeFullScreenAd Interstitial, FakeRewardedAd Rewarded) Loaded()
    {
        var host = AdsScenes.Started();
        var interstitial = host.MobileAds().NextInterstitialLoad.Fill();
        var rewarded = (FakeRewardedAd)host.MobileAds().NextRewardedLoad.Fill();
        host.Step();
        host.LogSink.Clear();
        return (host, interstitial, rewarded);
    }

    [Fact]
    public void Requests_carry_the_one_keyword_and_the_catalogue_ad_unit_ids()
    {
        using var host = AdsScenes.Started();

        Assert.Equal(
            ["Initialize", $"LoadInterstitial {Script.AdmobInter} [blocks]", $"LoadRewarded {Script.AdmobReward} [blocks]"],
            host.MobileAds().Calls.Take(3));
    }

    [Fact]
    public void The_sdk_completing_its_start_only_hands_an_empty_action_to_its_main_thread()
    {
        using var host = AdsScenes.Started();
        var before = host.MobileAds().Calls.Count;

        host.MobileAds().CompleteInitialization();
        host.Step(2);

        Assert.Equal(["RunOnMainThread"], host.MobileAds().Calls.Skip(before));
        Assert.Empty(host.Lines);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(AdKind.Interstitial, "Interstitial ad loaded.")]
    [InlineData(AdKind.Rewarded, "Rewarded ad loaded.")]
    public void A_loaded_ad_gets_its_six_handlers_in_order(AdKind kind, string line)
    {
        using var host = AdsScenes.Started();
        var load = kind == AdKind.Interstitial ? host.MobileAds().NextInterstitialLoad : host.MobileAds().NextRewardedLoad;

        var ad = load.Fill();
        host.Step();

        Assert.Equal([line], host.Lines);
        Assert.Equal(["Opened", "Closed", "ImpressionRecorded", "ClickRecorded", "FailedToShow", "Paid"], ad.Attached);
    }

    public static TheoryData<AdKind, string, string[]> EventLines() => new()
    {
        { AdKind.Interstitial, "opened", ["Interstitial ad opening."] },
        { AdKind.Interstitial, "impression", ["Interstitial ad recorded an impression."] },
        { AdKind.Interstitial, "click", ["Interstitial ad recorded a click."] },
        { AdKind.Interstitial, "closed", ["Interstitial ad closed.", "Requesting Interstitial ad."] },
        { AdKind.Interstitial, "failed", ["Interstitial ad failed to show with error: it expired"] },
        { AdKind.Interstitial, "paid", ["Interstitial ad received a paid event. (currency: USD, value: 1250000"] },
        { AdKind.Rewarded, "opened", ["Rewarded ad opening."] },
        { AdKind.Rewarded, "click", ["Rewarded ad recorded a click."] },
        { AdKind.Rewarded, "closed", ["Rewarded ad closed.", "Requesting Rewarded ad."] },
        { AdKind.Rewarded, "failed", ["Rewarded ad failed to show with error: it expired"] },
        { AdKind.Rewarded, "paid", ["Rewarded ad received a paid event. (currency: USD, value: 1250000"] },
    };

    [Theory]
    [MemberData(nameof(EventLines))]
    public void Each_ad_event_logs_its_line(AdKind kind, string ev, string[] lines)
    {
        var (host, interstitial, rewarded) = Loaded();
        using var _ = host;
        FakeFullScreenAd ad = kind == AdKind.Interstitial ? interstitial : rewarded;

        Raise(ad, ev);
        host.Step();

        Assert.Equal(lines, host.Lines);
        Assert.Empty(host.Errors);
    }

    private static void Raise(FakeFullScreenAd ad, string ev)
    {
        switch (ev)
        {
            case "opened": ad.RaiseOpened(); break;
            case "impression": ad.RaiseImpression(); break;
            case "click": ad.RaiseClick(); break;
            case "closed": ad.RaiseClosed(); break;
            case "failed": ad.RaiseFailedToShow("it expired"); break;
            case "paid": ad.RaisePaid("USD", 1_250_000); break;
            default: throw new ArgumentOutOfRangeException(nameof(ev), ev, null);
        }
    }

    [Fact]
    public void The_paid_line_ends_with_the_amounts_digits_whatever_the_culture()
    {
        var (host, interstitial, _) = Loaded();
        using var __ = host;
        var culture = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
        try
        {
            interstitial.RaisePaid("SEK", -7);
            host.Step();
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }

        Assert.Equal(["Interstitial ad received a paid event. (currency: SEK, value: -7"], host.Lines);
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Rewarded)]
    public void Both_kinds_raise_the_same_opening_and_closed_event_lists(AdKind kind)
    {
        var (host, interstitial, rewarded) = Loaded();
        using var _ = host;
        FakeFullScreenAd ad = kind == AdKind.Interstitial ? interstitial : rewarded;

        ad.RaiseOpened();
        host.Step();
        Assert.True(host.Shown(AdsScenes.Opened));
        Assert.False(host.Shown(AdsScenes.Closed));

        ad.RaiseClosed();
        host.Step();
        Assert.True(host.Shown(AdsScenes.Closed));
    }

    [Fact]
    public void Closing_the_interstitial_destroys_it_and_requests_the_next()
    {
        var (host, interstitial, _) = Loaded();
        using var _ = host;

        interstitial.RaiseClosed();
        host.Step();

        Assert.True(ADS.interIsShow);
        Assert.True(interstitial.Destroyed);
        Assert.Equal([$"Destroy {interstitial.Name}", $"LoadInterstitial {Script.AdmobInter} [blocks]"], host.MobileAds().Calls.TakeLast(2));
    }

    [Fact]
    public void DestroyInterstitialAd_destroys_the_held_ad_which_then_cannot_be_shown()
    {
        var (host, interstitial, _) = Loaded();
        using var _ = host;

        host.Component<ADS>("Canvas").DestroyInterstitialAd();
        host.Component<ADS>("Canvas").ShowInterstitialAd();

        Assert.True(interstitial.Destroyed);
        Assert.False(interstitial.Shown);
        Assert.Equal(["Interstitial ad is not ready yet."], host.Lines);
    }

    [Theory]
    [InlineData(false, "Interstitial ad failed to load.")]
    [InlineData(true, "Interstitial ad failed to load with error: no network")]
    public void A_failed_interstitial_load_is_never_retried_and_every_step_one_switches_at_once(bool error, string line)
    {
        using var host = AdsScenes.Started();
        var load = host.MobileAds().NextInterstitialLoad;
        if (error)
        {
            load.Fail("no network");
        }
        else
        {
            load.NoFill();
        }

        host.Step();
        Assert.Equal([line], host.Lines);
        Assert.True(ADS.interIsShow);

        host.Advance(30);
        for (var cycle = 0; cycle < 2; cycle++)
        {
            host.LogSink.Clear();
            host.Press("Canvas/Tabs/Paced3").Step();
            Assert.Equal(["Interstitial ad is not ready yet."], host.Lines);
            Assert.True(host.Shown(AdsScenes.Panel(3)));
            host.Press("Canvas/Tabs/Paced4").Press("Canvas/Tabs/Paced4").Press("Canvas/Tabs/Paced4");
        }

        Assert.Equal(1, Count(host, "LoadInterstitial"));
    }

    [Fact]
    public void Showing_with_no_rewarded_ad_only_logs_and_leaves_the_pending_flag()
    {
        using var host = AdsScenes.Started();
        ADS.isDown = true;

        host.Press(Watch);

        Assert.Equal(["Rewarded ad is not ready yet."], host.Lines);
        Assert.True(ADS.isDown);
    }

    [Fact]
    public void The_reward_callback_without_an_impression_only_logs_the_amount()
    {
        var (host, _, rewarded) = Loaded();
        using var _ = host;
        ADS.isDown = true;

        host.Press(Watch);
        rewarded.RaiseReward(2.5);
        host.Step();

        Assert.True(rewarded.Shown);
        Assert.Equal(["Rewarded ad granted a reward: 2.5"], host.Lines);
        Assert.True(ADS.isDown);
        Assert.Empty(Directory.GetFiles(host.PrivateDirectory));
    }

    [Fact]
    public void A_shown_rewarded_ad_replaced_by_its_successor_still_reports_its_close()
    {
        var (host, _, first) = Loaded();
        using var _ = host;
        host.Press(Watch);
        first.RaiseImpression();
        host.Step();
        host.MobileAds().NextRewardedLoad.Fill();
        host.Step();
        var loads = Count(host, "LoadRewarded");

        first.RaiseClosed();
        host.Step();

        Assert.Contains("Rewarded ad closed.", host.Lines);
        Assert.Equal(loads + 1, Count(host, "LoadRewarded"));
    }

    public static TheoryData<string> RewardedFailures() => ["load error", "no fill", "show failure"];

    private static void FailRewarded(HeadlessHost host, string failure)
    {
        switch (failure)
        {
            case "load error":
                host.MobileAds().NextRewardedLoad.Fail("timed out");
                break;
            case "no fill":
                host.MobileAds().NextRewardedLoad.NoFill();
                break;
            default:
                var ad = (FakeRewardedAd)host.MobileAds().NextRewardedLoad.Fill();
                host.Step();
                host.Press(Watch);
                ad.RaiseFailedToShow("already used");
                break;
        }

        host.Step();
    }

    [Theory]
    [MemberData(nameof(RewardedFailures))]
    public void A_rewarded_failure_requests_again_after_ten_seconds(string failure)
    {
        using var host = AdsScenes.Started();
        FailRewarded(host, failure);
        var loads = Count(host, "LoadRewarded");

        host.Advance(9.9);
        Assert.Equal(loads, Count(host, "LoadRewarded"));
        host.Advance(0.1);
        Assert.Equal(loads + 1, Count(host, "LoadRewarded"));
        Assert.Equal("Requesting Rewarded ad.", host.Lines.Last());
    }

    [Theory]
    [MemberData(nameof(RewardedFailures))]
    public void The_rewarded_retry_is_dropped_when_the_menu_unloads(string failure)
    {
        using var host = AdsScenes.Started();
        FailRewarded(host, failure);
        var loads = Count(host, "LoadRewarded");

        host.Load(AdsScenes.Elsewhere).Advance(20);

        Assert.Equal(loads, Count(host, "LoadRewarded"));
        Assert.Empty(host.Game.Timers.Pending);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Callbacks_that_reach_the_controller_after_its_scene_unloaded_do_nothing()
    {
        var (host, interstitial, rewarded) = Loaded();
        using var _ = host;
        host.Press(Watch);
        ADS.isDown = true;
        host.Load(AdsScenes.Elsewhere);
        host.LogSink.Clear();
        var calls = host.MobileAds().Calls.Count;

        host.MobileAds().CompleteInitialization();
        interstitial.RaiseClosed();
        interstitial.RaiseFailedToShow("late");
        rewarded.RaiseImpression();
        rewarded.RaiseReward(1);
        rewarded.RaiseClosed();
        rewarded.RaisePaid("USD", 0);
        host.VideoAds().CompleteInitialization();
        host.VideoAds().FailLoad(VideoAdsLoadError.NoFill, "late");
        host.Step().Advance(11);

        Assert.Empty(host.Lines);
        Assert.Equal(calls, host.MobileAds().Calls.Count);
        Assert.True(ADS.isDown);
        Assert.False(ADS.interIsShow);
        Assert.Empty(Directory.GetFiles(host.PrivateDirectory));
    }

    [Fact]
    public void A_load_that_completes_after_the_scene_unloaded_is_not_held_or_retried()
    {
        using var host = AdsScenes.Started();
        var interstitial = host.MobileAds().NextInterstitialLoad;
        var rewarded = host.MobileAds().NextRewardedLoad;
        host.Load(AdsScenes.Elsewhere);
        host.LogSink.Clear();

        interstitial.Fail("late");
        rewarded.Fail("late");
        host.Step().Advance(11);

        Assert.Empty(host.Lines);
        Assert.False(ADS.interIsShow);
        Assert.Equal(1, Count(host, "LoadRewarded"));
    }
}

using Vexmora.App.Testing;
using Vexmora.App.Tests.Ads;
using Vexmora.Engine.Device;
using Xunit;

namespace Vexmora.App.Tests.Startup;

/// <summary>The launch through both splash stages into the real menu, and the ad controller's start.</summary>
public class StartUpTests
{
    private static readonly string[] s_startLines = ["Requesting Interstitial ad.", "Requesting Rewarded ad.", "Loading Ad: Interstitial_Android"];

    [Fact]
    public void A_launch_passes_both_splash_stages_five_seconds_apart_and_starts_the_menu_in_order()
    {
        using var host = AppHost.Create().Load(0);

        // 5.0 s is 300 frames at 60 fps: the redirect lands on the 300th frame after the load.
        host.Step(299);
        Assert.Equal(0, host.Scene.BuildIndex);
        host.Step();
        Assert.Equal(1, host.Scene.BuildIndex);
        host.Step(299);
        Assert.Equal(1, host.Scene.BuildIndex);
        host.Step();
        Assert.Equal(2, host.Scene.BuildIndex);

        Assert.Equal(s_startLines, host.Lines);
        Assert.Equal(1, ADS.ads);
        Assert.Equal(["Initialize", $"LoadInterstitial {Script.AdmobInter} [blocks]", $"LoadRewarded {Script.AdmobReward} [blocks]"], host.MobileAds().Calls);
        Assert.Equal([$"Initialize {Script.VideoAdsGameId} test False", "Load Interstitial_Android"], host.VideoAds().Calls);
        Assert.True(host.Shown("Canvas/s1"));
        Assert.False(host.Shown("Canvas/s2"));

        host.Advance(MenuStart.LoadingBarSeconds);
        Assert.False(host.Shown("Canvas/s1"));
        Assert.True(host.Shown("Canvas/s2"));
        Assert.Equal([.. s_startLines, "Creating banner view", "Loading banner ad."], host.Lines);
        Assert.Equal([$"CreateBanner banner 1 {Script.AdmobBanner} smart Bottom", "LoadAd banner 1 [blocks]"], host.MobileAds().Calls.TakeLast(2));
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(11)]
    [InlineData(16)]
    [InlineData(21)]
    public void Every_scene_with_the_controller_runs_its_loading_bar_and_then_shows_its_panel_s2(int scene)
    {
        using var host = AppHost.Create().Load(scene);

        host.Advance(MenuStart.LoadingBarSeconds);

        Assert.False(host.Shown("Canvas/s1"));
        Assert.True(host.Shown("Canvas/s2"));
        Assert.Equal(1.0f, host.Find("Canvas/s1/BarBack/Bar").Image!.FillAmount, 0.00001f);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_bar_takes_a_hundred_float_sums_one_wait_apart_and_switches_panels_after_the_last_wait()
    {
        using var host = AppHost.Create(AdsScenes.Create()).Load(AdsScenes.Menu);
        var bar = host.Find("Canvas/s1/Bar").Image!;
        var start = host.Time;
        var fills = new List<(TimeSpan At, float Fill, bool Switched)>();
        var last = bar.FillAmount;

        while (host.Shown("Canvas/s1"))
        {
            host.Step();
            if (bar.FillAmount != last)
            {
                last = bar.FillAmount;
                fills.Add((host.Time - start, last, !host.Shown("Canvas/s1") && host.Shown("Canvas/s2")));
            }
        }

        Assert.Equal(100, fills.Count);
        Assert.Equal(0.01f, fills[0].Fill);
        Assert.Equal(0.99999934f, fills[^1].Fill);
        var expected = 0.01f;
        for (var i = 0; i < fills.Count; i++)
        {
            Assert.Equal(expected, fills[i].Fill);
            Assert.Equal(host.FrameLength * (3 * (i + 1)), fills[i].At);
            expected += 0.01f;
        }

        Assert.Equal(99, fills.Count(f => !f.Switched));
        Assert.True(fills[^1].Switched);
    }

    [Fact]
    public void The_bar_keeps_the_scenes_fill_for_the_first_wait()
    {
        using var host = AppHost.Create(AdsScenes.Create()).Load(AdsScenes.Menu);

        host.Step(2);

        Assert.Equal(0.5f, host.Find("Canvas/s1/Bar").Image!.FillAmount);
    }

    public static TheoryData<RuntimePlatform, string> Placements()
    {
        var data = new TheoryData<RuntimePlatform, string>();
        foreach (var p in Enum.GetValues<RuntimePlatform>())
        {
            data.Add(p, p == RuntimePlatform.IPhonePlayer ? "Interstitial_iOS" : "Interstitial_Android");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_video_placement_follows_the_platform(RuntimePlatform platform, string placement)
    {
        using var host = AppHost.Create(AdsScenes.Create());
        host.Device.Platform = platform;

        host.Load(AdsScenes.Menu);

        Assert.Equal([$"Initialize {Script.VideoAdsGameId} test False", $"Load {placement}"], host.VideoAds().Calls);
        Assert.Equal("Loading Ad: " + placement, host.Lines.Last());
    }

    [Fact]
    public void Each_start_of_the_menu_restarts_the_pacing_and_brings_a_new_banner()
    {
        using var host = AdsScenes.Started();
        host.Press("Canvas/Tabs/Paced3");
        Assert.Equal(2, ADS.ads);

        host.Load(AdsScenes.Elsewhere).Load(AdsScenes.Menu);
        Assert.Equal(1, ADS.ads);
        Assert.True(host.Shown("Canvas/s1"));
        host.Advance(MenuStart.LoadingBarSeconds);

        Assert.Equal(2, host.MobileAds().Calls.Count(c => c.StartsWith("CreateBanner", StringComparison.Ordinal)));
        Assert.Equal(2, host.MobileAds().Calls.Count(c => c.StartsWith("LoadInterstitial", StringComparison.Ordinal)));
        Assert.Equal("LoadAd banner 2 [blocks]", host.MobileAds().Calls[^1]);
    }

    [Fact]
    public void A_second_banner_load_of_one_controller_reuses_its_banner()
    {
        using var host = AdsScenes.Started();

        host.Component<ADS>("Canvas").LoadAdBanner();

        Assert.Single(host.MobileAds().Calls, c => c.StartsWith("CreateBanner", StringComparison.Ordinal));
        Assert.Equal(["LoadAd banner 1 [blocks]", "LoadAd banner 1 [blocks]"], host.MobileAds().Calls.Where(c => c.StartsWith("LoadAd", StringComparison.Ordinal)));
        Assert.Equal(["Loading banner ad."], host.Lines);
    }

    public static TheoryData<string, string> VideoNetworkAnswers() => new()
    {
        { "init ok", "Video ads initialization complete." },
        { "init failed", "Video ads initialization failed: AdBlockerDetected - blocked" },
        { "load failed", "Error loading Ad Unit: Interstitial_Android - NoFill - nothing to show" },
    };

    [Theory]
    [MemberData(nameof(VideoNetworkAnswers))]
    public void The_video_networks_answers_are_logged_in_one_line_each(string answer, string line)
    {
        using var host = AdsScenes.Started();
        var video = host.VideoAds();

        switch (answer)
        {
            case "init ok": video.CompleteInitialization(); break;
            case "init failed": video.FailInitialization(VideoAdsInitializationError.AdBlockerDetected, "blocked"); break;
            default: video.FailLoad(VideoAdsLoadError.NoFill, "nothing to show"); break;
        }

        host.Step();
        Assert.Equal([line], host.Lines);
    }
}

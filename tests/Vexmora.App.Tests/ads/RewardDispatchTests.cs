using Vexmora.App.Testing;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Ads;

public class RewardDispatchTests
{
    private static readonly string[] s_head = ["Rewarded ad recorded an impression.", "Requesting Rewarded ad.", "RewardedFinish"];

    // The badges the dispatch hides: reward3 for an install, reward2 for the bonus world, reward1 for a skin.
    private const string Reward1 = "Canvas/s9/Reward";
    private const string Reward2 = "Canvas/s4/Reward";
    private const string Reward3 = "Canvas/s3/Reward";

    private static readonly string[] s_catalogueFiles = [Script.FileName1, Script.FileName2, Script.FileName3, Script.BonusName];

    public sealed record Pending(bool Install, bool Bonus, int[] Skins, int SkinNumber, int Mod = 1);

    public sealed record Outcome(string[] Lines, string[] Staged, string[] Gallery, string[] Hidden);

    public static TheoryData<string, Pending, Outcome> Cases() => new()
    {
        {
            "nothing pending: only logs and asks for the next ad",
            new(false, false, [], 0),
            new([.. s_head], [], [], [])
        },
        {
            "an install: the selected add-on, skin 1 and the toast",
            new(true, false, [], 0, Mod: 3),
            new([.. s_head, "DownloadFile", "False"], [Script.FileName3], [Script.Skin1], [Reward3])
        },
        {
            "an install and the bonus world: both staged",
            new(true, true, [], 0),
            new([.. s_head, "DownloadFile", "False", "False"], [Script.FileName1, Script.BonusName], [Script.Skin1], [Reward3, Reward2])
        },
        {
            "the bonus world alone",
            new(false, true, [], 0),
            new([.. s_head, "False"], [Script.BonusName], [], [Reward2])
        },
        {
            "skins 1 and 2 picked, 2 selected: skin 2 twice",
            new(false, false, [1, 2], 2),
            new([.. s_head], [], [Script.Skin2, Script.Skin2], [Reward1])
        },
        {
            "an install with a skin pending: both served",
            new(true, false, [9], 9),
            new([.. s_head, "DownloadFile", "False"], [Script.FileName1], [Script.Skin1, Script.Skin9], [Reward3, Reward1])
        },
    };

    private static void Set(Pending pending)
    {
        ADS.isDown = pending.Install;
        ADS.isDownBonus = pending.Bonus;
        SelectMod.MOD = pending.Mod;
        SaveSkin.skinNumber = pending.SkinNumber;
        foreach (var n in pending.Skins)
        {
            typeof(SaveSkin).GetField($"isSkin{n}")!.SetValue(null, true);
        }
    }

    private static bool AnySkinPending() =>
        Enumerable.Range(1, 9).Any(n => (bool)typeof(SaveSkin).GetField($"isSkin{n}")!.GetValue(null)!);

    /// <summary>The menu past its start-up, its rewarded ad loaded and on screen.</summary>
    private static (HeadlessHost Host, FakeRewardedAd Ad) Watching()
    {
        var host = AdsScenes.Started();
        host.Assets.AutoComplete = true;
        var ad = (FakeRewardedAd)host.MobileAds().NextRewardedLoad.Fill();
        host.Step().Press("Canvas/Tabs/Watch");
        host.LogSink.Clear();
        return (host, ad);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_impression_serves_every_pending_action_and_clears_its_flag(string because, Pending pending, Outcome outcome)
    {
        var (host, ad) = Watching();
        using var _ = host;
        Set(pending);

        ad.RaiseImpression();
        host.Step();

        Assert.True(outcome.Lines.SequenceEqual(host.Lines), $"{because}: logged {string.Join(" | ", host.Lines)}");
        Assert.Equal(outcome.Hidden.Length > 0, host.Shown("Canvas/Toast/Text"));
        host.Advance(0.5);
        Assert.Equal(outcome.Staged.Order(StringComparer.Ordinal), s_catalogueFiles.Where(f => File.Exists(Path.Combine(host.PrivateDirectory, f))).Order(StringComparer.Ordinal));
        Assert.Equal(outcome.Gallery, host.Gallery().Saved.Select(s => s.FileName));
        Assert.Equal(outcome.Hidden.Order(StringComparer.Ordinal), new[] { Reward1, Reward2, Reward3 }.Where(p => !host.Find(p).ActiveSelf).Order(StringComparer.Ordinal));
        Assert.False(ADS.isDown || ADS.isDownBonus || AnySkinPending());
        Assert.Equal(2, host.MobileAds().Calls.Count(c => c.StartsWith("LoadRewarded", StringComparison.Ordinal)));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Closing_the_ad_right_after_it_appeared_still_serves_the_install()
    {
        var (host, ad) = Watching();
        using var _ = host;
        ADS.isDown = true;

        ad.RaiseImpression();
        ad.RaiseClosed();
        host.Step().Advance(0.5);

        Assert.True(File.Exists(Path.Combine(host.PrivateDirectory, Script.FileName1)));
        Assert.Contains("Rewarded ad closed.", host.Lines);
        Assert.False(ADS.isDown);
    }

    [Fact]
    public void A_flag_left_from_an_earlier_attempt_is_served_by_the_next_impression_whatever_it_was_for()
    {
        var (host, ad) = Watching();
        using var _ = host;
        ADS.isDownBonus = true;
        ad.RaiseClosed();
        host.Step();
        var next = (FakeRewardedAd)host.MobileAds().NextRewardedLoad.Fill();
        host.Step();
        SaveSkin.skinNumber = 4;
        SaveSkin.isSkin4 = true;

        host.Press("Canvas/Tabs/Watch");
        next.RaiseImpression();
        host.Step().Advance(0.5);

        Assert.True(File.Exists(Path.Combine(host.PrivateDirectory, Script.BonusName)));
        Assert.Equal([Script.Skin4], host.Gallery().Saved.Select(s => s.FileName));
    }

    [Fact]
    public void A_badge_the_scene_did_not_set_stops_the_dispatch_there_and_keeps_what_it_did()
    {
        using var host = AppHost.Create(Install.InstallScenes.Create()).LoadPastStartUp(Install.InstallScenes.Menu);
        host.Assets.AutoComplete = true;
        var ad = (FakeRewardedAd)host.MobileAds().NextRewardedLoad.Fill();
        host.Step();
        host.Component<ADS>("Canvas").ShowRewardedAd();
        ADS.isDown = true;
        ADS.isDownBonus = true;
        SelectMod.MOD = 2;

        ad.RaiseImpression();
        host.Step().Advance(0.5);

        Assert.True(File.Exists(Path.Combine(host.PrivateDirectory, Script.FileName2)));
        Assert.False(ADS.isDown);
        Assert.True(ADS.isDownBonus);
        Assert.Empty(host.Gallery().Saved);
        Assert.Contains("NullReferenceException", Assert.Single(host.Errors), StringComparison.Ordinal);
    }
}

using Vexmora.App.Testing;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Ads;

/// <summary>
/// Presses that cannot do what they ask are still answered on screen, through the real menu scene reached
/// through its buttons; the log lines and the calls stay as they were.
/// </summary>
public class AnswerTests
{
    private static (HeadlessHost Host, FakeMobileAds Ads, RecordingNotices Notices) Menu(string language, RecordingBridge? bridge = null)
    {
        var notices = new RecordingNotices();
        var host = AppHost.Create(services: s =>
        {
            s.Add<IPlayerNotices>(notices);
            if (bridge is not null)
            {
                s.Add<IJavaBridge>(bridge);
            }
        });
        host.Device.SystemLanguage = language;
        var ads = (FakeMobileAds)host.Game.Services.Get<IMobileAds>();
        host.LoadPastStartUp(2);
        return (host, ads, notices);
    }

    /// <summary>The home panel's World button: its paced move finds no interstitial, so it switches at once.</summary>
    private static void ToWorld(HeadlessHost host) => host.Press("Canvas/s2/World").Step(2);

    [Theory]
    [InlineData("en", "No ad is ready yet", "Try again in a moment.")]
    [InlineData("ar", "لا يوجد إعلان جاهز بعد", "حاول مرة أخرى بعد قليل.")]
    public void Unlock_with_no_ad_ready_logs_as_before_and_tells_the_player_in_their_language(string language, string title, string line)
    {
        var (host, _, notices) = Menu(language);
        using var _ = host;
        ToWorld(host);

        host.Press("Canvas/s10/Unlock").Step();

        Assert.Contains("Rewarded ad is not ready yet.", host.Lines);
        Assert.True(ADS.isDownBonus, "the pending flag stays set for the next ad");
        var notice = Assert.Single(notices.Shown);
        Assert.Equal(new RecordingNotices.Notice(NoticeTone.Message, title, language, line, language), notice);
        Assert.True(host.Shown("Canvas/s10/Unlock/Badge"));
        Assert.False(host.Shown("Canvas/s10/Unlock/Unlocked"));
    }

    [Theory]
    [InlineData("en", "Nothing to open yet", "Unlock it with an ad first, then open it in the game.")]
    [InlineData("ar", "لا يوجد ما يُفتح بعد", "افتح القفل بإعلان أولًا، ثم افتحه في اللعبة.")]
    public void Open_with_nothing_staged_logs_the_error_and_says_what_to_do_first(string language, string title, string line)
    {
        var bridge = new RecordingBridge();
        var (host, _, notices) = Menu(language, bridge);
        using var _ = host;
        ToWorld(host);

        host.Press("Canvas/s10/Open").Step(2);

        Assert.Equal(
            ["File does not exist at path or permission denied: " + Path.Combine(host.PrivateDirectory, Script.BonusName)],
            host.Errors);
        Assert.Empty(bridge.Calls);
        Assert.Equal([new RecordingNotices.Notice(NoticeTone.Message, title, language, line, language)], notices.Shown);
    }

    [Theory]
    [InlineData("en", "Could not open it in the game")]
    [InlineData("ar", "تعذّر فتحه في اللعبة")]
    public void A_hand_off_that_fails_in_the_bridge_is_logged_and_shown_as_a_failure(string language, string title)
    {
        var bridge = new RecordingBridge();
        bridge.Failing.Add($"{JavaNames.ContentOpener}.OpenContent");
        var (host, _, notices) = Menu(language, bridge);
        using var _ = host;
        File.WriteAllBytes(Path.Combine(host.PrivateDirectory, Script.BonusName), [1, 2, 3]);
        ToWorld(host);

        host.Press("Canvas/s10/Open").Step(2);

        var reason = $"{JavaNames.ContentOpener}.OpenContent threw java.lang.RuntimeException";
        Assert.Contains(host.Errors, e => e.Contains(reason, StringComparison.Ordinal));
        Assert.Equal([new RecordingNotices.Notice(NoticeTone.Failure, title, language, reason, "en")], notices.Shown);
    }

    public static TheoryData<string, string, string, string> Unlocks() => new()
    {
        { "en", "Canvas/s10/Unlock", "Canvas/s10/Unlock/Unlocked", "✓ Unlocked: Pemberfold" },
        { "ar", "Canvas/s10/Unlock", "Canvas/s10/Unlock/Unlocked", "✓ تم فتح القفل: Pemberfold" },
        { "en", "Canvas/s4/Unlock", "Canvas/s4/Unlock/Unlocked", "✓ Unlocked: Orlatch" },
        { "ru", "Canvas/s4/Unlock", "Canvas/s4/Unlock/Unlocked", "✓ Открыто: Orlatch" },
        { "en", "Canvas/s9/AdSave", "Canvas/s9/AdSave/Unlocked", "✓ Skin saved" },
        { "ar", "Canvas/s9/AdSave", "Canvas/s9/AdSave/Unlocked", "✓ تم حفظ السكن" },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void After_its_reward_the_button_shows_its_pick_unlocked_until_the_menu_loads_again(string language, string button, string look, string text)
    {
        var (host, ads, notices) = Menu(language);
        using var _ = host;
        var rewarded = ads.NextRewardedLoad.Fill();
        host.Step();
        if (button.StartsWith("Canvas/s10", StringComparison.Ordinal))
        {
            ToWorld(host);
        }
        else if (button.StartsWith("Canvas/s4", StringComparison.Ordinal))
        {
            host.Press("Canvas/s2/Addons").Step(2).Press("Canvas/s3/Addon3");
        }
        else
        {
            host.Press("Canvas/s2/Skins").Step(2).Press("Canvas/s8/Skin3").Step(2);
        }

        Assert.False(host.Shown(look));
        host.Press(button);
        rewarded.RaiseImpression();
        host.Step();

        Assert.True(host.Shown(look));
        var label = host.Find(look).Text!;
        Assert.Equal((text, language), (label.Text, label.Language));
        Assert.Contains("RewardedFinish", host.Lines);
        Assert.Empty(notices.Shown);

        // A press still does what it did: it shows the rewarded ad held.
        var shows = ads.Calls.Count(c => c.StartsWith("Show ", StringComparison.Ordinal));
        host.Press(button).Step();
        Assert.Equal(shows + 1, ads.Calls.Count(c => c.StartsWith("Show ", StringComparison.Ordinal)));

        host.Load(2).Step();
        Assert.False(host.Shown(look));
    }
}

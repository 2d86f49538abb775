using Vexmora.Desktop.Ads;
using Vexmora.Engine.Input;
using Vexmora.Engine.Timing;
using Xunit;

namespace Vexmora.Desktop.Tests.Ads;

/// <summary>
/// The full-screen house ads as a person meets them: their events in order and on the frames they
/// happen, a close that only the end of the countdown offers, and the whole input theirs while up.
/// </summary>
public class FullScreenAdTests
{
    private static double Countdown(AdKind kind)
    {
        var t = new AdTimings();
        return (kind switch
        {
            AdKind.Interstitial => t.InterstitialClose,
            AdKind.Rewarded => t.RewardedCountdown,
            _ => t.VideoSkip,
        }).TotalSeconds;
    }

    public static TheoryData<AdKind, double, string[]> Watched => new()
    {
        { AdKind.Interstitial, 5, ["opened", "impression", "paid USD 0", "closed"] },
        { AdKind.Interstitial, 30, ["opened", "impression", "paid USD 0", "closed"] },
        { AdKind.Rewarded, 10, ["opened", "impression", "paid USD 0", "reward coins 1", "closed"] },
        { AdKind.Video, 5, ["start", "complete Skipped"] },
        { AdKind.Video, 15, ["start", "complete Completed"] },
    };

    [Theory]
    [MemberData(nameof(Watched))]
    public void Each_kind_reports_its_events_in_order_from_the_frame_after_it_appears(AdKind kind, double watchSeconds, string[] expected)
    {
        using var bench = new AdBench();
        bench.Ready(kind);
        var host = bench.Host;

        bench.Show(kind);
        var shownIn = host.Frames;
        Assert.Empty(bench.Events);
        Assert.NotNull(bench.Surface);
        host.Advance(watchSeconds).Key(Key.Back).Step(2);

        Assert.Equal(expected, bench.Texts);
        Assert.Equal(shownIn + 1, bench.Events[0].Frame);
        Assert.Null(bench.Surface);
        Assert.Empty(bench.Beneath.Seen);
    }

    [Theory]
    [InlineData(AdKind.Interstitial, "Close in 5", "Close in 1", "Close  ×")]
    [InlineData(AdKind.Rewarded, "Reward in 10", "Reward in 1", "Close  ×")]
    [InlineData(AdKind.Video, "Skip in 5", "Skip in 1", "Skip  ›")]
    public void Escape_and_the_close_button_do_nothing_until_the_countdown_ends_and_close_the_ad_from_then(AdKind kind, string first, string last, string offered)
    {
        using var bench = new AdBench();
        bench.Ready(kind);
        var host = bench.Host;
        bench.Show(kind);
        var due = host.Time + Seconds.ToSpan(Countdown(kind));
        Assert.Equal(first, bench.CloseText);

        // Up to the last frame before the countdown ends, neither the back key nor the button closes it
        // (the key takes one frame, the tap two).
        host.StepUntil(() => host.Time + (4 * host.FrameLength) >= due);
        host.Key(Key.Back);
        bench.TapAd("Body/Bar/Close");
        Assert.True(host.Time < due);
        Assert.Equal(last, bench.CloseText);
        Assert.False(bench.CloseButton.Interactable);
        Assert.NotNull(bench.Surface);
        Assert.DoesNotContain(bench.Texts, t => t.StartsWith("reward", StringComparison.Ordinal) || t.StartsWith("clos", StringComparison.Ordinal) || t.StartsWith("complete", StringComparison.Ordinal));

        // The frame the countdown ends offers the close; the back key in that very frame takes it.
        host.Step();
        Assert.Equal(offered, bench.CloseText);
        Assert.True(bench.CloseButton.Interactable);
        host.Key(Key.Back).Step();

        Assert.Null(bench.Surface);
        Assert.Contains(bench.Texts, t => t is "closed" or "complete Skipped");
        Assert.Empty(bench.Beneath.Seen);
    }

    [Theory]
    [InlineData("ru-RU", AdKind.Rewarded, "Награда через 10", "Закрыть  ×", "Реклама", "ru")]
    [InlineData("es-MX", AdKind.Video, "Saltar en 5", "Saltar  ›", "Anuncio", "es")]
    [InlineData("pt-BR", AdKind.Interstitial, "Fechar em 5", "Fechar  ×", "Anúncio", "pt")]
    [InlineData("ar-EG", AdKind.Interstitial, "إغلاق بعد 5", "إغلاق  ×", "إعلان", "ar")]
    [InlineData("de-DE", AdKind.Rewarded, "Reward in 10", "Close  ×", "Ad", "en")]
    public void The_ad_speaks_the_devices_language_from_its_countdown_to_its_close(string systemLanguage, AdKind kind, string first, string offered, string badge, string language)
    {
        using var bench = new AdBench();
        bench.Host.Device.SystemLanguage = systemLanguage;
        bench.Ready(kind);
        bench.Show(kind);

        Assert.Equal((first, badge), (bench.CloseText, bench.AdPart("Body/Bar/AdBadge/Text").Text!.Text));
        Assert.All(new[] { "Body/Bar/Close/Text", "Body/Foot/Hint", "Body/LearnMore/Text", "Body/Creative/Line" }, p => Assert.Equal(language, bench.AdPart(p).Text!.Language));
        bench.Host.Advance(Countdown(kind) + 0.1);
        Assert.Equal(offered, bench.CloseText);
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Rewarded)]
    [InlineData(AdKind.Video)]
    public void While_up_the_ad_takes_the_pointer_and_the_keyboard_from_the_scene(AdKind kind)
    {
        using var bench = new AdBench();
        bench.Ready(kind);
        var host = bench.Host;
        host.Key(Key.Tab);
        Assert.NotNull(host.Game.Pointer.Focused);
        bench.Show(kind);
        host.Step();

        host.Tap(270, 450).Tap(270, 930).Key(Key.Back).Key(Key.Enter);
        host.Game.Pointer.QueueClick(host.Find("Canvas/Under").Button!);
        host.Step();
        for (var i = 0; i < 6; i++)
        {
            host.Key(Key.Tab);
            Assert.NotSame(host.Find("Canvas/Under").Button, host.Game.Pointer.Focused);
            Assert.NotSame(host.Find("Canvas/Bottom").Button, host.Game.Pointer.Focused);
        }

        Assert.Empty(bench.Beneath.Seen);
        Assert.False(host.Find("Canvas/Under").Button!.Hovered);

        host.Advance(Countdown(kind)).Key(Key.Back).Step();
        Assert.Null(bench.Surface);
        host.Tap(270, 450).Key(Key.Back);
        Assert.Equal(["pressed", "back"], bench.Beneath.Seen);
    }

    [Theory]
    [InlineData(AdKind.Interstitial, "Body/Creative")]
    [InlineData(AdKind.Rewarded, "Body/LearnMore")]
    [InlineData(AdKind.Video, "Body/Creative")]
    public void A_press_on_the_creative_records_a_click_and_opens_nothing(AdKind kind, string part)
    {
        using var bench = new AdBench();
        bench.Ready(kind);
        bench.Show(kind);
        bench.Host.Step();

        bench.TapAd(part);
        bench.Host.Step();

        Assert.Contains("click", bench.Texts);
        Assert.Empty(bench.Host.Device.OpenedUrls);
        Assert.NotNull(bench.Surface);
        Assert.Equal("House ads open nothing outside the app.", bench.AdPart("Body/Foot/Hint").Text!.Text);
    }

    public static TheoryData<AdKind, (int Frame, string Text)[]> PlayedThrough => new()
    {
        { AdKind.Interstitial, [(1, "opened"), (1, "impression"), (1, "paid USD 0"), (3, "closed")] },
        { AdKind.Rewarded, [(1, "opened"), (1, "impression"), (1, "paid USD 0"), (2, "reward coins 1"), (3, "closed")] },
        { AdKind.Video, [(1, "start"), (3, "complete Completed")] },
    };

    [Theory]
    [MemberData(nameof(PlayedThrough))]
    public void In_instant_mode_a_shown_ad_plays_itself_through_over_the_next_frames(AdKind kind, (int Frame, string Text)[] expected)
    {
        using var bench = new AdBench(AdMode.Instant);
        bench.Ready(kind);
        bench.Show(kind);
        var shownIn = bench.Host.Frames;

        bench.Host.Step(4);

        Assert.Equal(expected, bench.Events.Select(e => ((int)(e.Frame - shownIn), e.Text)));
        Assert.Null(bench.Surface);
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "shown again", "show failed: The interstitial ad has already been shown; load a new one to show." },
        { "destroyed", "show failed: The interstitial ad was destroyed; load a new one to show." },
        { "another ad up", "show failed: Another full-screen ad is showing." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_ad_that_cannot_be_shown_says_why_at_the_next_frame_and_says_it_cannot(string @case, string expected)
    {
        using var bench = new AdBench(AdMode.Instant);
        bench.Ready(AdKind.Interstitial);
        bench.Ready(AdKind.Rewarded);
        var ad = bench.Interstitial!;
        Assert.True(ad.CanShowAd());
        switch (@case)
        {
            case "shown again":
                ad.Show();
                bench.Host.Step(4);
                break;
            case "destroyed":
                ad.Destroy();
                break;
            default:
                bench.Show(AdKind.Rewarded);
                bench.Host.Step();
                break;
        }

        bench.Events.Clear();
        ad.Show();
        Assert.Empty(bench.Events);
        bench.Host.Step();

        Assert.Equal(expected, bench.Texts.First());
        Assert.Equal(@case == "another ad up", ad.CanShowAd());
    }

    public static TheoryData<AdKind, AdKind> KindPairs()
    {
        var data = new TheoryData<AdKind, AdKind>();
        foreach (var first in Enum.GetValues<AdKind>())
        {
            foreach (var second in Enum.GetValues<AdKind>())
            {
                data.Add(first, second);
            }
        }

        return data;
    }

    /// <summary>What the first ad reports once up, and from the end of its countdown to its close.</summary>
    private static (string[] Up, string[] End) EventsOf(AdKind kind) => kind switch
    {
        AdKind.Interstitial => (["opened", "impression", "paid USD 0"], ["closed"]),
        AdKind.Rewarded => (["opened", "impression", "paid USD 0"], ["reward coins 1", "closed"]),
        _ => (["start"], ["complete Completed"]),
    };

    /// <summary>
    /// Loads a second ad of the kind, besides the one the bench holds (a video ad in a placement of its
    /// own), and gives its show; its reward is noted apart from the first's.
    /// </summary>
    private static Action SecondAd(AdBench bench, AdKind kind)
    {
        switch (kind)
        {
            case AdKind.Interstitial:
                bench.Ready(kind);
                var interstitial = bench.Interstitial!;
                return interstitial.Show;
            case AdKind.Rewarded:
                bench.Ready(kind);
                var rewarded = bench.Rewarded!;
                return () => rewarded.Show(_ => bench.Note("second ad's reward"));
            default:
                bench.Video.Initialize("4815062", false, bench);
                bench.Load(AdKind.Video, "Second");
                bench.Host.StepUntil(() => bench.Texts.Contains("loaded Second"));
                bench.Events.Clear();
                return () => bench.Video.Show("Second", bench);
        }
    }

    /// <summary>
    /// A second show while a full-screen ad is up (of any kind, over any kind) is refused with a reason:
    /// it puts no second surface up, and the first plays to its end with its own callbacks; the second
    /// stays loaded and shows once the first has closed.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindPairs))]
    public void A_second_ad_shown_while_one_is_up_is_refused_and_the_first_plays_on_with_its_callbacks(AdKind first, AdKind second)
    {
        using var bench = new AdBench();
        var host = bench.Host;
        var showSecond = SecondAd(bench, second);
        bench.Ready(first);
        var (up, end) = EventsOf(first);
        var refusal = second == AdKind.Video ? "show failed AlreadyShowing: Another full-screen ad is showing." : "show failed: Another full-screen ad is showing.";

        bench.Show(first);
        host.Step();
        var surface = Assert.IsType<Vexmora.Engine.SceneObject>(bench.Surface);
        showSecond();
        host.Step();

        Assert.Equal([.. up, refusal], bench.Texts);
        Assert.Equal([surface], host.Game.Modal.Roots);
        host.Advance(first == AdKind.Video ? new AdTimings().VideoLength.TotalSeconds : Countdown(first)).Key(Key.Back).Step(2);
        Assert.Equal([.. up, refusal, .. end], bench.Texts);
        Assert.Empty(host.Game.Modal.Roots);

        bench.Events.Clear();
        showSecond();
        host.Step();
        Assert.Equal(second == AdKind.Video ? "start" : "opened", bench.Texts.First());
        Assert.NotSame(surface, Assert.Single(host.Game.Modal.Roots));
    }
}

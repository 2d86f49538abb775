using System.Globalization;
using Vexmora.Engine.Ui;

namespace Vexmora.App;

public sealed partial class ADS
{
    /// <summary>The one keyword every ad request carries.</summary>
    private const string RequestKeyword = "blocks";

    private const double RewardedRetrySeconds = 10.0;

    // The two kinds' log lines differ only in the kind's name.
    private const string Interstitial = "Interstitial";
    private const string Rewarded = "Rewarded";

    public Image? reward1;
    public Image? reward2;
    public Image? reward3;

    /// <summary>
    /// The unlocked look of the three ad buttons (skin save, bonus world, add-on page), shown over each
    /// once its reward is granted and kept until the menu scene loads again. Scenes without them go on without.
    /// </summary>
    public TextLabel? Unlocked1;
    public TextLabel? Unlocked2;
    public TextLabel? Unlocked3;

    public EventList OnAdLoadedEvent = new();
    public EventList OnAdFailedToLoadEvent = new();
    public EventList OnAdOpeningEvent = new();
    public EventList OnAdFailedToShowEvent = new();
    public EventList OnUserEarnedRewardEvent = new();
    public EventList OnAdClosedEvent = new();
    private IInterstitialAd? interstitialAd;
    private IRewardedAd? rewardedAd;

    /// <summary>The main ad SDK is up. No load waits for it.</summary>
    public void HandleInitCompleteAction(InitializationStatus status)
    {
        if (IsDestroyed)
        {
            return;
        }

        Service<IMobileAds>().RunOnMainThread(static () => { });
    }

    public AdRequest CreateAdRequest() => new([RequestKeyword]);

    public void RequestAndLoadInterstitialAd()
    {
        Log.Info("Requesting Interstitial ad.");
        interstitialAd?.Destroy();
        Service<IMobileAds>().LoadInterstitial(Script.AdmobInter, CreateAdRequest(), OnInterstitialLoaded);
    }

    private void OnInterstitialLoaded(IInterstitialAd? ad, LoadAdError? error)
    {
        // A failed load is not retried; the flag keeps a waiting panel switch from staying blocked.
        if (!IsDestroyed && Loaded(Interstitial, ad, error, static () => interIsShow = true))
        {
            interstitialAd = ad;
            AttachHandlers(ad!, Interstitial, InterstitialClosed, () => Log.Info("Interstitial ad recorded an impression."), static () => interIsShow = true);
        }
    }

    private void InterstitialClosed()
    {
        interIsShow = true;
        RequestAndLoadInterstitialAd();
    }

    public void ShowInterstitialAd()
    {
        if (interstitialAd is not null && interstitialAd.CanShowAd())
        {
            interstitialAd.Show();
        }
        else
        {
            Log.Info("Interstitial ad is not ready yet.");
            interIsShow = true;
        }
    }

    /// <summary>Destroys the held interstitial; the reference stays until a new load replaces it.</summary>
    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    public void RequestAndLoadRewardedAd()
    {
        Log.Info("Requesting Rewarded ad.");
        Service<IMobileAds>().LoadRewarded(Script.AdmobReward, CreateAdRequest(), OnRewardedLoaded);
    }

    private void OnRewardedLoaded(IRewardedAd? ad, LoadAdError? error)
    {
        if (!IsDestroyed && Loaded(Rewarded, ad, error, RetryRewarded))
        {
            rewardedAd = ad;
            AttachHandlers(ad!, Rewarded, RequestAndLoadRewardedAd, DispatchReward, RetryRewarded);
        }
    }

    /// <summary>The retry is this component's own delayed call, so it ends with the scene.</summary>
    private void RetryRewarded() => Invoke(nameof(RequestAndLoadRewardedAd), RewardedRetrySeconds);

    /// <summary>Shows the held rewarded ad without asking whether it can still be shown.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd is null)
        {
            Log.Info("Rewarded ad is not ready yet.");
            PlayerNotice.Tell(Engine, NoticeTone.Message, "No ad is ready yet", "Try again in a moment.");
            return;
        }

        rewardedAd.Show(reward => Guarded(() =>
            Log.Info("Rewarded ad granted a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// Runs when a rewarded ad records its impression: every pending action, in a fixed order, each
    /// test on its own, so one impression can serve an install, the bonus world and skin saves.
    /// </summary>
    private void DispatchReward()
    {
        Log.Info("Rewarded ad recorded an impression.");
        RequestAndLoadRewardedAd();
        Log.Info("RewardedFinish");
        if (isDown)
        {
            var addon = AddonName(SelectMod.MOD);
            DownloadFile();
            isDown = false;
            reward3!.Object.SetActive(false);
            Log.Info(reward3.Object.ActiveSelf.ToString(CultureInfo.InvariantCulture));
            StartRoutine(save1(), nameof(save1));
            StartRoutine("e");
            if (addon is not null)
            {
                ShowUnlocked(Unlocked3, "Unlocked: {0}", addon);
            }
        }

        if (isDownBonus)
        {
            DownloadBonus();
            isDownBonus = false;
            reward2!.Object.SetActive(false);
            Log.Info(reward2.Object.ActiveSelf.ToString(CultureInfo.InvariantCulture));
            StartRoutine("e");
            ShowUnlocked(Unlocked2, "Unlocked: {0}", Path.GetFileNameWithoutExtension(Script.BonusName));
        }

        ServeSkin(ref SaveSkin.isSkin1);
        ServeSkin(ref SaveSkin.isSkin2);
        ServeSkin(ref SaveSkin.isSkin3);
        ServeSkin(ref SaveSkin.isSkin4);
        ServeSkin(ref SaveSkin.isSkin5);
        ServeSkin(ref SaveSkin.isSkin6);
        ServeSkin(ref SaveSkin.isSkin7);
        ServeSkin(ref SaveSkin.isSkin8);
        ServeSkin(ref SaveSkin.isSkin9);
    }

    /// <summary>A waiting skin pick: saves the skin selected now, whichever pick set the flag.</summary>
    private void ServeSkin(ref bool pending)
    {
        if (!pending)
        {
            return;
        }

        reward1!.Object.SetActive(false);
        StartSave1_9();
        pending = false;
        StartRoutine("e");
        ShowUnlocked(Unlocked1, "Skin saved", null);
    }

    /// <summary>
    /// The button that asked for the reward says that its pick is unlocked (a skin: saved), in the
    /// glossary's words. The button itself stays as it was: a press still asks for an ad.
    /// </summary>
    private void ShowUnlocked(TextLabel? label, string term, string? pick)
    {
        if (label is null)
        {
            return;
        }

        var (text, language) = Engine.Term(term);
        label.Text = "✓ " + string.Format(CultureInfo.InvariantCulture, text, pick);
        label.Language = language;
        label.Object.SetActive(true);
    }

    /// <summary>The title of the add-on a selection stages; null for one that stages nothing.</summary>
    private static string? AddonName(int mod) => mod switch
    {
        1 => Script.name1,
        2 => Script.name2,
        3 => Script.name3,
        _ => null,
    };

    /// <summary>Logs a load's outcome, in this order of tests: an error, no ad, an ad. False when there is no ad.</summary>
    private bool Loaded(string kind, IFullScreenAd? ad, LoadAdError? error, Action failed)
    {
        if (error is not null)
        {
            Log.Info(kind + " ad failed to load with error: " + error.Message);
            failed();
            return false;
        }

        if (ad is null)
        {
            Log.Info(kind + " ad failed to load.");
            failed();
            return false;
        }

        Log.Info(kind + " ad loaded.");
        return true;
    }

    /// <summary>
    /// The handlers of a loaded ad, attached in the order opened, closed, impression, click, failed to
    /// show, paid. They stay on this ad when a later load replaces it, so a replaced ad still reports.
    /// </summary>
    private void AttachHandlers(IFullScreenAd ad, string kind, Action closed, Action impression, Action failedToShow)
    {
        ad.Opened += () => Guarded(() =>
        {
            Log.Info(kind + " ad opening.");
            OnAdOpeningEvent.Raise();
        });
        ad.Closed += () => Guarded(() =>
        {
            Log.Info(kind + " ad closed.");
            OnAdClosedEvent.Raise();
            closed();
        });
        ad.ImpressionRecorded += () => Guarded(impression);
        ad.ClickRecorded += () => Guarded(() => Log.Info(kind + " ad recorded a click."));
        ad.FailedToShow += failure => Guarded(() =>
        {
            Log.Info(kind + " ad failed to show with error: " + failure.Message);
            failedToShow();
        });
        ad.Paid += value => Guarded(() => Log.Info(PaidLine(kind + " ad received a paid event.", value)));
    }

    private static string PaidLine(string lead, AdValue value) =>
        string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", lead, value.CurrencyCode, value.Value);

    /// <summary>Ad events come from the network, which cannot know that this component is gone.</summary>
    private void Guarded(Action handler)
    {
        if (!IsDestroyed)
        {
            handler();
        }
    }
}

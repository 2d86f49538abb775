using Vexmora.App;

namespace Vexmora.Desktop.Ads;

/// <summary>
/// A loaded full-screen house ad: shown at most once. When it appears it reports, each at the next
/// frame's start, its opening, its impression and its paid event (a house ad earns nothing); a press on
/// it records a click and opens nothing; its close reports the close. Showing it again, or after it was
/// destroyed, fails to show with a message. Main thread only.
/// </summary>
internal abstract class HouseFullScreenAd(HouseAds ads, AdFormat format, HouseCreative creative, string name) : IFullScreenAd
{
    /// <summary>What a house ad earns, in the currency that ad values are reported in.</summary>
    public static readonly AdValue Earned = new("USD", 0);

    private bool _shown;
    private bool _destroyed;

    public event Action? Opened;

    public event Action? Closed;

    public event Action? ImpressionRecorded;

    public event Action? ClickRecorded;

    public event Action<AdError>? FailedToShow;

    public event Action<AdValue>? Paid;

    public HouseCreative Creative { get; } = creative;

    protected HouseAds Ads => ads;

    public bool CanShowAd() => !_shown && !_destroyed;

    public void Destroy() => _destroyed = true;

    /// <summary>Puts the ad up; <paramref name="onCountdownEnd"/> runs on the main thread when its countdown ends.</summary>
    protected void ShowAd(Action onCountdownEnd)
    {
        var refusal = _destroyed ? $"The {name} was destroyed; load a new one to show."
            : _shown ? $"The {name} has already been shown; load a new one to show."
            : ads.Showing is not null ? "Another full-screen ad is showing."
            : null;
        if (refusal is not null)
        {
            var error = new AdError(refusal);
            ads.Post($"{name} failed to show", () => FailedToShow?.Invoke(error));
            return;
        }

        _shown = true;
        var view = new FullScreenAdView(ads, format, Creative, testAd: false,
            onClick: () => ads.Post($"{name} click", () => ClickRecorded?.Invoke()),
            onCountdownEnd,
            onClosed: _ => ads.Post($"{name} closed", () => Closed?.Invoke()));
        ads.Open(view);
        view.Opened(ads.Game.Time);
        ads.Post($"{name} opened", () => Opened?.Invoke());
        ads.Post($"{name} impression", () => ImpressionRecorded?.Invoke());
        ads.Post($"{name} paid event", () => Paid?.Invoke(Earned));
    }
}

internal sealed class HouseInterstitial(HouseAds ads, HouseCreative creative)
    : HouseFullScreenAd(ads, AdFormat.Interstitial, creative, "interstitial ad"), IInterstitialAd
{
    public void Show() => ShowAd(static () => { });
}

internal sealed class HouseRewarded(HouseAds network, HouseCreative creative)
    : HouseFullScreenAd(network, AdFormat.Rewarded, creative, "rewarded ad"), IRewardedAd
{
    /// <summary>What watching one earns.</summary>
    public static readonly Reward Granted = new("coins", 1);

    public void Show(Action<Reward> onReward) =>
        ShowAd(() => Ads.Post("rewarded ad reward", () => onReward(Granted)));
}

using Vexmora.App;

namespace Vexmora.Desktop.Ads;

/// <summary>
/// The main ad SDK on the desktop: house interstitials and rewarded ads of the catalogue's own art,
/// loaded after a short delay on the frame clock, and a banner strip. Every callback reaches the app on
/// the main thread at a frame's start, never inside the call that asked for it. Main thread only.
/// </summary>
public sealed class DesktopMobileAds(HouseAds ads) : IMobileAds
{
    /// <summary>A smart banner is 50 dp tall; the 540-unit reference width stands for a 360 dp wide phone.</summary>
    public const float ReferenceUnitsPerDp = 1.5f;

    public const float SmartBannerHeightDp = 50;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        var status = new InitializationStatus(new Dictionary<string, string> { ["house"] = "Ready" });
        ads.After(ads.Timings.Initialize, () => ads.Post("Initialize", () => onComplete(status)));
    }

    public void RunOnMainThread(Action action) => ads.Post(nameof(RunOnMainThread), action);

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> onLoaded) =>
        Load(adUnitId, "interstitial", c => new HouseInterstitial(ads, c), onLoaded);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, LoadAdError?> onLoaded) =>
        Load(adUnitId, "rewarded", c => new HouseRewarded(ads, c), onLoaded);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var heightDp = size.IsSmart ? SmartBannerHeightDp : Math.Max(size.Height, 0);
        return ads.CreateBanner(adUnitId, heightDp * ReferenceUnitsPerDp, position == AdPosition.Top);
    }

    private void Load<T>(string adUnitId, string kind, Func<HouseCreative, T> create, Action<T?, LoadAdError?> onLoaded)
        where T : class
    {
        var operation = $"Load {kind} ad";
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            var invalid = new LoadAdError("Invalid request: the ad unit id is empty.");
            ads.After(TimeSpan.Zero, () => ads.Post(operation, () => onLoaded(null, invalid)));
            return;
        }

        ads.After(ads.Timings.FullScreenLoad, () =>
        {
            switch (ads.Mode)
            {
                case AdMode.NoFill:
                    ads.Post(operation, () => onLoaded(null, null));
                    break;
                case AdMode.Fail:
                    var error = new LoadAdError(FailedLoad.Message);
                    ads.Post(operation, () => onLoaded(null, error));
                    break;
                default:
                    var ad = create(ads.NextCreative());
                    ads.Post(operation, () => onLoaded(ad, null));
                    break;
            }
        });
    }
}

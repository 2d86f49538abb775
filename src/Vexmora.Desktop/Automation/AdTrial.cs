using System.Globalization;
using Vexmora.App;
using Vexmora.Engine;

namespace Vexmora.Desktop.Automation;

/// <summary>
/// A small component for checking the ad networks end to end from scene data: when it starts it brings
/// both networks up and loads an interstitial, a rewarded ad and the video placement; its operations
/// show them or load a banner, and every answer is a line in the log ("AdTrial: interstitial opened").
/// It is known to scene data only when the content folder is replaced on the command line.
/// </summary>
public sealed class AdTrial : Component, IVideoAdsInitializationListener, IVideoAdsLoadListener, IVideoAdsShowListener
{
    private const string Placement = "Interstitial_Android";
    private static readonly AdRequest s_request = new(["game"]);
    private IInterstitialAd? _interstitial;
    private IRewardedAd? _rewarded;

    public void ShowInterstitial()
    {
        if (_interstitial is null)
        {
            Note("no interstitial to show");
            return;
        }

        _interstitial.Show();
    }

    public void ShowRewarded()
    {
        if (_rewarded is null)
        {
            Note("no rewarded ad to show");
            return;
        }

        _rewarded.Show(r => Note(string.Create(CultureInfo.InvariantCulture, $"reward {r.Amount}")));
    }

    public void ShowVideo() => Service<IVideoAds>().Show(Placement, this);

    public void Banner() => Service<IMobileAds>().CreateBanner(Script.AdmobBanner, AdSize.SmartBanner, AdPosition.Bottom).LoadAd(s_request);

    protected override void Start()
    {
        var ads = Service<IMobileAds>();
        ads.Initialize(_ => Note("initialized"));
        ads.LoadInterstitial(Script.AdmobInter, s_request, (ad, error) =>
        {
            _interstitial = ad;
            Loaded("interstitial", ad, error);
        });
        ads.LoadRewarded(Script.AdmobReward, s_request, (ad, error) =>
        {
            _rewarded = ad;
            Loaded("rewarded", ad, error);
        });
        var video = Service<IVideoAds>();
        video.Initialize(Script.VideoAdsGameId, Script.VideoAdsTestMode, this);
        video.Load(Placement, this);
    }

    private void Loaded(string kind, IFullScreenAd? ad, LoadAdError? error)
    {
        Note(error is not null ? $"{kind} failed to load: {error.Message}" : ad is null ? $"{kind}: no ad" : $"{kind} loaded");
        if (ad is null)
        {
            return;
        }

        ad.Opened += () => Note($"{kind} opened");
        ad.ImpressionRecorded += () => Note($"{kind} impression");
        ad.ClickRecorded += () => Note($"{kind} click");
        ad.FailedToShow += e => Note($"{kind} failed to show: {e.Message}");
        ad.Paid += v => Note(string.Create(CultureInfo.InvariantCulture, $"{kind} paid {v.CurrencyCode} {v.Value}"));
        ad.Closed += () => Note($"{kind} closed");
    }

    private void Note(string text) => Log.Info("AdTrial: " + text);

    public void OnInitializationComplete() => Note("video initialized");

    public void OnInitializationFailed(VideoAdsInitializationError error, string message) => Note($"video failed to initialize: {error} - {message}");

    public void OnVideoAdLoaded(string placementId) => Note("video loaded");

    public void OnVideoAdFailedToLoad(string placementId, VideoAdsLoadError error, string message) => Note($"video failed to load: {error} - {message}");

    public void OnVideoAdShowFailure(string placementId, VideoAdsShowError error, string message) => Note($"video failed to show: {error} - {message}");

    public void OnVideoAdShowStart(string placementId) => Note("video started");

    public void OnVideoAdShowClick(string placementId) => Note("video click");

    public void OnVideoAdShowComplete(string placementId, VideoAdsShowCompletionState state) => Note($"video complete: {state}");
}

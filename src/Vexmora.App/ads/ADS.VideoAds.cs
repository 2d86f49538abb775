namespace Vexmora.App;

public sealed partial class ADS
{
#pragma warning disable CS0414 // Kept for the scene data's field list; the network is brought up with _gameId.
    private string _androidGameId = Script.VideoAdsGameId;
#pragma warning restore CS0414
#pragma warning disable CS0169 // Kept for the scene data's field list; the same game id serves every platform.
    private string? _iOSGameId;
#pragma warning restore CS0169
    private bool _testMode;
    private string? _gameId;
    private string _androidAdUnitId = "Interstitial_Android";
    private string _iOsAdUnitId = "Interstitial_iOS";
    private string? _adUnitId;
    private string banner_adUnitId = Script.AdmobBanner;
    private IBannerView? _bannerView;

    public void InitializeAds()
    {
        _gameId = Script.VideoAdsGameId;
        _testMode = Script.VideoAdsTestMode;
        Service<IVideoAds>().Initialize(_gameId, _testMode, this);
    }

    public void LoadAd()
    {
        Log.Info("Loading Ad: " + _adUnitId);
        Service<IVideoAds>().Load(_adUnitId!, this);
    }

    /// <summary>Asks for the placement to be shown and at once for its next load; nothing waits for the show.</summary>
    public void ShowAd()
    {
        Log.Info("Showing Ad: " + _adUnitId);
        Service<IVideoAds>().Show(_adUnitId!, this);
        LoadAd();
    }

    public void OnInitializationComplete()
    {
        if (!IsDestroyed)
        {
            Log.Info("Video ads initialization complete.");
        }
    }

    public void OnInitializationFailed(VideoAdsInitializationError error, string message)
    {
        if (!IsDestroyed)
        {
            Log.Info("Video ads initialization failed: " + error.ToString() + " - " + message);
        }
    }

    public void OnVideoAdLoaded(string placementId)
    {
    }

    public void OnVideoAdFailedToLoad(string placementId, VideoAdsLoadError error, string message)
    {
        if (!IsDestroyed)
        {
            Log.Info("Error loading Ad Unit: " + placementId + " - " + error.ToString() + " - " + message);
        }
    }

    public void OnVideoAdShowFailure(string placementId, VideoAdsShowError error, string message)
    {
        if (!IsDestroyed)
        {
            Log.Info("Error showing Ad Unit " + placementId + ": " + error.ToString() + " - " + message);
        }
    }

    public void OnVideoAdShowStart(string placementId)
    {
    }

    public void OnVideoAdShowClick(string placementId)
    {
    }

    public void OnVideoAdShowComplete(string placementId, VideoAdsShowCompletionState state)
    {
    }

    /// <summary>The banner: one per controller, at the bottom, full width.</summary>
    public void CreateBannerView()
    {
        Log.Info("Creating banner view");
        _bannerView = Service<IMobileAds>().CreateBanner(banner_adUnitId, AdSize.SmartBanner, AdPosition.Bottom);
    }

    public void LoadAdBanner()
    {
        if (_bannerView is null)
        {
            CreateBannerView();
        }

        var request = CreateAdRequest();
        Log.Info("Loading banner ad.");
        _bannerView!.LoadAd(request);
    }
}

using Vexmora.Engine;
using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>
/// The central controller of the menu scene. Its operations are owned by several subsystems, one
/// file each: start-up, navigation, ads, install and skins. It is also the video-ad network's
/// listener. Every ad callback runs on the main thread; one that arrives after this component was
/// destroyed (its scene unloaded) does nothing, since the networks cannot know who asked.
/// </summary>
public sealed partial class ADS : AppComponent, IVideoAdsInitializationListener, IVideoAdsLoadListener, IVideoAdsShowListener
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
    public Image? reward1;
    public Image? reward2;
    public Image? reward3;
    public TextLabel? LoadingText;
    public SceneObject? s1;
    public SceneObject? s2;
    public SceneObject? s3;
    public SceneObject? s4;
    public SceneObject? s5;
    public SceneObject? s6;
    public SceneObject? s7;
    public SceneObject? s8;
    public SceneObject? s9;
    public SceneObject? s10;
    public SceneObject? s11;
    public SceneObject? s12;
    public Image? progressBar;
    public Image? toast;
    public TextLabel? toastText;
    private string banner_adUnitId = Script.AdmobBanner;
    private IBannerView? _bannerView;
    public EventList OnAdLoadedEvent = new();
    public EventList OnAdFailedToLoadEvent = new();
    public EventList OnAdOpeningEvent = new();
    public EventList OnAdFailedToShowEvent = new();
    public EventList OnUserEarnedRewardEvent = new();
    public EventList OnAdClosedEvent = new();
    private IInterstitialAd? interstitialAd;
    private IRewardedAd? rewardedAd;
}

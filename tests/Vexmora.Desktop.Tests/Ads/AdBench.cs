using System.Globalization;
using Vexmora.App;
using Vexmora.Desktop.Ads;
using Vexmora.Engine;
using Vexmora.Engine.Input;
using Vexmora.Engine.Scenes;
using Vexmora.Engine.Ui;
using Vexmora.Testing;

namespace Vexmora.Desktop.Tests.Ads;

/// <summary>The scene beneath the ads: notes its buttons' presses and every back key its per-frame hook sees.</summary>
public sealed class Beneath : Component
{
    public List<string> Seen { get; } = [];

    public void Press() => Seen.Add("pressed");

    public void PressBottom() => Seen.Add("bottom pressed");

    protected override void Update()
    {
        if (Input.BackKeyDown)
        {
            Seen.Add("back");
        }
    }
}

public enum AdKind
{
    Interstitial,
    Rewarded,
    Video,
}

/// <summary>
/// Both house networks on a headless host with a manual clock, over a scene of two buttons (one
/// filling the screen but its bottom 60 units, one there). Every callback is noted with the frame
/// it arrived in, so a test reads the order and the timing of what the app would meet.
/// </summary>
internal sealed class AdBench : IDisposable, IVideoAdsInitializationListener, IVideoAdsLoadListener, IVideoAdsShowListener
{
    public const string Placement = "Interstitial_Android";
    public static readonly AdRequest Request = new(["game"]);

    private const string Scene = """
        { "objects": [ { "name": "Canvas", "rect": [0, 0, 540, 960], "components": [ { "type": "Beneath" } ], "children": [
          { "name": "Under", "rect": [0, 0, 540, 900], "image": {}, "button": { "calls": [ { "object": "Canvas", "component": "Beneath", "op": "Press" } ] } },
          { "name": "Bottom", "rect": [0, 900, 540, 60], "image": {}, "button": { "calls": [ { "object": "Canvas", "component": "Beneath", "op": "PressBottom" } ] } } ] } ] }
        """;

    static AdBench() => SceneManager.RegisterComponents(typeof(Beneath).Assembly);

    public AdBench(AdMode mode = AdMode.Fill)
    {
        Host = new HeadlessHost(new InlineScenes { Glossary = AppGlossary.Read }.Add(0, Scene)).Load(0);
        Ads = new HouseAds(Host.Game, mode);
        Mobile = new DesktopMobileAds(Ads);
        Video = new DesktopVideoAds(Ads);
    }

    public HeadlessHost Host { get; }

    public HouseAds Ads { get; }

    public DesktopMobileAds Mobile { get; }

    public DesktopVideoAds Video { get; }

    public List<(long Frame, string Text)> Events { get; } = [];

    public IEnumerable<string> Texts => Events.Select(e => e.Text);

    public Beneath Beneath => Host.Component<Beneath>("Canvas");

    public IInterstitialAd? Interstitial { get; private set; }

    public IRewardedAd? Rewarded { get; private set; }

    /// <summary>The full-screen ad that is up, or null.</summary>
    public SceneObject? Surface => Host.Game.Modal.Top;

    public void Dispose() => Host.Dispose();

    public void Note(string text) => Events.Add((Host.Game.FrameNumber, text));

    /// <summary>Asks for an ad of the kind (the video network initialised first), and notes the answer.</summary>
    public void Load(AdKind kind, string adUnitId = "unit")
    {
        switch (kind)
        {
            case AdKind.Interstitial:
                Mobile.LoadInterstitial(adUnitId, Request, (ad, error) =>
                {
                    Interstitial = ad;
                    Attach(ad);
                    NoteLoad(ad, error);
                });
                break;
            case AdKind.Rewarded:
                Mobile.LoadRewarded(adUnitId, Request, (ad, error) =>
                {
                    Rewarded = ad;
                    Attach(ad);
                    NoteLoad(ad, error);
                });
                break;
            default:
                Video.Load(adUnitId == "unit" ? Placement : adUnitId, this);
                break;
        }
    }

    /// <summary>Brings the kind's network up and its ad in, and forgets what was noted on the way.</summary>
    public void Ready(AdKind kind)
    {
        if (kind == AdKind.Video)
        {
            Video.Initialize("4815062", false, this);
        }

        Load(kind);
        Host.StepUntil(() => Events.Any(e => e.Text.StartsWith("loaded", StringComparison.Ordinal)));
        Events.Clear();
    }

    public void Show(AdKind kind)
    {
        switch (kind)
        {
            case AdKind.Interstitial:
                Interstitial!.Show();
                break;
            case AdKind.Rewarded:
                Rewarded!.Show(r => Note(string.Create(CultureInfo.InvariantCulture, $"reward {r.Type} {r.Amount}")));
                break;
            default:
                Video.Show(Placement, this);
                break;
        }
    }

    /// <summary>An object of the ad that is up, by its path below the ad's root.</summary>
    public SceneObject AdPart(string path) =>
        Surface?.Find(path) ?? throw new InvalidOperationException($"No ad is up, or it has no \"{path}\".");

    /// <summary>Taps the middle of an object of the ad that is up.</summary>
    public void TapAd(string path)
    {
        var r = PointerDispatch.AbsoluteRect(AdPart(path));
        Host.Tap(r.X + (r.Width / 2), r.Y + (r.Height / 2));
    }

    public string CloseText => AdPart("Body/Bar/Close/Text").Text!.Text;

    public Button CloseButton => AdPart("Body/Bar/Close").Button!;

    public void OnInitializationComplete() => Note("initialized");

    public void OnInitializationFailed(VideoAdsInitializationError error, string message) => Note($"init failed {error}: {message}");

    public void OnVideoAdLoaded(string placementId) => Note($"loaded {placementId}");

    public void OnVideoAdFailedToLoad(string placementId, VideoAdsLoadError error, string message) => Note($"load failed {error}: {message}");

    public void OnVideoAdShowFailure(string placementId, VideoAdsShowError error, string message) => Note($"show failed {error}: {message}");

    public void OnVideoAdShowStart(string placementId) => Note("start");

    public void OnVideoAdShowClick(string placementId) => Note("click");

    public void OnVideoAdShowComplete(string placementId, VideoAdsShowCompletionState state) => Note($"complete {state}");

    private void NoteLoad(IFullScreenAd? ad, LoadAdError? error) =>
        Note(error is not null ? $"load error: {error.Message}" : ad is null ? "no ad" : "loaded");

    private void Attach(IFullScreenAd? ad)
    {
        if (ad is null)
        {
            return;
        }

        ad.Opened += () => Note("opened");
        ad.ImpressionRecorded += () => Note("impression");
        ad.Paid += v => Note(string.Create(CultureInfo.InvariantCulture, $"paid {v.CurrencyCode} {v.Value}"));
        ad.ClickRecorded += () => Note("click");
        ad.FailedToShow += e => Note($"show failed: {e.Message}");
        ad.Closed += () => Note("closed");
    }
}

using Vexmora.Engine;
using Vexmora.Testing;

namespace Vexmora.App.Testing;

/// <summary>
/// A scripted main ad SDK. Every call the app makes is recorded as one line ("LoadRewarded
/// app-pub-1/2 [blocks]", "Show interstitial 1"); loads wait until the test completes them; the test
/// raises the events of the ads it handed out. Like the real network, every callback reaches the app
/// through the frame's posted actions with no owner, so the test steps a frame to deliver it.
/// </summary>
public sealed class FakeMobileAds(MainThreadQueue mainThread) : IMobileAds
{
    private readonly List<string> _calls = [];
    private readonly List<PendingAdLoad> _loads = [];
    private Action<InitializationStatus>? _onInitialized;
    private int _ads;
    private int _banners;

    public IReadOnlyList<string> Calls => _calls;

    /// <summary>Loads not yet completed, oldest first.</summary>
    public IEnumerable<PendingAdLoad> Pending => _loads.Where(static l => !l.Completed);

    public PendingAdLoad NextInterstitialLoad => Pending.First(static l => l.Kind == AdKind.Interstitial);

    public PendingAdLoad NextRewardedLoad => Pending.First(static l => l.Kind == AdKind.Rewarded);

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        _calls.Add("Initialize");
        _onInitialized = onComplete;
    }

    /// <summary>Delivers the initialisation callback at the next frame.</summary>
    public void CompleteInitialization()
    {
        var callback = _onInitialized ?? throw new InvalidOperationException("The SDK was not initialised.");
        Post(() => callback(new InitializationStatus(new Dictionary<string, string>())));
    }

    public void RunOnMainThread(Action action)
    {
        _calls.Add("RunOnMainThread");
        Post(action);
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> onLoaded)
    {
        _calls.Add($"LoadInterstitial {adUnitId} [{string.Join(", ", request.Keywords)}]");
        _loads.Add(new PendingAdLoad(this, AdKind.Interstitial, adUnitId, request, (ad, error) => onLoaded((IInterstitialAd?)ad, error)));
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, LoadAdError?> onLoaded)
    {
        _calls.Add($"LoadRewarded {adUnitId} [{string.Join(", ", request.Keywords)}]");
        _loads.Add(new PendingAdLoad(this, AdKind.Rewarded, adUnitId, request, (ad, error) => onLoaded((IRewardedAd?)ad, error)));
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var name = $"banner {++_banners}";
        _calls.Add($"CreateBanner {name} {adUnitId} {(size.IsSmart ? "smart" : $"{size.Width}x{size.Height}")} {position}");
        return new FakeBanner(this, name);
    }

    internal void Record(string call) => _calls.Add(call);

    internal void Post(Action action) => mainThread.Post(null, nameof(FakeMobileAds), action);

    internal FakeFullScreenAd NewAd(AdKind kind) =>
        kind == AdKind.Interstitial ? new FakeInterstitialAd(this, $"interstitial {++_ads}") : new FakeRewardedAd(this, $"rewarded {++_ads}");

    private sealed class FakeBanner(FakeMobileAds sdk, string name) : IBannerView
    {
        public void LoadAd(AdRequest request) => sdk.Record($"LoadAd {name} [{string.Join(", ", request.Keywords)}]");

        public void Destroy() => sdk.Record($"Destroy {name}");
    }
}

public enum AdKind
{
    Interstitial,
    Rewarded,
}

/// <summary>A load the app asked for; the test ends it once, with an ad, with no ad or with an error.</summary>
public sealed class PendingAdLoad
{
    private readonly FakeMobileAds _sdk;
    private readonly Action<IFullScreenAd?, LoadAdError?> _callback;

    internal PendingAdLoad(FakeMobileAds sdk, AdKind kind, string adUnitId, AdRequest request, Action<IFullScreenAd?, LoadAdError?> callback)
    {
        _sdk = sdk;
        Kind = kind;
        AdUnitId = adUnitId;
        Request = request;
        _callback = callback;
    }

    public AdKind Kind { get; }

    public string AdUnitId { get; }

    public AdRequest Request { get; }

    public bool Completed { get; private set; }

    /// <summary>Completes the load with a new ad, delivered at the next frame.</summary>
    public FakeFullScreenAd Fill()
    {
        var ad = _sdk.NewAd(Kind);
        Complete(ad, null);
        return ad;
    }

    public void NoFill() => Complete(null, null);

    public void Fail(string message) => Complete(null, new LoadAdError(message));

    private void Complete(IFullScreenAd? ad, LoadAdError? error)
    {
        if (Completed)
        {
            throw new InvalidOperationException("This load has already completed.");
        }

        Completed = true;
        _sdk.Post(() => _callback(ad, error));
    }
}

/// <summary>
/// An ad handed to the app. The test raises its events (each delivered at the next frame); the order
/// in which the app attached its handlers is kept.
/// </summary>
public abstract class FakeFullScreenAd(FakeMobileAds sdk, string name) : IFullScreenAd
{
    private readonly List<string> _attached = [];
    private Action? _opened;
    private Action? _closed;
    private Action? _impression;
    private Action? _click;
    private Action<AdError>? _failedToShow;
    private Action<AdValue>? _paid;

    public string Name { get; } = name;

    /// <summary>The events the app attached a handler to, in the order it did.</summary>
    public IReadOnlyList<string> Attached => _attached;

    public bool Shown { get; private set; }

    public bool Destroyed { get; private set; }

    protected FakeMobileAds Sdk { get; } = sdk;

    public event Action? Opened
    {
        add => Attach(nameof(Opened), ref _opened, value);
        remove => _opened -= value;
    }

    public event Action? Closed
    {
        add => Attach(nameof(Closed), ref _closed, value);
        remove => _closed -= value;
    }

    public event Action? ImpressionRecorded
    {
        add => Attach(nameof(ImpressionRecorded), ref _impression, value);
        remove => _impression -= value;
    }

    public event Action? ClickRecorded
    {
        add => Attach(nameof(ClickRecorded), ref _click, value);
        remove => _click -= value;
    }

    public event Action<AdError>? FailedToShow
    {
        add => Attach(nameof(FailedToShow), ref _failedToShow, value);
        remove => _failedToShow -= value;
    }

    public event Action<AdValue>? Paid
    {
        add => Attach(nameof(Paid), ref _paid, value);
        remove => _paid -= value;
    }

    public bool CanShowAd()
    {
        Sdk.Record($"CanShowAd {Name}");
        return !Shown && !Destroyed;
    }

    public void Destroy()
    {
        Sdk.Record($"Destroy {Name}");
        Destroyed = true;
    }

    public void RaiseOpened() => Sdk.Post(() => _opened?.Invoke());

    public void RaiseClosed() => Sdk.Post(() => _closed?.Invoke());

    public void RaiseImpression() => Sdk.Post(() => _impression?.Invoke());

    public void RaiseClick() => Sdk.Post(() => _click?.Invoke());

    public void RaiseFailedToShow(string message) => Sdk.Post(() => _failedToShow?.Invoke(new AdError(message)));

    public void RaisePaid(string currencyCode, long value) => Sdk.Post(() => _paid?.Invoke(new AdValue(currencyCode, value)));

    protected void MarkShown()
    {
        Sdk.Record($"Show {Name}");
        Shown = true;
    }

    private void Attach<T>(string name, ref T? handlers, T? value) where T : Delegate
    {
        _attached.Add(name);
        handlers = (T?)Delegate.Combine(handlers, value);
    }
}

public sealed class FakeInterstitialAd(FakeMobileAds sdk, string name) : FakeFullScreenAd(sdk, name), IInterstitialAd
{
    public void Show() => MarkShown();
}

public sealed class FakeRewardedAd(FakeMobileAds sdk, string name) : FakeFullScreenAd(sdk, name), IRewardedAd
{
    private Action<Reward>? _onReward;

    public void Show(Action<Reward> onReward)
    {
        MarkShown();
        _onReward = onReward;
    }

    /// <summary>The viewer earned the reward of the last show.</summary>
    public void RaiseReward(double amount)
    {
        var callback = _onReward ?? throw new InvalidOperationException($"{Name} was not shown.");
        Sdk.Post(() => callback(new Reward("coins", amount)));
    }
}

public static class FakeAdsHost
{
    /// <summary>The scripted main ad SDK the app host put in place.</summary>
    public static FakeMobileAds MobileAds(this HeadlessHost host) => (FakeMobileAds)host.Game.Services.Get<IMobileAds>();

    /// <summary>The scripted video-ad network the app host put in place.</summary>
    public static FakeVideoAds VideoAds(this HeadlessHost host) => (FakeVideoAds)host.Game.Services.Get<IVideoAds>();
}

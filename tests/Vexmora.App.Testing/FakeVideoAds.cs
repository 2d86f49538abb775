using Vexmora.Engine;

namespace Vexmora.App.Testing;

/// <summary>
/// A scripted video-ad network: calls recorded as lines ("Initialize 4815062 test False", "Load
/// Interstitial_Android", "Show Interstitial_Android"); the test answers each through the listener
/// the app gave, delivered at the next frame as the real network's callbacks are.
/// </summary>
public sealed class FakeVideoAds(MainThreadQueue mainThread) : IVideoAds
{
    private readonly List<string> _calls = [];
    private readonly List<(string Placement, IVideoAdsLoadListener Listener)> _loads = [];
    private readonly List<(string Placement, IVideoAdsShowListener Listener)> _shows = [];
    private IVideoAdsInitializationListener? _init;

    public IReadOnlyList<string> Calls => _calls;

    public void Initialize(string gameId, bool testMode, IVideoAdsInitializationListener listener)
    {
        _calls.Add($"Initialize {gameId} test {testMode}");
        _init = listener;
    }

    public void Load(string placementId, IVideoAdsLoadListener listener)
    {
        _calls.Add($"Load {placementId}");
        _loads.Add((placementId, listener));
    }

    public void Show(string placementId, IVideoAdsShowListener listener)
    {
        _calls.Add($"Show {placementId}");
        _shows.Add((placementId, listener));
    }

    public void CompleteInitialization() => Post(() => Init.OnInitializationComplete());

    public void FailInitialization(VideoAdsInitializationError error, string message) => Post(() => Init.OnInitializationFailed(error, message));

    /// <summary>Answers the latest load.</summary>
    public void FailLoad(VideoAdsLoadError error, string message)
    {
        var (placement, listener) = _loads[^1];
        Post(() => listener.OnVideoAdFailedToLoad(placement, error, message));
    }

    /// <summary>Answers the latest show.</summary>
    public void FailShow(VideoAdsShowError error, string message)
    {
        var (placement, listener) = _shows[^1];
        Post(() => listener.OnVideoAdShowFailure(placement, error, message));
    }

    private IVideoAdsInitializationListener Init => _init ?? throw new InvalidOperationException("The network was not initialised.");

    private void Post(Action action) => mainThread.Post(null, nameof(FakeVideoAds), action);
}

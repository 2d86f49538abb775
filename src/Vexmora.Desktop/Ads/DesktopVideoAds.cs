using Vexmora.App;

namespace Vexmora.Desktop.Ads;

/// <summary>
/// The video-ad network on the desktop: placements of house video ads, loaded after a short delay on
/// the frame clock once the network is up, and shown full-screen with a skip offered after a
/// countdown. A game id that is not seven decimal digits fails the initialisation, and every load
/// after it. Listeners are called on the main thread at a frame's start. Main thread only.
/// </summary>
public sealed class DesktopVideoAds(HouseAds ads) : IVideoAds
{
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private State _state;
    private string _failure = "";
    private bool _testMode;

    private enum State
    {
        NotInitialized,
        Initializing,
        Ready,
        Failed,
    }

    public void Initialize(string gameId, bool testMode, IVideoAdsInitializationListener listener)
    {
        _testMode = testMode;
        if (!IsGameId(gameId))
        {
            _state = State.Failed;
            _failure = $"The game id \"{gameId}\" is not seven decimal digits.";
            var message = _failure;
            ads.After(ads.Timings.Initialize, () => ads.Post(nameof(Initialize), () => listener.OnInitializationFailed(VideoAdsInitializationError.InvalidArgument, message)));
            return;
        }

        if (_state != State.Ready)
        {
            _state = State.Initializing;
        }

        ads.After(ads.Timings.Initialize, () =>
        {
            _state = State.Ready;
            ads.Post(nameof(Initialize), listener.OnInitializationComplete);
        });
    }

    public void Load(string placementId, IVideoAdsLoadListener listener)
    {
        if (string.IsNullOrWhiteSpace(placementId))
        {
            Fail(VideoAdsLoadError.InvalidArgument, "The placement id is empty.");
            return;
        }

        if (_state is State.NotInitialized or State.Failed)
        {
            Fail(VideoAdsLoadError.InitializeFailed, _state == State.Failed
                ? "The network failed to initialise: " + _failure
                : "The network is not initialised; initialise it before loading.");
            return;
        }

        ads.After(ads.Timings.VideoLoad, () =>
        {
            switch (ads.Mode)
            {
                case AdMode.NoFill:
                    Answer(VideoAdsLoadError.NoFill, $"No ad to show for placement {placementId} right now.");
                    break;
                case AdMode.Fail:
                    Answer(VideoAdsLoadError.InternalError, FailedLoad.Message);
                    break;
                default:
                    _loaded.Add(placementId);
                    ads.Post(nameof(Load), () => listener.OnVideoAdLoaded(placementId));
                    break;
            }
        });

        void Fail(VideoAdsLoadError error, string message) => ads.After(TimeSpan.Zero, () => Answer(error, message));

        void Answer(VideoAdsLoadError error, string message) =>
            ads.Post(nameof(Load), () => listener.OnVideoAdFailedToLoad(placementId, error, message));
    }

    public void Show(string placementId, IVideoAdsShowListener listener)
    {
        var refusal = _state != State.Ready ? (VideoAdsShowError.NotInitialized, "The network is not initialised.")
            : !_loaded.Contains(placementId) ? (VideoAdsShowError.NotReady, $"Placement {placementId} is not ready: load it and wait until it has loaded.")
            : ads.Showing is not null ? (VideoAdsShowError.AlreadyShowing, "Another full-screen ad is showing.")
            : ((VideoAdsShowError, string)?)null;
        if (refusal is var (error, message))
        {
            ads.Post(nameof(Show), () => listener.OnVideoAdShowFailure(placementId, error, message));
            return;
        }

        _loaded.Remove(placementId);
        var view = new FullScreenAdView(ads, AdFormat.Video, ads.NextCreative(), _testMode,
            onClick: () => ads.Post(nameof(Show), () => listener.OnVideoAdShowClick(placementId)),
            onCountdownEnd: static () => { },
            onClosed: completed => ads.Post(nameof(Show), () => listener.OnVideoAdShowComplete(
                placementId, completed ? VideoAdsShowCompletionState.Completed : VideoAdsShowCompletionState.Skipped)));
        ads.Open(view);
        view.Opened(ads.Game.Time);
        ads.Post(nameof(Show), () => listener.OnVideoAdShowStart(placementId));
    }

    private static bool IsGameId(string? id) => id is { Length: 7 } && id.All(char.IsAsciiDigit);
}

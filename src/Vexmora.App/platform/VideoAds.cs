namespace Vexmora.App;

/// <summary>
/// The video-ad network: placements loaded and shown by name. Its listeners are called on the main
/// thread, inside a frame.
/// </summary>
public interface IVideoAds
{
    /// <summary>Brings the network up for a game id (seven decimal digits); in test mode it serves test ads only.</summary>
    void Initialize(string gameId, bool testMode, IVideoAdsInitializationListener listener);

    void Load(string placementId, IVideoAdsLoadListener listener);

    void Show(string placementId, IVideoAdsShowListener listener);
}

public interface IVideoAdsInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(VideoAdsInitializationError error, string message);
}

public interface IVideoAdsLoadListener
{
    void OnVideoAdLoaded(string placementId);

    void OnVideoAdFailedToLoad(string placementId, VideoAdsLoadError error, string message);
}

public interface IVideoAdsShowListener
{
    void OnVideoAdShowFailure(string placementId, VideoAdsShowError error, string message);

    void OnVideoAdShowStart(string placementId);

    void OnVideoAdShowClick(string placementId);

    void OnVideoAdShowComplete(string placementId, VideoAdsShowCompletionState state);
}

/// <summary>Error codes of the network; logs print them by name.</summary>
public enum VideoAdsInitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
    AdBlockerDetected,
}

public enum VideoAdsLoadError
{
    Unknown,
    InitializeFailed,
    InternalError,
    InvalidArgument,
    NoFill,
    Timeout,
}

public enum VideoAdsShowError
{
    Unknown,
    NotInitialized,
    NotReady,
    VideoPlayerError,
    InvalidArgument,
    NoConnection,
    AlreadyShowing,
    InternalError,
    Timeout,
}

public enum VideoAdsShowCompletionState
{
    Unknown,
    Skipped,
    Completed,
}

namespace Vexmora.App;

/// <summary>
/// The main ad SDK: full-screen interstitial and rewarded ads and a banner. Every callback and ad event
/// reaches the app on the main thread, inside a frame; a load completes some time after it was asked for.
/// </summary>
public interface IMobileAds
{
    /// <summary>Brings the SDK up; <paramref name="onComplete"/> runs on the main thread once it is ready. Loads need not wait for it.</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    /// <summary>Runs an action on the main thread at the next frame (the SDK's main-thread executor).</summary>
    void RunOnMainThread(Action action);

    /// <summary>
    /// Loads an interstitial. The callback gets the ad, or a load error, or neither (no ad to give).
    /// </summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> onLoaded);

    /// <summary>Loads a rewarded ad; the callback's arguments are as for an interstitial.</summary>
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, LoadAdError?> onLoaded);

    /// <summary>Creates a banner, not yet loaded, at the given place on the screen.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
}

/// <summary>What the SDK reports when it is up; the app reads nothing from it.</summary>
public sealed record InitializationStatus(IReadOnlyDictionary<string, string> Adapters);

/// <summary>An ad request and the keywords it carries for targeting.</summary>
public sealed record AdRequest(IReadOnlyList<string> Keywords);

/// <summary>Why an ad could not be shown.</summary>
public class AdError(string message)
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}

/// <summary>Why an ad could not be loaded.</summary>
public sealed class LoadAdError(string message) : AdError(message);

/// <summary>What an ad earned: a currency code and an amount in millionths of that currency.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);

/// <summary>What a rewarded ad grants once watched.</summary>
public readonly record struct Reward(string Type, double Amount);

public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>A banner size; <see cref="SmartBanner"/> takes the screen's width and lets the SDK pick the height.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static AdSize SmartBanner { get; } = new(-1, -1);

    public bool IsSmart => Width < 0;
}

/// <summary>
/// A loaded full-screen ad and its events. Handlers may be attached at any time; they stay attached to
/// this ad, whatever the app holds later.
/// </summary>
public interface IFullScreenAd
{
    event Action? Opened;

    event Action? Closed;

    event Action? ImpressionRecorded;

    event Action? ClickRecorded;

    event Action<AdError>? FailedToShow;

    event Action<AdValue>? Paid;

    /// <summary>Asks whether the ad can still be shown (not shown yet, not destroyed, not expired).</summary>
    bool CanShowAd();

    /// <summary>Frees the ad; a later show fails with an error.</summary>
    void Destroy();
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onReward"/> runs when the viewer has earned the reward.</summary>
    void Show(Action<Reward> onReward);
}

/// <summary>A banner; each load shows a new ad in the same place.</summary>
public interface IBannerView
{
    void LoadAd(AdRequest request);

    void Destroy();
}

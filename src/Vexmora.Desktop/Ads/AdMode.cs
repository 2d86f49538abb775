namespace Vexmora.Desktop.Ads;

/// <summary>How the house networks answer this run's loads.</summary>
public enum AdMode
{
    /// <summary>Every load gives an ad after a short delay; a shown ad waits for the person watching it.</summary>
    Fill,

    /// <summary>Every load answers that there is no ad.</summary>
    NoFill,

    /// <summary>Every load fails with an error.</summary>
    Fail,

    /// <summary>Loads complete in the next frame, and a shown ad plays itself through to its close over the next frames.</summary>
    Instant,
}

/// <summary>
/// The house networks' delays and countdowns, on the app's frame clock. The defaults are what a person
/// meets; tests may shorten them.
/// </summary>
public sealed record AdTimings
{
    public TimeSpan Initialize { get; init; } = TimeSpan.FromSeconds(0.5);

    public TimeSpan FullScreenLoad { get; init; } = TimeSpan.FromSeconds(1.5);

    public TimeSpan VideoLoad { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan BannerLoad { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>An interstitial offers its close after this.</summary>
    public TimeSpan InterstitialClose { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>A rewarded ad grants its reward, and then offers its close, after this.</summary>
    public TimeSpan RewardedCountdown { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>A video ad offers its skip after this.</summary>
    public TimeSpan VideoSkip { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>A video ad watched this long is complete.</summary>
    public TimeSpan VideoLength { get; init; } = TimeSpan.FromSeconds(15);
}

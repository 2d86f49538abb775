namespace Vexmora.App;

/// <summary>
/// The central controller of the menu scene. Its operations are owned by several subsystems, one
/// file each: start-up, navigation, ads, install and skins. It is also the video-ad network's
/// listener. Every ad callback runs on the main thread; one that arrives after this component was
/// destroyed (its scene unloaded) does nothing, since the networks cannot know who asked.
/// </summary>
public sealed partial class ADS : IVideoAdsInitializationListener, IVideoAdsLoadListener, IVideoAdsShowListener
{
    // Each subsystem's file declares the fields it uses: start-up, navigation, ads and video ads, install.
    // Its base, the skin saves, is named in the skins' file.
}

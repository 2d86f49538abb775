namespace Vexmora.App;

/// <summary>The Java classes the app calls through the bridge.</summary>
public static class JavaNames
{
    public const string ContentOpener = "com.quillfen.mardo.bridge.ContentOpener";

    /// <summary>The engine's player class; its static field holds the current activity.</summary>
    public const string Player = "com.quillfen.engine.player.PlayerActivity";

    public const string CurrentActivity = "currentActivity";

    public const string Intent = "android.content.Intent";
}

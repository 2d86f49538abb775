namespace Vexmora.Desktop.Host;

public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>An automation step failed.</summary>
    public const int ScriptFailed = 1;

    /// <summary>The command line or the script could not be read.</summary>
    public const int Usage = 2;

    /// <summary>There is no display, or the window could not be opened.</summary>
    public const int NoDisplay = 3;

    /// <summary>The data directory or its private storage is not a folder the app can write in.</summary>
    public const int Storage = 4;

    /// <summary>A system library the app needs (ICU) is not installed.</summary>
    public const int MissingLibrary = 5;

    /// <summary>A window open on the data directory did not take this launch's request, and a second one would share its storage.</summary>
    public const int InUse = 6;
}

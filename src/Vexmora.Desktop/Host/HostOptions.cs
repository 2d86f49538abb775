namespace Vexmora.Desktop.Host;

/// <summary>
/// How the window host runs: the app's options, the window size (null for the phone-shaped default
/// fitted to the monitor), an automation script, whether to quit after the first drawn frame, and a
/// file to import into the game once the window is up (the app opened with a pack).
/// </summary>
public sealed record HostOptions(RunOptions Run, (int Width, int Height)? Window = null, string? ScriptFile = null, bool QuitAfterFirstFrame = false,
    string? OpenFile = null);

using Vexmora.Testing;

namespace Vexmora.App.Testing;

public static class MenuStart
{
    /// <summary>How long the ad controller's loading bar runs before the first panel shows.</summary>
    public const double LoadingBarSeconds = 5.0;

    /// <summary>
    /// Loads a scene that holds the ad controller and waits, as a user does, until its loading bar has
    /// given way to the first panel; the start-up's own log lines are then cleared, so a test reads only
    /// what its own steps log.
    /// </summary>
    public static HeadlessHost LoadPastStartUp(this HeadlessHost host, int buildIndex)
    {
        host.Load(buildIndex).Advance(LoadingBarSeconds);
        host.LogSink.Clear();
        return host;
    }
}

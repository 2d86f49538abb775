namespace Vexmora.Desktop.Host;

/// <summary>Whether a window can be opened at all; raylib crashes instead of failing when it cannot.</summary>
public static class Display
{
    /// <summary>Null when a display is there, else the message to print.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "No display to open a window on: neither DISPLAY nor WAYLAND_DISPLAY is set. Run it in a desktop session, or under a virtual screen (xvfb-run -a vexmora ...)."
            : null;
    }
}

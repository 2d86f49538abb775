namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// Whether the system's ICU, which text layout needs, is there. Asked first thing at start: without it the
/// runtime itself ends the process on Linux at the first culture lookup, and on Windows text would fail
/// at the first label, so the user gets one line saying what to install instead.
/// </summary>
public static class SystemIcu
{
    /// <summary>Loads ICU now (it stays loaded); null when it is there, else the line to print.</summary>
    public static string? Missing() => Missing(IcuNative.EnsureLoaded);

    internal static string? Missing(Action load)
    {
        try
        {
            load();
            return null;
        }
        catch (IcuMissingException ex)
        {
            return ex.Message;
        }
    }
}

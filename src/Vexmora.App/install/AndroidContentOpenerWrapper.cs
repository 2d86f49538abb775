namespace Vexmora.App;

/// <summary>
/// Hands a file in private storage to the game through the Java content opener. The class handle
/// and the current activity are looked up on first use and kept for the life of the process.
/// </summary>
public sealed class AndroidContentOpenerWrapper
{
    private static JavaClass? m_ajc;
    private static JavaObject? m_context;

    private static IJavaBridge Bridge => AppHostBinding.Game.Services.Get<IJavaBridge>();

    private static JavaClass AJC => m_ajc ??= Bridge.FindClass(JavaNames.ContentOpener);

    /// <summary>Nothing is stored when the read fails, so the next call reads again; the player-class handle is always released.</summary>
    private static JavaObject Context
    {
        get
        {
            if (m_context is null)
            {
                using var player = Bridge.FindClass(JavaNames.Player);
                m_context = player.GetStatic<JavaObject>(JavaNames.CurrentActivity);
            }

            return m_context;
        }
    }

    /// <summary>A missing file (or one the app may not see) is only logged. A bridge failure propagates to the caller.</summary>
    public static void OpenContent(string filePath)
    {
        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath))
        {
            AppHostBinding.Game.Log.Error("File does not exist at path or permission denied: " + filePath);
            return;
        }

        var ajc = AJC;
        var args = new object?[2];
        args[0] = Context;
        args[1] = filePath;
        ajc.CallStatic("OpenContent", args);
    }
}

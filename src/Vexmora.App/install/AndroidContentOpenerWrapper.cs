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

    /// <summary>
    /// A missing file (or one the app may not see) is logged, and the player is told to unlock it
    /// first. A bridge failure is shown as a notice and propagates to the caller, whose barrier logs it.
    /// </summary>
    public static void OpenContent(string filePath)
    {
        var game = AppHostBinding.Game;
        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath))
        {
            game.Log.Error("File does not exist at path or permission denied: " + filePath);
            PlayerNotice.Tell(game, NoticeTone.Message, "Nothing to open yet", "Unlock it with an ad first, then open it in the game.");
            return;
        }

        try
        {
            var ajc = AJC;
            var args = new object?[2];
            args[0] = Context;
            args[1] = filePath;
            ajc.CallStatic("OpenContent", args);
        }
        catch (Exception ex)
        {
            PlayerNotice.TellEnglish(game, NoticeTone.Failure, "Could not open it in the game", ex.Message);
            throw;
        }
    }
}

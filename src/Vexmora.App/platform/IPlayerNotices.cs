namespace Vexmora.App;

public enum NoticeTone
{
    /// <summary>What to do next, where a press could not do what it asked.</summary>
    Message,

    /// <summary>Something went wrong that the player did not cause.</summary>
    Failure,
}

/// <summary>
/// Short notices to the player at the top of the window, so that a press the app cannot answer
/// with what it asked for is still answered on screen. Called on the main thread.
/// </summary>
public interface IPlayerNotices
{
    /// <summary>A title written in <c>language</c> and one line written in <c>lineLanguage</c> (language codes: "en", "ar").</summary>
    void Show(NoticeTone tone, string title, string language, string line, string lineLanguage);
}

using Vexmora.Engine;

namespace Vexmora.App;

/// <summary>A notice to the player in the glossary's words, where the host shows notices.</summary>
public static class PlayerNotice
{
    /// <summary>Title and line are glossary terms, both shown in the player's language.</summary>
    public static void Tell(Game game, NoticeTone tone, string title, string line)
    {
        var (text, language) = game.Term(line);
        Show(game, tone, title, text, language);
    }

    /// <summary>The title is a glossary term; <paramref name="englishLine"/> is shown as it is (a reason the log gives too).</summary>
    public static void TellEnglish(Game game, NoticeTone tone, string title, string englishLine) =>
        Show(game, tone, title, englishLine, "en");

    private static void Show(Game game, NoticeTone tone, string title, string line, string lineLanguage)
    {
        var (heading, language) = game.Term(title);
        game.Services.Find<IPlayerNotices>()?.Show(tone, heading, language, line, lineLanguage);
    }
}

using Vexmora.Engine;

namespace Vexmora.Desktop.Share;

/// <summary>The share sheet's own words in one of the app's languages; <see cref="Code"/> is the language they are laid out in.</summary>
internal sealed record ShareTexts(
    string Code,
    string Title,
    string Copy,
    string Open,
    string Mail,
    string Close,
    string Copied,
    string CopyFailed)
{
    private static readonly ShareTexts s_english = new("en", "Share", "Copy link", "Open in browser", "Send by e-mail", "Close", "Link copied", "Could not copy the link");

    /// <summary>The glossary's terms in the language texts are chosen in now (English where it has none).</summary>
    public static ShareTexts For(Game game)
    {
        var language = game.TextLanguage;
        if (game.Glossary.Find(s_english.Title, language) is null)
        {
            return s_english;
        }

        string Term(string english) => game.Glossary.Translate(english, language);
        return new(
            language, Term(s_english.Title), Term(s_english.Copy), Term(s_english.Open), Term(s_english.Mail),
            Term(s_english.Close), Term(s_english.Copied), Term(s_english.CopyFailed));
    }
}

using System.Globalization;
using Vexmora.Engine;

namespace Vexmora.App;

/// <summary>
/// Every word of what is in the game: the catalogue's marks, the panel of the game folder, the removal dialog
/// and its notices. The English words are the glossary's terms, so a word the rest of the app uses too
/// ("Close", "Skin pack", "Texture pack") reads the same here. Placeholders: {0} a name or a version, {1} a
/// second value, {2} a third.
/// </summary>
public sealed record InstalledTexts(
    string Code,
    string NotInGame,
    string Installed,
    string InstalledVersion,
    string OlderInstalled,
    string PanelTitle,
    string GameFolder,
    string ShowInFolder,
    string Close,
    string Reading,
    string Empty,
    string Count,
    string CountDamaged,
    string ResourcePack,
    string BehaviorPack,
    string SkinPack,
    string WorldTemplate,
    string World,
    string Ours,
    string NotOurs,
    string Damaged,
    string UsedBy,
    string Remove,
    string ConfirmTitle,
    string ConfirmBody,
    string ConfirmWarning,
    string MoveToTrash,
    string Cancel,
    string Removed,
    string Undo,
    string Restored,
    string RemoveFailed,
    string RestoreFailed,
    string Waiting,
    string Shown)
{
    /// <summary>The glossary's terms in the language texts are chosen in now (English where it has none).</summary>
    public static InstalledTexts For(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var language = game.TextLanguage;
        if (game.Glossary.Find(English.PanelTitle, language) is null)
        {
            return English;
        }

        string Term(string english) => game.Glossary.Translate(english, language);
        var e = English;
        return new(
            language, Term(e.NotInGame), Term(e.Installed), Term(e.InstalledVersion), Term(e.OlderInstalled),
            Term(e.PanelTitle), Term(e.GameFolder), Term(e.ShowInFolder), Term(e.Close), Term(e.Reading), Term(e.Empty), Term(e.Count),
            Term(e.CountDamaged), Term(e.ResourcePack), Term(e.BehaviorPack), Term(e.SkinPack), Term(e.WorldTemplate), Term(e.World),
            Term(e.Ours), Term(e.NotOurs), Term(e.Damaged), Term(e.UsedBy), Term(e.Remove), Term(e.ConfirmTitle), Term(e.ConfirmBody),
            Term(e.ConfirmWarning), Term(e.MoveToTrash), Term(e.Cancel), Term(e.Removed), Term(e.Undo), Term(e.Restored),
            Term(e.RemoveFailed), Term(e.RestoreFailed), Term(e.Waiting), Term(e.Shown));
    }

    public static string Format(string text, params object?[] values) => string.Format(CultureInfo.InvariantCulture, text, values);

    /// <summary>A path, version or size kept left to right inside a line of any direction.</summary>
    public static string Ltr(string text) => "\u2066" + text + "\u2069";

    /// <summary>A name or a reason set apart in its own direction, so a right-to-left line does not reorder its parts.</summary>
    public static string Isolate(string? text) => "\u2068" + text + "\u2069";

    /// <summary>The English words, which are the glossary's terms.</summary>
    public static InstalledTexts English { get; } = new(
        "en",
        NotInGame: "Not in the game",
        Installed: "Already in the game",
        InstalledVersion: "Installed · {0}",
        OlderInstalled: "{0} installed · installing updates it",
        PanelTitle: "In the game",
        GameFolder: "Game folder: {0}",
        ShowInFolder: "Show in folder",
        Close: "Close",
        Reading: "Reading the game folder…",
        Empty: "Nothing in the game folder yet.",
        Count: "Items: {0}",
        CountDamaged: "Items: {0} · damaged: {1}",
        ResourcePack: "Texture pack",
        BehaviorPack: "Behavior pack",
        SkinPack: "Skin pack",
        WorldTemplate: "World template",
        World: "World",
        Ours: "From this app",
        NotOurs: "From elsewhere",
        Damaged: "Damaged: {0}",
        UsedBy: "Used by the world {0}",
        Remove: "Remove",
        ConfirmTitle: "Remove {0}?",
        ConfirmBody: "It goes to the trash, where you can still get it back.",
        ConfirmWarning: "The world {0} uses it; it will be missing there.",
        MoveToTrash: "Move to trash",
        Cancel: "Cancel",
        Removed: "{0} is in the trash",
        Undo: "Undo",
        Restored: "{0} is back in the game",
        RemoveFailed: "{0} was not removed: {1}",
        RestoreFailed: "{0} could not be put back: {1}",
        Waiting: "Waiting for an import to finish…",
        Shown: "{0}–{1} of {2}");
}

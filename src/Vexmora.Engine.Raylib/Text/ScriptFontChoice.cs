namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// Families tried in order for one script, a sample that a usable font must cover, and the Debian package
/// that brings a good one.
/// </summary>
internal sealed record ScriptFontChoice(TextScript Script, IReadOnlyList<string> Families, string Sample, string Package)
{
    // Clean sans faces first: the Debian ones, then what Windows and macOS ship in their font folders.
    public static IReadOnlyList<ScriptFontChoice> Defaults { get; } =
    [
        new(TextScript.Latin, ["DejaVu Sans", "Noto Sans", "Segoe UI", "Helvetica Neue", "Helvetica", "Arial", "Liberation Sans"],
            "AaZz09", "fonts-dejavu-core"),
        new(TextScript.Cyrillic, ["DejaVu Sans", "Noto Sans", "Segoe UI", "Helvetica Neue", "Arial", "Liberation Sans"],
            "\u0416\u0436\u042F\u044F", "fonts-dejavu-core"),
        new(TextScript.Arabic, ["Noto Sans Arabic", "Noto Naskh Arabic", "Noto Sans Arabic UI", "Segoe UI", "Geeza Pro", "Arial", "Tahoma", "DejaVu Sans"],
            "\u0627\u0628\u0645\u0647", "fonts-noto-core"),
    ];
}

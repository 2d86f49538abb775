using System.Text;

namespace Vexmora.Desktop.Platform.Registration;

/// <summary>The app's desktop entry: a launcher that opens the four content types, in the freedesktop desktop-entry format.</summary>
public static class DesktopEntry
{
    public const string FileName = "vexmora.desktop";

    /// <summary>A key no one else writes; an entry without it is someone else's and is never replaced or removed.</summary>
    public const string OwnerKey = "X-Vexmora-Registration";

    /// <summary>Characters that make an Exec argument need quotes.</summary>
    private const string Reserved = " \t\n\"'\\><~|&;$*?#()`";

    public static string Text(LaunchCommand command, string? iconPath)
    {
        var text = new StringBuilder()
            .Append("[Desktop Entry]\n")
            .Append("Type=Application\n")
            .Append("Version=1.0\n")
            .Append("Name=Vexmora\n")
            .Append("Comment=Import add-ons, worlds and skins into the block game\n")
            .Append("Exec=").Append(Exec(command)).Append('\n');
        if (iconPath is not null)
        {
            text.Append("Icon=").Append(EscapeValue(iconPath)).Append('\n');
        }

        return text
            .Append("Terminal=false\n")
            .Append("Categories=Game;\n")
            .Append("MimeType=").AppendJoin("", ContentTypes.All.Select(t => t.MimeType + ";")).Append('\n')
            .Append(OwnerKey).Append("=1\n")
            .ToString();
    }

    public static bool IsOurs(string text) =>
        text.ReplaceLineEndings("\n").Split('\n').Any(line => line.StartsWith(OwnerKey + "=", StringComparison.Ordinal));

    /// <summary>
    /// The Exec value: each word quoted where it holds a reserved character (with the four characters
    /// that stay special inside quotes escaped), every literal % doubled, the file as %f, and then the
    /// whole escaped once more as a string value, which is read before the quoting.
    /// </summary>
    public static string Exec(LaunchCommand command) =>
        EscapeValue(string.Join(' ', command.Words.Select(QuoteArgument)) + " %f");

    private static string QuoteArgument(string word)
    {
        word = word.Replace("%", "%%", StringComparison.Ordinal);
        if (word.Length > 0 && word.IndexOfAny(Reserved.ToCharArray()) < 0)
        {
            return word;
        }

        var quoted = new StringBuilder("\"");
        foreach (var c in word)
        {
            if (c is '"' or '`' or '$' or '\\')
            {
                quoted.Append('\\');
            }

            quoted.Append(c);
        }

        return quoted.Append('"').ToString();
    }

    /// <summary>The string-value escapes of the format: backslash, newline, tab and carriage return.</summary>
    private static string EscapeValue(string value) => value
        .Replace("\\", "\\\\", StringComparison.Ordinal)
        .Replace("\n", "\\n", StringComparison.Ordinal)
        .Replace("\t", "\\t", StringComparison.Ordinal)
        .Replace("\r", "\\r", StringComparison.Ordinal);
}

namespace Vexmora.Desktop.Platform.Registration;

/// <summary>
/// Registers the app for the current user on Windows: a ProgId whose open command runs the app on the
/// file, listed in each extension's Open-with list, and the extension's default where it has none.
/// Unregistering removes the ProgId, its entries in the lists, the defaults that still name it, and
/// the keys that are left empty by that.
/// </summary>
public sealed class WindowsRegistration(IClassesRegistry classes, TextWriter output)
{
    public const string ProgId = "Vexmora.Content";

    public void Register(LaunchCommand command)
    {
        var open = OpenCommand(command);
        classes.SetString(ProgId, "", "Bedrock edition content");
        classes.SetString(ProgId + @"\shell\open\command", "", open);
        output.WriteLine($@"Wrote HKCU\Software\Classes\{ProgId} opening files with {open}");
        foreach (var type in ContentTypes.All)
        {
            classes.SetEmpty(type.Extension + @"\OpenWithProgids", ProgId);
            if (string.IsNullOrEmpty(classes.GetString(type.Extension, "")))
            {
                classes.SetString(type.Extension, "", ProgId);
                output.WriteLine($"Made Vexmora the program for {type.Extension} files");
            }
            else
            {
                output.WriteLine($"Added Vexmora to the programs that open {type.Extension} files");
            }
        }

        classes.NotifyAssociationsChanged();
        output.WriteLine("Told the shell the file associations changed");
    }

    public void Unregister()
    {
        output.WriteLine(classes.DeleteTree(ProgId)
            ? $@"Removed HKCU\Software\Classes\{ProgId}"
            : $@"No HKCU\Software\Classes\{ProgId} to remove");
        foreach (var type in ContentTypes.All)
        {
            var list = type.Extension + @"\OpenWithProgids";
            var listed = classes.DeleteValue(list, ProgId);
            var wasDefault = classes.GetString(type.Extension, "") == ProgId && classes.DeleteValue(type.Extension, "");
            classes.DeleteIfEmpty(list);
            classes.DeleteIfEmpty(type.Extension);
            if (listed || wasDefault)
            {
                output.WriteLine($"Removed Vexmora from the programs that open {type.Extension} files");
            }
        }

        classes.NotifyAssociationsChanged();
        output.WriteLine("Told the shell the file associations changed");
    }

    /// <summary>The open command: every word quoted for the Windows command line, then the file as "%1".</summary>
    public static string OpenCommand(LaunchCommand command) =>
        string.Join(' ', command.Words.Select(Quote)) + " \"%1\"";

    /// <summary>
    /// Quotes a word as the C runtime reads command lines: backslashes before a quote (and before the
    /// closing quote) are doubled, a quote is escaped.
    /// </summary>
    private static string Quote(string word)
    {
        var quoted = new System.Text.StringBuilder("\"");
        var backslashes = 0;
        foreach (var c in word)
        {
            if (c == '\\')
            {
                backslashes++;
                continue;
            }

            quoted.Append('\\', c == '"' ? backslashes * 2 + 1 : backslashes).Append(c);
            backslashes = 0;
        }

        return quoted.Append('\\', backslashes * 2).Append('"').ToString();
    }
}

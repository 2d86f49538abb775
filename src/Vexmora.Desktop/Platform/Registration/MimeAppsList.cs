namespace Vexmora.Desktop.Platform.Registration;

/// <summary>
/// The user's choice of applications per MIME type (mimeapps.list), where setting the default puts the
/// app's entry. Taking the app out touches only the lines of its own types, and in them only its entry.
/// </summary>
public static class MimeAppsList
{
    private static readonly string[] s_sections = ["[Default Applications]", "[Added Associations]"];

    /// <summary>The text without <paramref name="desktopId"/> in the lines of <paramref name="mimeTypes"/>; null when nothing changed.</summary>
    public static string? Without(string text, string desktopId, IReadOnlyCollection<string> mimeTypes)
    {
        var lines = text.Split('\n');
        var changed = false;
        var inSection = false;
        var kept = new List<string>(lines.Length);
        foreach (var raw in lines)
        {
            var line = raw.TrimEnd('\r');
            if (line.StartsWith('['))
            {
                inSection = s_sections.Contains(line.Trim(), StringComparer.Ordinal);
            }
            else if (inSection && line.IndexOf('=', StringComparison.Ordinal) is var eq and > 0 && mimeTypes.Contains(line[..eq].Trim()))
            {
                var apps = line[(eq + 1)..].Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (apps.Contains(desktopId, StringComparer.Ordinal))
                {
                    changed = true;
                    var rest = apps.Where(a => a != desktopId).ToArray();
                    if (rest.Length > 0)
                    {
                        kept.Add(line[..(eq + 1)] + string.Join(';', rest) + ";" + raw[line.Length..]);
                    }

                    continue;
                }
            }

            kept.Add(raw);
        }

        return changed ? string.Join('\n', kept) : null;
    }
}

namespace Vexmora.Import;

/// <summary>Names the game could not keep on one of the systems it runs on, though they stay inside their folder.</summary>
internal static class PortableNames
{
    // Longest name of one file or folder the game's platforms keep, in UTF-8 bytes.
    private const int MaxSegmentBytes = 255;

    // Longest entry name taken whole: deeper paths than this fail to be created below the game's
    // folders (the systems' path limits count the folders above as well).
    private const int MaxNameBytes = 1024;

    /// <summary>Refuses names that the game could not keep on one of the systems it runs on.</summary>
    public static void Check(string name, string[] segments)
    {
        if (System.Text.Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
        {
            throw ArchiveEntries.Refuse($"The name {ArchiveEntries.Show(name)} in the archive is too long for the game's folders.");
        }

        foreach (var s in segments)
        {
            foreach (var c in s)
            {
                if (char.IsControl(c))
                {
                    throw ArchiveEntries.Refuse($"The name {ArchiveEntries.Show(name)} in the archive holds a control character.");
                }

                if (c is '<' or '>' or '"' or '|' or '?' or '*')
                {
                    throw ArchiveEntries.Refuse($"The name {ArchiveEntries.Show(name)} in the archive holds a character some systems forbid in names.");
                }
            }

            if (s[^1] is '.' or ' ')
            {
                throw ArchiveEntries.Refuse($"The name {ArchiveEntries.Show(name)} in the archive ends in a dot or a space, which some systems cannot keep.");
            }

            if (IsDeviceName(s))
            {
                throw ArchiveEntries.Refuse($"The name {ArchiveEntries.Show(name)} in the archive is a device name that some systems reserve.");
            }

            if (System.Text.Encoding.UTF8.GetByteCount(s) > MaxSegmentBytes)
            {
                throw ArchiveEntries.Refuse($"The name {ArchiveEntries.Show(name)} in the archive is too long for a file name.");
            }
        }
    }

    /// <summary>CON, PRN, AUX, NUL, COM0-9 and LPT0-9 (and their superscript forms), whatever follows a dot.</summary>
    internal static bool IsDeviceName(string segment)
    {
        var dot = segment.IndexOf('.', StringComparison.Ordinal);
        var stem = (dot < 0 ? segment : segment[..dot]).TrimEnd(' ');
        if (stem.Equals("CON", StringComparison.OrdinalIgnoreCase) || stem.Equals("PRN", StringComparison.OrdinalIgnoreCase)
            || stem.Equals("AUX", StringComparison.OrdinalIgnoreCase) || stem.Equals("NUL", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        return stem.Length == 4
            && (stem.StartsWith("COM", StringComparison.OrdinalIgnoreCase) || stem.StartsWith("LPT", StringComparison.OrdinalIgnoreCase))
            && (char.IsAsciiDigit(stem[3]) || stem[3] is '\u00B9' or '\u00B2' or '\u00B3');
    }
}

/// <summary>
/// The entry names of one archive as a case-insensitive system with composed accents would see
/// them: two names that land on one file there are refused, so no system keeps only one of them.
/// </summary>
internal sealed class EntryNameSet
{
    private readonly Dictionary<string, (string Name, bool IsFolder)> _entries = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _folders = new(StringComparer.OrdinalIgnoreCase);

    public void Add(string name, string[] segments, bool isFolder)
    {
        var key = Key(name, segments);
        if (_entries.TryGetValue(key, out var other))
        {
            if (isFolder && other.IsFolder && other.Name == name)
            {
                return;
            }

            throw ArchiveEntries.Refuse(other.Name == name
                ? $"{ArchiveEntries.Show(name)} appears twice in the archive."
                : string.Equals(other.Name, name, StringComparison.OrdinalIgnoreCase)
                    ? $"{ArchiveEntries.Show(other.Name)} and {ArchiveEntries.Show(name)} in the archive differ only in letter case."
                    : $"{ArchiveEntries.Show(other.Name)} and {ArchiveEntries.Show(name)} in the archive are one name on some systems.");
        }

        _entries.Add(key, (name, isFolder));
        for (var i = 0; i < key.Length; i++)
        {
            if (key[i] == '/')
            {
                _folders.Add(key[..i]);
            }
        }

        if (isFolder)
        {
            _folders.Add(key);
        }
    }

    public void CheckFilesAreNoFolders()
    {
        foreach (var (key, entry) in _entries)
        {
            if (!entry.IsFolder && _folders.Contains(key))
            {
                throw ArchiveEntries.Refuse($"{ArchiveEntries.Show(entry.Name)} in the archive is both a file and a folder.");
            }
        }
    }

    private static string Key(string name, string[] segments)
    {
        var joined = string.Join('/', segments);
        try
        {
            return joined.Normalize(System.Text.NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            throw ArchiveEntries.Refuse($"The name {ArchiveEntries.Show(name)} in the archive is not valid text.");
        }
    }
}

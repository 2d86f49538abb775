using System.IO.Compression;

namespace Vexmora.Import;

/// <summary>
/// One entry of an archive, checked to be safe to write below a target folder. <c>Index</c> is its
/// position in <see cref="ZipArchive.Entries"/>, stable across openings of the same file; <c>Path</c>
/// is the name split into checked segments.
/// </summary>
internal sealed record ArchiveEntry(int Index, string Name, string[] Path, bool IsFolder, long Length, long CompressedLength)
{
    public string TopSegment => Path[0];

    /// <summary>True for an entry that sits directly at the archive's top level (a file, not a folder).</summary>
    public bool IsTopLevelFile => !IsFolder && Path.Length == 1;
}

/// <summary>Reads and checks every entry name, size and data range before anything is written.</summary>
internal static class ArchiveEntries
{
    private const int UnixFileTypeMask = 0xF000;
    private const int UnixSymlink = 0xA000;

    // An entry name is quoted in a refusal at most this long, so the reason stays one line.
    private const int MaxShownName = 40;

    /// <summary>Checks the whole archive; one unsafe or oversize entry refuses all of it.</summary>
    /// <exception cref="ImportRefusedException">Unsafe paths, or the archive exceeds the budget.</exception>
    public static List<ArchiveEntry> Read(ArchiveSource source, ZipArchive zip, ImportBudget budget)
    {
        var entries = zip.Entries;
        budget.AddEntries(entries.Count);
        var result = new List<ArchiveEntry>(entries.Count);
        var names = new EntryNameSet();
        long total = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var isFolder = e.FullName.EndsWith('/');
            var segments = Split(e.FullName, isFolder);
            if (segments is null)
            {
                throw Unsafe(e.FullName);
            }

            if (IsSymlink(e))
            {
                throw Refuse($"{Show(e.FullName)} in the archive is a link to another place, which the game does not take.");
            }

            if (segments.Length == 0)
            {
                continue;
            }

            PortableNames.Check(e.FullName, segments);
            names.Add(e.FullName, segments, isFolder);
            budget.AddEntry(e.Length, e.CompressedLength);
            total += e.Length;
            result.Add(new ArchiveEntry(i, e.FullName, segments, isFolder, e.Length, e.CompressedLength));
        }

        names.CheckFilesAreNoFolders();
        budget.AddArchive(source.Length, total);
        ZipLayout.Check(source, entries);
        return result;
    }

    public static ImportRefusedException Unsafe(string name) =>
        Refuse($"{Show(name)} in the archive would land outside its folder.");

    /// <summary>An entry name as a refusal quotes it: control characters spelled out, long names cut.</summary>
    internal static string Show(string name)
    {
        var s = Escape(name);
        if (s.Length > MaxShownName)
        {
            var head = (MaxShownName - 1) / 2;
            var tail = s.Length - head;
            head -= char.IsHighSurrogate(s[head - 1]) ? 1 : 0;
            tail += char.IsLowSurrogate(s[tail]) ? 1 : 0;
            s = string.Concat(s.AsSpan(0, head), "\u2026", s.AsSpan(tail));
        }

        return "\"" + s + "\"";
    }

    /// <summary>
    /// A name from an archive as text for the screen, a terminal or the log: control characters spelled out
    /// (<c>\x1B</c>), and invisible format characters and line separators too (<c>\u202E</c>). Raw, an escape
    /// sequence would reach the terminal, a line break would forge a log line, a direction override would
    /// make the name lie. Text already escaped comes back the same.
    /// </summary>
    internal static string Escape(string name)
    {
        var i = 0;
        while (i < name.Length && !NeedsEscape(name[i]))
        {
            i++;
        }

        if (i == name.Length)
        {
            return name;
        }

        var text = new System.Text.StringBuilder(name, 0, i, name.Length + 8);
        foreach (var c in name.AsSpan(i))
        {
            if (!NeedsEscape(c))
            {
                text.Append(c);
            }
            else if (char.IsControl(c))
            {
                text.Append(FormattableString.Invariant($"\\x{(int)c:X2}"));
            }
            else
            {
                text.Append(FormattableString.Invariant($"\\u{(int)c:X4}"));
            }
        }

        return text.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || char.GetUnicodeCategory(c) is
        System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator;

    /// <summary>Null when the name could land outside the target folder on any system we run on.</summary>
    internal static string[]? Split(string name, bool isFolder)
    {
        // A backslash is a separator on Windows, a colon names a drive or a stream there.
        if (name.Length == 0 || name[0] == '/' || name.AsSpan().IndexOfAny('\\', ':') >= 0)
        {
            return null;
        }

        var segments = (isFolder ? name[..^1] : name).Split('/');
        if (isFolder && segments is [""])
        {
            return [];
        }

        foreach (var s in segments)
        {
            if (s.Length == 0 || s == "." || s == "..")
            {
                return null;
            }
        }

        return segments;
    }

    internal static ImportRefusedException Refuse(string message) => new(ImportFailureReason.UnsafePaths, message);

    private static bool IsSymlink(ZipArchiveEntry e)
    {
        // Unix tools keep st_mode in the high half of the external attributes.
        var mode = (e.ExternalAttributes >> 16) & UnixFileTypeMask;
        return mode == UnixSymlink;
    }

}

/// <summary>The size budget of one import, shared by the outer archive and every archive nested in it.</summary>
internal sealed class ImportBudget(ImportLimits limits)
{
    private long _bytes;
    private long _entries;

    public ImportLimits Limits { get; } = limits;

    public void AddEntries(int count)
    {
        _entries += count;
        if (_entries > Limits.MaxEntries)
        {
            throw new ImportRefusedException(ImportFailureReason.TooLarge,
                FormattableString.Invariant($"The archive holds too many files to import (more than {Limits.MaxEntries:N0})."));
        }
    }

    /// <summary>What one archive unpacks to, against what it weighs: checked over the sum, since entries can share data.</summary>
    public void AddArchive(long fileLength, long unpackedLength)
    {
        if (unpackedLength >= Limits.RatioCheckMinBytes && unpackedLength > (long)Limits.MaxCompressionRatio * Math.Max(1, fileLength))
        {
            throw TooCompressed();
        }
    }

    public void AddEntry(long length, long compressedLength)
    {
        _bytes += length;
        if (length < 0 || _bytes > Limits.MaxTotalBytes)
        {
            throw new ImportRefusedException(ImportFailureReason.TooLarge,
                $"The archive is too large to import (more than {FormatBytes(Limits.MaxTotalBytes)} unpacked).");
        }

        if (length >= Limits.RatioCheckMinBytes && length > (long)Limits.MaxCompressionRatio * Math.Max(1, compressedLength))
        {
            throw TooCompressed();
        }
    }

    private static ImportRefusedException TooCompressed() =>
        new(ImportFailureReason.TooLarge, "The archive is compressed far more than real content ever is, so it is not unpacked.");

    internal static string FormatBytes(long bytes) => bytes >= 1L << 20
        ? FormattableString.Invariant($"{bytes / (double)(1L << 20):0.#} MB")
        : FormattableString.Invariant($"{bytes:N0} bytes");
}

using System.Globalization;
using System.IO.Hashing;
using System.Text;
using System.Text.Json;

namespace Vexmora.Import;

/// <summary>
/// The moves of one commit, written into every staging folder they pass through before the first of them.
/// Each move renames a folder between a staging folder and the folder beside it: a park takes an installed
/// pack in, a place takes a staged one out to its destination. A kill leaves some first moves done; from
/// the journal and the disk the next import's sweep tells a commit that landed (every place done: what was
/// parked may go) from one that did not (put back, newest first, so the game folder holds what it held
/// before). Putting back reverses moves in order, so a kill during it leaves a state of the same kind.
/// Paths are kept relative to the game folders, so a journal still reads right where they moved whole.
/// </summary>
internal sealed class CommitJournal
{
    public const string FileName = "commit.journal";

    private const string Magic = "vexmora-commit 1 ";
    private const int MaxBytes = 1 << 20;

    private readonly GameFolders _folders;
    private readonly List<Move> _moves = [];

    public CommitJournal(GameFolders folders)
        : this(folders, Guid.NewGuid())
    {
    }

    private CommitJournal(GameFolders folders, Guid session)
    {
        _folders = folders;
        Session = session;
    }

    internal enum MoveKind
    {
        Park,
        Place,
    }

    /// <summary><c>Inside</c> is the folder's path in a staging folder, <c>Outside</c> its path beside it; a placed pack's identity tells it from another folder that took its name.</summary>
    internal sealed record Move(MoveKind Kind, string Outside, string Inside, Guid? Uuid = null, string? Version = null)
    {
        public string From => Kind == MoveKind.Park ? Outside : Inside;

        public string To => Kind == MoveKind.Park ? Inside : Outside;
    }

    public Guid Session { get; }

    public IReadOnlyList<Move> Moves => _moves;

    /// <summary>The staging folders the moves pass through; each holds a copy of the journal.</summary>
    public IEnumerable<string> StagingFolders => _moves.Select(m => Path.GetDirectoryName(m.Inside)!).Distinct(StringComparer.Ordinal);

    /// <summary>True when every place was done: the commit landed.</summary>
    public bool Landed => _moves.TrueForAll(m => m.Kind == MoveKind.Park || (!Directory.Exists(m.Inside) && Directory.Exists(m.Outside)));

    public void Park(string installed, string parked) => _moves.Add(new Move(MoveKind.Park, installed, parked));

    public void Place(string staged, string destination, Guid? uuid, string? version) =>
        _moves.Add(new Move(MoveKind.Place, destination, staged, uuid, version));

    /// <summary>"placed resource_packs/Quenbrook": a move as a step of the commit names it.</summary>
    public string Describe(Move move) =>
        (move.Kind == MoveKind.Park ? "parked " : "placed ") + Relative(move.Outside);

    /// <summary>Writes the journal into each of its staging folders, whole (a copy cut short is never taken for one) and on disk before the first move.</summary>
    public void Write()
    {
        var json = Serialize();
        var bytes = Encoding.UTF8.GetBytes(Magic + Crc32.HashToUInt32(json).ToString("x8", CultureInfo.InvariantCulture) + "\n")
            .Concat(json).ToArray();
        foreach (var dir in StagingFolders)
        {
            var temporary = Path.Join(dir, FileName + ".tmp");
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, Path.Join(dir, FileName));
        }
    }

    /// <summary>The journal in <paramref name="stagingFolder"/>; null when it has none or one that is damaged or not its own.</summary>
    /// <exception cref="IOException">The journal is there but cannot be read now.</exception>
    public static CommitJournal? Read(string stagingFolder, GameFolders folders)
    {
        var path = Path.Join(stagingFolder, FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        ReadOnlyMemory<byte>? bytes;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            bytes = BoundedRead.Read(file, MaxBytes);
        }

        if (bytes is not { } data)
        {
            return null;
        }

        var span = data.Span;
        var newline = span.IndexOf((byte)'\n');
        var magic = Encoding.UTF8.GetBytes(Magic);
        if (newline != magic.Length + 8 || !span.StartsWith(magic)
            || !uint.TryParse(span[magic.Length..newline], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var crc)
            || Crc32.HashToUInt32(span[(newline + 1)..]) != crc)
        {
            return null;
        }

        try
        {
            var journal = Parse(data[(newline + 1)..], folders);
            return journal is not null && journal.StagingFolders.Any(f => SamePath(f, stagingFolder)) ? journal : null;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Finishes the commit if it landed, or puts it back; false when something could not be done now.</summary>
    public bool Settle(Action<string>? step) => Landed ? Finish(step) : RollBack(step);

    /// <summary>The commit landed: the parked packs go, then the journal.</summary>
    public bool Finish(Action<string>? step)
    {
        try
        {
            foreach (var m in _moves)
            {
                if (m.Kind == MoveKind.Park && Directory.Exists(m.Inside))
                {
                    Directory.Delete(m.Inside, recursive: true);
                }
            }

            step?.Invoke("replaced content discarded");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        return Remove(step);
    }

    /// <summary>
    /// Puts back every move that was done, newest first, then removes the journal. Stops at the first move
    /// that fails, so the journal stays true for the next sweep.
    /// </summary>
    public bool RollBack(Action<string>? step)
    {
        try
        {
            for (var i = _moves.Count - 1; i >= 0; i--)
            {
                var m = _moves[i];
                if (m.Kind == MoveKind.Place)
                {
                    if (!Directory.Exists(m.Inside) && Directory.Exists(m.Outside) && IsPlacedHere(m))
                    {
                        FolderMoves.Move(m.Outside, m.Inside);
                        step?.Invoke("took back " + Relative(m.Outside));
                    }
                }
                else if (Directory.Exists(m.Inside))
                {
                    // Another folder took the parked pack's name meanwhile: the pack comes back beside it.
                    var to = Path.Exists(m.Outside)
                        ? FolderNames.UniquePackFolder(Path.GetDirectoryName(m.Outside)!, Path.GetFileName(m.Outside))
                        : m.Outside;
                    FolderMoves.Move(m.Inside, to);
                    step?.Invoke("put back " + Relative(to));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        return Remove(step);
    }

    /// <summary>Whether the folder at a place's destination is what the commit put there, not one that took its name since.</summary>
    private static bool IsPlacedHere(Move m) =>
        m.Uuid is not { } uuid
        || (InstalledPacks.ReadIdentity(m.Outside, ImportLimits.DefaultMaxParsedFileBytes) is { } id
            && id.Uuid == uuid && id.Version.ToString() == m.Version);

    /// <summary>Removes every copy of the journal; what is left in its staging folders is then only what may go.</summary>
    private bool Remove(Action<string>? step)
    {
        try
        {
            foreach (var dir in StagingFolders)
            {
                File.Delete(Path.Join(dir, FileName));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        step?.Invoke("journal removed");
        return true;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("session", Session);
            w.WriteStartArray("moves");
            foreach (var m in _moves)
            {
                var staging = Path.GetDirectoryName(m.Inside)!;
                w.WriteStartObject();
                w.WriteString("kind", m.Kind == MoveKind.Park ? "park" : "place");
                w.WriteString("parent", ParentKey(Path.GetDirectoryName(staging)!));
                w.WriteString("staging", Path.GetFileName(staging));
                w.WriteString("entry", Path.GetFileName(m.Inside));
                w.WriteString("name", Path.GetFileName(m.Outside));
                if (m.Uuid is { } uuid)
                {
                    w.WriteString("uuid", uuid);
                    w.WriteString("version", m.Version);
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static CommitJournal? Parse(ReadOnlyMemory<byte> json, GameFolders folders)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var journal = new CommitJournal(folders, Guid.ParseExact(root.GetProperty("session").GetString()!, "D"));
        var parents = GameImporter.StagingParentsByKey(folders).ToDictionary(p => p.Key, p => p.Path, StringComparer.Ordinal);
        foreach (var m in root.GetProperty("moves").EnumerateArray())
        {
            var staging = Segment(m, "staging");
            if (!parents.TryGetValue(m.GetProperty("parent").GetString()!, out var parent)
                || !staging.StartsWith(GameImporter.StagingPrefix, StringComparison.Ordinal))
            {
                return null;
            }

            var inside = Path.Join(parent, staging, Segment(m, "entry"));
            var outside = Path.Join(parent, Segment(m, "name"));
            switch (m.GetProperty("kind").GetString())
            {
                case "park":
                    journal.Park(outside, inside);
                    break;
                case "place":
                    var uuid = m.TryGetProperty("uuid", out var u) ? Guid.ParseExact(u.GetString()!, "D") : (Guid?)null;
                    journal.Place(inside, outside, uuid, uuid is null ? null : m.GetProperty("version").GetString());
                    break;
                default:
                    return null;
            }
        }

        // Every commit places something; a journal of parks alone would have its packs discarded as landed.
        return journal._moves.Exists(m => m.Kind == MoveKind.Place) ? journal : null;
    }

    /// <summary>One folder name: never a path that could reach outside the folder it is joined to.</summary>
    private static string Segment(JsonElement move, string property)
    {
        var name = move.GetProperty(property).GetString();
        return string.IsNullOrEmpty(name) || name is "." or ".." || name.AsSpan().IndexOfAny('/', '\\', '\0') >= 0
            || (OperatingSystem.IsWindows() && name.Contains(':', StringComparison.Ordinal))
            ? throw new FormatException("not a folder name")
            : name;
    }

    private string ParentKey(string parent) =>
        GameImporter.StagingParentsByKey(_folders).First(p => SamePath(p.Path, parent)).Key;

    private string Relative(string path)
    {
        var parent = Path.GetDirectoryName(path)!;
        var key = ParentKey(parent);
        var slash = key.IndexOf('/', StringComparison.Ordinal);
        return (slash < 0 ? "" : key[(slash + 1)..] + "/") + Path.GetFileName(path);
    }

    internal static bool SamePath(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
}

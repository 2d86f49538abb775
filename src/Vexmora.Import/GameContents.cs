using System.IO.Enumeration;
using System.Text;
using System.Text.Json;

namespace Vexmora.Import;

/// <summary>
/// One pack or world found in the game's folders. <see cref="Damage"/> says why it could not be read
/// (then <see cref="Name"/> is its folder's name and it has no version); <see cref="UsedBy"/> names the
/// worlds of the game folder that list a pack by its header uuid.
/// </summary>
public sealed record InstalledItem(
    ContentKind Kind,
    string Name,
    string? Version,
    Guid? Uuid,
    long Size,
    string Path,
    bool Ours = false,
    string? Damage = null,
    IReadOnlyList<string>? UsedBy = null)
{
    public IReadOnlyList<string> UsedBy { get; init; } = UsedBy ?? [];

    /// <summary>The name as text for a screen, a terminal or the log: control characters spelled out.</summary>
    public string ShownName => ArchiveEntries.Escape(Name);

    /// <summary>The worlds that use it, each as <see cref="ShownName"/> shows a name.</summary>
    public IEnumerable<string> ShownUsedBy => UsedBy.Select(ArchiveEntries.Escape);

    /// <summary>A path or a name from the game folder as text for the screen: control characters spelled out.</summary>
    public static string Shown(string text) => ArchiveEntries.Escape(text);

    /// <summary>Where in the game's data folder it lies: <c>resource_packs/Quenbrook</c>.</summary>
    public string Where => ArchiveEntries.Escape(GameImporter.DestinationFolderOf(Kind) + "/" + System.IO.Path.GetFileName(Path));

    public string KindText => ImportedContent.TextOf(Kind);

    public bool IsDamaged => Damage is not null;
}

/// <summary>What the game's folders held when they were read, in the order shown: packs by kind, then worlds, each by name.</summary>
public sealed record GameContents(GameFolders Folders, IReadOnlyList<InstalledItem> Items);

/// <summary>
/// Reads what is in a game folder: every pack of the four pack folders and every world, whether this app
/// brought it or not. A folder that cannot be read as a pack or world is listed as damaged, with the reason,
/// and the rest still reads. Links are never followed: an entry that is a link is listed as one, and sizes
/// count what lies inside the folder itself. Files are opened without waiting on a pipe or a device.
/// Reads only; call it off the main thread, as a large game folder takes a while.
/// </summary>
public static class GameContentsReader
{
    // levelname.txt holds one display name, as the importer reads it.
    private const int MaxLevelNameBytes = 4096;

    private static readonly EnumerationOptions s_oneLevel = new()
    {
        IgnoreInaccessible = false, AttributesToSkip = 0, RecurseSubdirectories = false, ReturnSpecialDirectories = false,
    };

    private static readonly JsonReaderOptions s_lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static GameContents Read(GameFolders folders, CatalogueIds? catalogue = null, int maxFileBytes = ImportLimits.DefaultMaxParsedFileBytes)
    {
        ArgumentNullException.ThrowIfNull(folders);
        catalogue ??= CatalogueIds.Empty;
        var packs = new List<InstalledItem>();
        foreach (var folder in InstalledPacks.PackFolders)
        {
            var kind = KindOfFolder(folder);
            ReadFolder(Path.Join(folders.PacksRoot, folder), kind, packs, entry => ReadPack(entry, kind, catalogue, maxFileBytes));
        }

        var uses = new System.Collections.Concurrent.ConcurrentDictionary<string, HashSet<Guid>>(StringComparer.Ordinal);
        var worldItems = new List<InstalledItem>();
        ReadFolder(Path.Join(folders.WorldsRoot, GameImporter.WorldsFolderName), ContentKind.World, worldItems, entry =>
        {
            var (item, used) = ReadWorld(entry, catalogue, maxFileBytes);
            uses[item.Path] = used;
            return item;
        });

        var worlds = worldItems.Select(w => (Item: w, Uses: uses.GetValueOrDefault(w.Path) ?? []));
        var usedBy = new Dictionary<Guid, List<string>>();
        foreach (var (world, used) in worlds)
        {
            foreach (var id in used)
            {
                (usedBy.TryGetValue(id, out var list) ? list : usedBy[id] = []).Add(world.Name);
            }
        }

        var items = new List<InstalledItem>(packs.Count + worldItems.Count);
        foreach (var pack in packs)
        {
            items.Add(pack.Uuid is { } id && usedBy.TryGetValue(id, out var names) ? pack with { UsedBy = [.. names.Order(StringComparer.CurrentCultureIgnoreCase)] } : pack);
        }

        items.AddRange(worldItems);
        items.Sort(static (a, b) =>
        {
            var c = a.Kind.CompareTo(b.Kind);
            if (c == 0) c = string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase);
            return c != 0 ? c : string.CompareOrdinal(a.Path, b.Path);
        });
        return new GameContents(folders, items);
    }

    /// <summary>The kind of what lies in one of the game's pack folders (<c>resource_packs</c> and so on).</summary>
    public static ContentKind KindOfFolder(string folder) => folder switch
    {
        "resource_packs" => ContentKind.ResourcePack,
        "behavior_packs" => ContentKind.BehaviorPack,
        "skin_packs" => ContentKind.SkinPack,
        "world_templates" => ContentKind.WorldTemplate,
        _ => ContentKind.World,
    };

    private static void ReadFolder(string parent, ContentKind kind, List<InstalledItem> into, Func<FileSystemInfo, InstalledItem> read)
    {
        IEnumerable<FileSystemInfo> entries;
        try
        {
            var dir = new DirectoryInfo(parent);
            if (!dir.Exists)
            {
                return;
            }

            // Listed whole before any is read, so an unreadable folder is one damaged item, not a cut-off list.
            entries = [.. dir.EnumerateFileSystemInfos("*", s_oneLevel)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            into.Add(new InstalledItem(kind, Path.GetFileName(parent), null, null, 0, parent, Damage: "the folder could not be read: " + e.Message));
            return;
        }

        // Each entry is read on its own, so a large folder is read on every core; the order stays the listing's.
        var wanted = entries.Where(e => !e.Name.StartsWith(GameImporter.StagingPrefix, StringComparison.Ordinal)
            && !e.Name.Equals(ImportLock.WindowsLockFileName, StringComparison.Ordinal)).ToArray();
        var items = new InstalledItem[wanted.Length];
        Parallel.For(0, wanted.Length, i =>
        {
            var entry = wanted[i];
            try
            {
                items[i] = IsLink(entry) ? Damaged(kind, entry, "it is a link to somewhere else, which is not followed")
                    : entry is not DirectoryInfo ? Damaged(kind, entry, "it is a file, not a folder")
                    : read(entry);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                items[i] = Damaged(kind, entry, "it could not be read: " + e.Message);
            }
        });
        into.AddRange(items);
    }

    private static InstalledItem ReadPack(FileSystemInfo folder, ContentKind kind, CatalogueIds catalogue, int maxFileBytes)
    {
        var size = SizeOf(folder.FullName);
        var (bytes, problem) = SmallFile.Read(Path.Join(folder.FullName, "manifest.json"), maxFileBytes);
        if (bytes is not { } data)
        {
            return Damaged(kind, folder, problem!, size);
        }

        if (PackManifest.TryReadIdentity(data.Span) is not { } id)
        {
            return Damaged(kind, folder, "its manifest.json has no header uuid and version the game can read", size);
        }

        var name = string.IsNullOrWhiteSpace(id.Name) ? folder.Name : id.Name.Trim();
        if (name.Contains('.', StringComparison.Ordinal) && !name.Contains(' ', StringComparison.Ordinal) && LangName(folder.FullName, name, maxFileBytes) is { } translated)
        {
            name = translated;
        }

        return new InstalledItem(kind, name, id.Version.ToString(), id.Uuid, size, folder.FullName, catalogue.Packs.ContainsKey(id.Uuid));
    }

    /// <summary>A header name written as a key (<c>pack.name</c>) reads as the pack's English text gives it.</summary>
    private static string? LangName(string folder, string key, int maxFileBytes)
    {
        if (SmallFile.Read(Path.Join(folder, "texts", "en_US.lang"), maxFileBytes).Bytes is not { } data)
        {
            return null;
        }

        foreach (var raw in Encoding.UTF8.GetString(data.Span).Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.StartsWith(key + "=", StringComparison.Ordinal))
            {
                var value = line[(key.Length + 1)..];
                var comment = value.IndexOf('\t', StringComparison.Ordinal);
                value = (comment >= 0 ? value[..comment] : value).Trim();
                return value.Length > 0 ? value : null;
            }
        }

        return null;
    }

    private static (InstalledItem Item, HashSet<Guid> Uses) ReadWorld(FileSystemInfo folder, CatalogueIds catalogue, int maxFileBytes)
    {
        var size = SizeOf(folder.FullName);
        var (levelDat, problem) = SmallFile.Read(Path.Join(folder.FullName, "level.dat"), maxFileBytes);
        string? levelName;
        try
        {
            levelName = levelDat is { } data ? LevelDat.Validate(data.Span) : null;
        }
        catch (ImportRefusedException e)
        {
            problem = e.Message;
            levelName = null;
            levelDat = null;
        }

        if (levelDat is null)
        {
            return (Damaged(ContentKind.World, folder, problem ?? "its level.dat could not be read", size), []);
        }

        var shown = SmallFile.Read(Path.Join(folder.FullName, "levelname.txt"), MaxLevelNameBytes).Bytes is { } text
            && FirstLine(text.Span) is { Length: > 0 } line ? line : levelName;
        var name = string.IsNullOrWhiteSpace(shown) ? folder.Name : shown.Trim();
        var uses = new HashSet<Guid>();
        foreach (var list in (string[])["world_behavior_packs.json", "world_resource_packs.json"])
        {
            if (SmallFile.Read(Path.Join(folder.FullName, list), maxFileBytes).Bytes is { } json)
            {
                ReadPackIds(json.Span, uses);
            }
        }

        var ours = catalogue.WorldNames.Contains(name);
        return (new InstalledItem(ContentKind.World, name, null, null, size, folder.FullName, ours), uses);
    }

    private static string FirstLine(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            utf8 = utf8[3..];
        }

        var text = Encoding.UTF8.GetString(utf8);
        var end = text.AsSpan().IndexOfAny('\r', '\n');
        return (end < 0 ? text : text[..end]).Trim();
    }

    /// <summary>The <c>pack_id</c>s of a world's pack list (an array of objects); a list the game could not read adds none.</summary>
    private static void ReadPackIds(ReadOnlySpan<byte> utf8, HashSet<Guid> into)
    {
        try
        {
            var reader = new Utf8JsonReader(utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? utf8[3..] : utf8, s_lenient);
            using var doc = JsonDocument.ParseValue(ref reader);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                return;
            }

            foreach (var entry in doc.RootElement.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("pack_id", out var id) && id.ValueKind == JsonValueKind.String
                    && Guid.TryParse(id.GetString(), out var uuid))
                {
                    into.Add(uuid);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // A list the game cannot read enables no pack.
        }
    }

    /// <summary>The bytes of the files inside a folder, its subfolders included; links count as nothing and are not entered.</summary>
    public static long SizeOf(string folder)
    {
        var files = new FileSystemEnumerable<long>(folder, static (ref FileSystemEntry e) =>
            e.IsDirectory || (e.Attributes & FileAttributes.ReparsePoint) != 0 ? 0 : e.Length,
            new EnumerationOptions { IgnoreInaccessible = true, RecurseSubdirectories = true, AttributesToSkip = 0 })
        {
            ShouldRecursePredicate = static (ref FileSystemEntry e) => (e.Attributes & FileAttributes.ReparsePoint) == 0,
        };
        long total = 0;
        foreach (var n in files)
        {
            total += n;
        }

        return total;
    }

    // The listing's attributes mark a link (a symbolic link, a junction) as a reparse point, with no further call.
    internal static bool IsLink(FileSystemInfo entry) => (entry.Attributes & FileAttributes.ReparsePoint) != 0;

    private static InstalledItem Damaged(ContentKind kind, FileSystemInfo entry, string why, long size = 0) =>
        new(kind, entry.Name, null, null, size, entry.FullName, Damage: why);
}

/// <summary>The header uuids and versions of the catalogue's packs, and its worlds' names: what counts as this app's.</summary>
public sealed record CatalogueIds(IReadOnlyDictionary<Guid, string> Packs, IReadOnlySet<string> WorldNames)
{
    public static CatalogueIds Empty { get; } = new(new Dictionary<Guid, string>(), new HashSet<string>());
}

/// <summary>A small file read whole without waiting on a pipe or a device; the reason in words when it cannot be.</summary>
internal static class SmallFile
{
    public static (ReadOnlyMemory<byte>? Bytes, string? Problem) Read(string path, int cap)
    {
        var name = Path.GetFileName(path);
        try
        {
            using var source = ArchiveSource.Open(path, cap);
            using var stream = source.OpenStream();
            return BoundedRead.Read(stream, cap) is { } bytes ? (bytes, null) : (null, $"its {name} is larger than {ImportBudget.FormatBytes(cap)}");
        }
        catch (ImportRefusedException e) when (e.Reason == ImportFailureReason.FileNotFound)
        {
            return (null, $"it has no {name}");
        }
        catch (ImportRefusedException e) when (e.Reason == ImportFailureReason.TooLarge)
        {
            return (null, $"its {name} is larger than {ImportBudget.FormatBytes(cap)}");
        }
        catch (ImportRefusedException e)
        {
            return (null, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"its {name} could not be read: {e.Message}");
        }
    }
}

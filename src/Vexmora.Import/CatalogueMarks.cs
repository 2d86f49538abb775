using System.IO.Compression;
using System.Text;

namespace Vexmora.Import;

/// <summary>Where a catalogue item stands in the game folder.</summary>
public enum InstalledState
{
    NotInGame,

    /// <summary>Its version, or a newer one, is in the game; an import would be refused.</summary>
    Installed,

    /// <summary>An older version is in the game; an import replaces it.</summary>
    OlderInstalled,
}

/// <summary>One packaged catalogue file: the header identities of the packs it holds and, for a world, its name.</summary>
public sealed record CataloguePackage(string File, IReadOnlyList<(Guid Uuid, string Version)> Packs, string? WorldName)
{
    /// <summary>
    /// Reads a packaged .mcpack or .mcaddon for the manifests at its top or one folder down, and a .mcworld for
    /// its levelname.txt. Null when it is no archive that can be read (the catalogue's own files always are).
    /// </summary>
    public static CataloguePackage? Read(string path)
    {
        try
        {
            using var zip = ZipFile.OpenRead(path);
            var packs = new List<(Guid, string)>();
            string? world = null;
            foreach (var entry in zip.Entries)
            {
                var depth = entry.FullName.Count(c => c == '/');
                if (entry.Length > ImportLimits.DefaultMaxParsedFileBytes || depth > 1)
                {
                    continue;
                }

                var name = Path.GetFileName(entry.FullName);
                if (name == "manifest.json" && PackManifest.TryReadIdentity(ReadAll(entry)) is { } id)
                {
                    packs.Add((id.Uuid, id.Version.ToString()));
                }
                else if (name == "levelname.txt" && depth == 0)
                {
                    world = Encoding.UTF8.GetString(ReadAll(entry)).Trim();
                }
            }

            return new CataloguePackage(Path.GetFileName(path), packs, world);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>What counts as this app's in a game folder: every pack and world of these files.</summary>
    public static CatalogueIds IdsOf(IEnumerable<CataloguePackage> packages)
    {
        var packs = new Dictionary<Guid, string>();
        var worlds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in packages)
        {
            foreach (var (uuid, version) in p.Packs)
            {
                packs[uuid] = version;
            }

            if (p.WorldName is { Length: > 0 } w)
            {
                worlds.Add(w);
            }
        }

        return new CatalogueIds(packs, worlds);
    }

    /// <summary>
    /// Where this file stands in <paramref name="contents"/>, matched by header uuid and version as the
    /// importer matches them, and the installed version it found. A world always imports as a new one,
    /// so it is in the game when a world of its name is. An add-on of several packs is in the game only
    /// when all of them are; it is older when any installed one is older.
    /// </summary>
    public (InstalledState State, string? Version) StateIn(GameContents contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        if (Packs.Count == 0)
        {
            return WorldName is { } world && contents.Items.Any(i => i.Kind == ContentKind.World && i.Name == world)
                ? (InstalledState.Installed, null) : (InstalledState.NotInGame, null);
        }

        var older = false;
        string? shown = null;
        foreach (var (uuid, version) in Packs)
        {
            var ours = PackVersion.TryParse(version);
            PackVersion? best = null;
            foreach (var item in contents.Items)
            {
                if (item.Uuid == uuid && PackVersion.TryParse(item.Version) is { } v && (best is not { } b || v > b))
                {
                    best = v;
                }
            }

            if (best is not { } installed)
            {
                return (InstalledState.NotInGame, null);
            }

            shown ??= installed.ToString();
            older |= ours is { } o && installed < o;
        }

        return (older ? InstalledState.OlderInstalled : InstalledState.Installed, shown);
    }

    private static byte[] ReadAll(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }
}

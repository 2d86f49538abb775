namespace Vexmora.Import;

internal sealed record InstalledPack(Guid Uuid, PackVersion Version, string Folder);

/// <summary>Reads the identities of the packs already imported into a com.mojang folder.</summary>
internal static class InstalledPacks
{
    // Hand-placed development packs and packs inside worlds do not count as installed.
    public static readonly string[] PackFolders = ["resource_packs", "behavior_packs", "skin_packs", "world_templates"];

    /// <summary>
    /// Packs whose manifest is over <paramref name="maxManifestBytes"/> cannot be identified; the
    /// importer refuses such manifests with the same cap, so none it installed is missed here.
    /// </summary>
    public static List<InstalledPack> Scan(string comMojangDir, int maxManifestBytes)
    {
        var found = new List<InstalledPack>();
        foreach (var kind in PackFolders)
        {
            var parent = Path.Join(comMojangDir, kind);
            if (!Directory.Exists(parent))
            {
                continue;
            }

            foreach (var folder in Directory.EnumerateDirectories(parent))
            {
                if (Path.GetFileName(folder).StartsWith(GameImporter.StagingPrefix, StringComparison.Ordinal))
                {
                    continue;
                }

                if (ReadIdentity(folder, maxManifestBytes) is { } id)
                {
                    found.Add(new InstalledPack(id.Uuid, id.Version, folder));
                }
            }
        }

        return found;
    }

    /// <summary>The header identity of the pack in <paramref name="folder"/>, read leniently; null when it has none to read.</summary>
    public static (Guid Uuid, PackVersion Version, string? Name)? ReadIdentity(string folder, int maxManifestBytes)
    {
        // Opened without waiting: a manifest.json that is a pipe would otherwise hold the import, and its lock, for ever.
        var bytes = SmallFile.Read(Path.Join(folder, "manifest.json"), maxManifestBytes).Bytes;
        return bytes is { } data ? PackManifest.TryReadIdentity(data.Span) : null;
    }
}

namespace Vexmora.Import;

internal sealed record InstalledPack(Guid Uuid, PackVersion Version, string Folder);

/// <summary>Reads the identities of the packs already imported into a com.mojang folder.</summary>
internal static class InstalledPacks
{
    // Hand-placed development packs and packs inside worlds do not count as installed.
    public static readonly string[] PackFolders = ["resource_packs", "behavior_packs", "skin_packs", "world_templates"];

    private const long MaxManifestBytes = 1 << 20;

    public static List<InstalledPack> Scan(string comMojangDir)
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

                var manifest = new FileInfo(Path.Join(folder, "manifest.json"));
                if (!manifest.Exists || manifest.Length > MaxManifestBytes)
                {
                    continue;
                }

                byte[] bytes;
                try
                {
                    bytes = File.ReadAllBytes(manifest.FullName);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    continue;
                }

                if (PackManifest.TryReadIdentity(bytes) is { } id)
                {
                    found.Add(new InstalledPack(id.Uuid, id.Version, folder));
                }
            }
        }

        return found;
    }
}

using Vexmora.Import;

namespace Vexmora.Desktop.Installed;

/// <summary>The catalogue's packaged packs and worlds, read from the content folder: what counts as this app's in a game folder.</summary>
public static class CatalogueFiles
{
    /// <summary>Each packaged .mcpack, .mcaddon, .mcworld and .mctemplate of <paramref name="contentDirectory"/>, by file name; reads files, so off the main thread.</summary>
    public static IReadOnlyDictionary<string, CataloguePackage> Read(string contentDirectory)
    {
        var packaged = Path.Combine(contentDirectory, "packaged");
        var found = new Dictionary<string, CataloguePackage>(StringComparer.Ordinal);
        if (!Directory.Exists(packaged))
        {
            return found;
        }

        foreach (var file in Directory.EnumerateFiles(packaged).Order(StringComparer.Ordinal))
        {
            if (GameImporter.SupportedExtensions.Contains(Path.GetExtension(file).ToLowerInvariant()) && CataloguePackage.Read(file) is { } package)
            {
                found[package.File] = package;
            }
        }

        return found;
    }
}

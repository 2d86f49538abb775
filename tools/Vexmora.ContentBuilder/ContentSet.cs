using Vexmora.ContentBuilder.Art;
using Vexmora.ContentBuilder.Formats;
using Vexmora.ContentBuilder.Packs;

namespace Vexmora.ContentBuilder;

/// <summary>Every generated file, by its path relative to the content folder.</summary>
public static class ContentSet
{
    public const string PackagedFolder = "packaged";
    public const string ArtFolder = "art";

    /// <summary>The Windows executable's icon, the app icon's picture at the shell's sizes.</summary>
    public const string IconFileName = "icon.ico";

    public static IReadOnlyList<(string Path, byte[] Data)> Build()
    {
        var files = new List<(string, byte[])>();
        var skins = Characters.All.Select(SkinPainter.Paint).ToList();
        for (var i = 0; i < skins.Count; i++)
        {
            files.Add(($"{PackagedFolder}/{Characters.FileName(i + 1)}", ImageFiles.Png(skins[i])));
        }

        files.Add(($"{PackagedFolder}/Vexmora.mcaddon", VexmoraAddon.Build()));
        files.Add(($"{PackagedFolder}/Quenbrook.mcpack", QuenbrookPack.Build()));
        files.Add(($"{PackagedFolder}/Orlatch.mcpack", OrlatchPack.Build(skins)));
        files.Add(($"{PackagedFolder}/Pemberfold.mcworld", PemberfoldWorld.Build()));
        files.Add(($"{PackagedFolder}/Corvath.mcpack", CorvathPack.Build()));
        foreach (var (name, picture) in Pictures.All(skins))
        {
            files.Add(($"{ArtFolder}/{name}", ImageFiles.Png(picture)));
        }

        files.Add(($"{ArtFolder}/{IconFileName}", IcoFile.Build(Pictures.AppIcon())));

        return files;
    }
}

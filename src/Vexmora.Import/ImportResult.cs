namespace Vexmora.Import;

public enum ContentKind
{
    ResourcePack,
    BehaviorPack,
    SkinPack,
    WorldTemplate,
    World,
}

public enum ImportFailureReason
{
    FileNotFound,
    FileUnreadable,
    NotAnArchive,
    UnsupportedFileType,
    NoManifest,
    ManifestUnreadable,
    ManifestInvalid,
    AlreadyInstalled,
    NewerVersionInstalled,
    UnsafePaths,
    Encrypted,
    TooLarge,
    WorldInvalid,
    NothingToImport,
    WriteFailed,
}

/// <summary>
/// One pack or world that an import put into the game's folders. <c>Version</c> is null for worlds;
/// <c>ReplacedVersion</c> names the older installed version that the import replaced.
/// </summary>
public sealed record ImportedContent(ContentKind Kind, string Name, string? Version, string Path, string? ReplacedVersion = null)
{
    public string KindText => TextOf(Kind);

    /// <summary>A kind of content as the notices and the command line name it: "resource pack".</summary>
    public static string TextOf(ContentKind kind) => kind switch
    {
        ContentKind.ResourcePack => "resource pack",
        ContentKind.BehaviorPack => "behavior pack",
        ContentKind.SkinPack => "skin pack",
        ContentKind.WorldTemplate => "world template",
        _ => "world",
    };

    /// <summary>Where in the game's data folder it went: <c>resource_packs/Quenbrook</c>, <c>minecraftWorlds/…</c>.</summary>
    public string Where => GameImporter.DestinationFolderOf(Kind) + "/" + System.IO.Path.GetFileName(Path);
}

public sealed class ImportResult
{
    private ImportResult(IReadOnlyList<ImportedContent> imported, ImportFailureReason? reason, string? message, IReadOnlyList<string> notes)
    {
        Imported = imported;
        Reason = reason;
        Message = message;
        Notes = notes;
    }

    public bool Succeeded => Reason is null;

    public IReadOnlyList<ImportedContent> Imported { get; }

    public ImportFailureReason? Reason { get; }

    /// <summary>Why the import was refused, in words a player understands; null on success.</summary>
    public string? Message { get; }

    /// <summary>Things the player should know about a successful import (parts that were skipped).</summary>
    public IReadOnlyList<string> Notes { get; }

    public static ImportResult Success(IReadOnlyList<ImportedContent> imported, IReadOnlyList<string>? notes = null) =>
        new(imported, null, null, notes ?? []);

    public static ImportResult Failure(ImportFailureReason reason, string message) => new([], reason, message, []);

    /// <summary>The notice lines the game would show: one per imported item, or the failure.</summary>
    public IReadOnlyList<string> NoticeLines()
    {
        if (!Succeeded)
        {
            return ["Import failed: " + Message];
        }

        var lines = new List<string>(Imported.Count + Notes.Count);
        foreach (var item in Imported)
        {
            var version = item.Version is null ? "" : " " + item.Version;
            var replaced = item.ReplacedVersion is null ? "" : $" (replaced {item.ReplacedVersion})";
            lines.Add($"Imported {item.KindText} \"{item.Name}\"{version}{replaced}.");
        }

        lines.AddRange(Notes);
        return lines;
    }

    public override string ToString() => string.Join(" ", NoticeLines());
}

/// <summary>Raised inside an import to refuse the file; turned into a failed <see cref="ImportResult"/>.</summary>
internal sealed class ImportRefusedException(ImportFailureReason reason, string message) : Exception(message)
{
    public ImportFailureReason Reason { get; } = reason;
}

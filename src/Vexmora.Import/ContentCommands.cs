using System.Globalization;
using Vexmora.Import.Trash;

namespace Vexmora.Import;

/// <summary>
/// <c>vexmora list</c> prints what is in the game folder, one line an item (name, kind, version, folder, then
/// what else is known: this app's, damaged and why, used by a world); <c>vexmora remove NAME-OR-UUID</c> moves
/// one item to the system's trash and says where it went.
/// </summary>
public static class ContentCommands
{
    public const int Done = 0;
    public const int Refused = 1;

    public static int List(string? gameDir, string? dataDir, TextWriter output, CatalogueIds? catalogue = null) =>
        List(gameDir, dataDir, output, GameFolderEnvironment.FromSystem(), catalogue);

    internal static int List(string? gameDir, string? dataDir, TextWriter output, GameFolderEnvironment environment, CatalogueIds? catalogue)
    {
        ArgumentNullException.ThrowIfNull(output);
        var location = new GameFolderLocator(environment).Locate(gameDir, dataDir);
        output.WriteLine(location.Description);
        var contents = GameContentsReader.Read(location.Folders, catalogue);
        foreach (var item in contents.Items)
        {
            output.WriteLine(Line(item));
        }

        var damaged = contents.Items.Count(i => i.IsDamaged);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{contents.Items.Count} item(s){(damaged > 0 ? $", {damaged} damaged" : "")}."));
        return Done;
    }

    public static int Remove(string nameOrUuid, string? gameDir, string? dataDir, TextWriter output, CatalogueIds? catalogue = null)
    {
        var environment = GameFolderEnvironment.FromSystem();
        return Remove(nameOrUuid, gameDir, dataDir, output, environment, SystemTrash.For(environment, TimeProvider.System), catalogue);
    }

    internal static int Remove(string nameOrUuid, string? gameDir, string? dataDir, TextWriter output, GameFolderEnvironment environment, ITrash trash,
        CatalogueIds? catalogue)
    {
        ArgumentNullException.ThrowIfNull(nameOrUuid);
        ArgumentNullException.ThrowIfNull(output);
        var location = new GameFolderLocator(environment).Locate(gameDir, dataDir);
        output.WriteLine(location.Description);
        var contents = GameContentsReader.Read(location.Folders, catalogue);
        var matches = Find(contents, nameOrUuid);
        if (matches.Count == 0)
        {
            output.WriteLine($"Nothing in the game folder is called {ArchiveEntries.Show(nameOrUuid)}; `vexmora list` shows what is there.");
            return Refused;
        }

        if (matches.Count > 1)
        {
            output.WriteLine($"{matches.Count} items are called {ArchiveEntries.Show(nameOrUuid)}; name one by its folder or uuid:");
            foreach (var m in matches)
            {
                output.WriteLine("  " + Line(m));
            }

            return Refused;
        }

        var item = matches[0];
        foreach (var world in item.UsedBy)
        {
            output.WriteLine($"Warning: the world \"{ArchiveEntries.Escape(world)}\" uses this {item.KindText}; it will be missing there.");
        }

        var result = ContentRemoval.Remove(location.Folders, item, trash, () => output.WriteLine(GameNotices.WaitingLine), CancellationToken.None);
        if (!result.Succeeded)
        {
            output.WriteLine($"{item.ShownName} was not removed: {result.Problem}");
            return Refused;
        }

        // The shell's Recycle Bin may keep no record where it is looked for (Wine moves the item into its Unix user's trash).
        var kept = result.Trashed!.TrashPath;
        output.WriteLine(kept.Length > 0
            ? $"Moved the {item.KindText} {item.ShownName} ({item.Where}) to the trash: {ArchiveEntries.Escape(kept)}"
            : $"Moved the {item.KindText} {item.ShownName} ({item.Where}) to the trash; the system did not say where it keeps it.");
        return Done;
    }

    /// <summary>
    /// The items a word names: the one whose uuid or folder (<c>resource_packs/Quenbrook</c>, or the folder's own
    /// name) it is, else all of that name, case aside.
    /// </summary>
    public static IReadOnlyList<InstalledItem> Find(GameContents contents, string nameOrUuid)
    {
        ArgumentNullException.ThrowIfNull(contents);
        ArgumentNullException.ThrowIfNull(nameOrUuid);
        var word = nameOrUuid.Trim().Replace('\\', '/').TrimEnd('/');
        if (Guid.TryParse(word, out var uuid))
        {
            return [.. contents.Items.Where(i => i.Uuid == uuid)];
        }

        var byFolder = contents.Items.Where(i => i.Where == word || Path.GetFileName(i.Path) == word).ToList();
        return byFolder.Count > 0 ? byFolder : [.. contents.Items.Where(i => string.Equals(i.Name, word, StringComparison.OrdinalIgnoreCase))];
    }

    /// <summary>One item as a line: fields apart by tabs, names from files with their control characters spelled out.</summary>
    public static string Line(InstalledItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var notes = new List<string>();
        if (item.Ours)
        {
            notes.Add("from this catalogue");
        }

        if (item.Damage is { } damage)
        {
            notes.Add("damaged: " + ArchiveEntries.Escape(damage));
        }

        if (item.UsedBy.Count > 0)
        {
            notes.Add("used by " + string.Join(", ", item.ShownUsedBy.Select(w => "\"" + w + "\"")));
        }

        var fields = new List<string> { item.ShownName, item.KindText, item.Version ?? "-", item.Where, FormatSize(item.Size) };
        if (notes.Count > 0)
        {
            fields.Add(string.Join("; ", notes));
        }

        return string.Join('\t', fields);
    }

    /// <summary>A size as the panel and the list show it: "12 KB", "3.4 MB".</summary>
    public static string FormatSize(long bytes) => bytes switch
    {
        < 1024 => string.Create(CultureInfo.InvariantCulture, $"{bytes} B"),
        < 1024 * 1024 => string.Create(CultureInfo.InvariantCulture, $"{Math.Max(1, bytes / 1024)} KB"),
        < 1024L * 1024 * 1024 => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1048576.0:0.#} MB"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1073741824.0:0.#} GB"),
    };
}

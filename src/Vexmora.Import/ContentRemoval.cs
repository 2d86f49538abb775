using Vexmora.Import.Trash;

namespace Vexmora.Import;

/// <summary>The outcome of a removal or of putting one back: what went where, or why nothing moved.</summary>
public sealed record RemovalResult(InstalledItem Item, TrashedEntry? Trashed, string? Problem)
{
    public bool Succeeded => Problem is null;
}

/// <summary>
/// Moves a pack or world of the game folder to the system's trash, and back. Each holds the game folder's
/// import lock, as an import does, so neither meets an import halfway. Only an entry of one of the game's
/// content folders is moved, and only when that folder really lies inside the game folder: a content folder
/// that is a link out of it is refused, and an entry that is itself a link moves as the link, so nothing
/// outside the game folder is ever touched. Synchronous; run it off the main thread.
/// </summary>
public static class ContentRemoval
{
    public static RemovalResult Remove(GameFolders folders, InstalledItem item, ITrash trash, Action? waiting, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(trash);
        return Locked(folders, item, waiting, cancel, () =>
        {
            if (Outside(folders, item.Path) is { } why)
            {
                return new RemovalResult(item, null, why);
            }

            if (!SystemTrash.Occupied(item.Path))
            {
                return new RemovalResult(item, null, $"{item.ShownName} is no longer in the game folder.");
            }

            // What the player chose from a reading may have been replaced since (by an import, by hand): only that pack goes.
            if (item.Uuid is { } uuid && !GameContentsReader.IsLink(new DirectoryInfo(item.Path))
                && !(InstalledPacks.ReadIdentity(item.Path, ImportLimits.DefaultMaxParsedFileBytes) is { } now && now.Uuid == uuid && now.Version.ToString() == item.Version))
            {
                return new RemovalResult(item, null, $"{item.ShownName} in {item.Where} has changed since it was read; read the folder again.");
            }

            return new RemovalResult(item, trash.MoveToTrash(item.Path), null);
        });
    }

    public static RemovalResult Restore(GameFolders folders, RemovalResult removed, ITrash trash, Action? waiting, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(removed);
        ArgumentNullException.ThrowIfNull(trash);
        if (removed.Trashed is not { } entry)
        {
            return removed;
        }

        return Locked(folders, removed.Item, waiting, cancel, () =>
        {
            if (Outside(folders, entry.OriginalPath) is { } why)
            {
                return new RemovalResult(removed.Item, entry, why);
            }

            trash.Restore(entry);
            return new RemovalResult(removed.Item, null, null);
        });
    }

    /// <summary>Why <paramref name="path"/> is not an entry this may move, or null: its parent must be one of the game's content folders, inside the game folder.</summary>
    internal static string? Outside(GameFolders folders, string path)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        var parent = Path.GetDirectoryName(full);
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        var content = GameImporter.StagingParentsByKey(folders).Where(p => p.Key.Contains('/', StringComparison.Ordinal))
            .Select(p => (p.Path, Root: p.Key.StartsWith("worlds", StringComparison.Ordinal) ? folders.WorldsRoot : folders.PacksRoot))
            .FirstOrDefault(p => string.Equals(Path.GetFullPath(p.Path), parent, comparison));
        if (content.Path is null || Path.GetFileName(full) is "" or "." or "..")
        {
            return $"{ArchiveEntries.Escape(full)} is not a pack or world of the game folder.";
        }

        var realRoot = SystemTrash.RealPath(content.Root);
        return SystemTrash.IsInside(SystemTrash.RealPath(parent!), realRoot)
            ? null
            : $"{ArchiveEntries.Escape(parent!)} is a link out of the game folder, so nothing in it is removed.";
    }

    private static RemovalResult Locked(GameFolders folders, InstalledItem item, Action? waiting, CancellationToken cancel, Func<RemovalResult> move)
    {
        IReadOnlyList<ImportLock> locks;
        try
        {
            locks = ImportLock.AcquireAll([folders.PacksRoot, folders.WorldsRoot], waiting, cancel);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new RemovalResult(item, null, WriteFailure.Describe(e));
        }

        try
        {
            return move();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new RemovalResult(item, null, e.Message);
        }
        finally
        {
            foreach (var l in locks)
            {
                l.Dispose();
            }
        }
    }
}

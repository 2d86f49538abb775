namespace Vexmora.Import;

/// <summary>
/// Imports a content file into a com.mojang folder the way the game does when the file is opened:
/// validate, refuse what the game refuses, then extract into a hidden staging folder inside the
/// destination folder itself and move the finished folders into place, so a refusal or failure leaves
/// nothing behind and the final move never crosses a file system. Synchronous; an import holds the
/// lock of its com.mojang folders from its duplicate check to its last move, so two importers, in one
/// process or two, take turns and the second sees what the first installed.
/// </summary>
public sealed class GameImporter(ImportLimits? limits = null)
{
    /// <summary>
    /// Staging folders start with this: hidden, and holding no manifest.json or level.dat at their own top,
    /// so neither the game nor the scan of installed packs takes one for a pack or a world.
    /// </summary>
    public const string StagingPrefix = ".vexmora-import-";

    public const string WorldsFolderName = "minecraftWorlds";

    // What a commit parks an installed pack it replaces as, in a staging folder: "3-replaced".
    internal const string ParkedLabel = "replaced";

    // levelname.txt holds one display name; a larger one is ignored and the world is named otherwise.
    internal const int MaxLevelNameBytes = 4096;

    public ImportLimits Limits { get; } = limits ?? ImportLimits.Default;

    /// <summary>
    /// Called after each step of a commit (each a synchronous rename or file write), so a test can take the
    /// game folder as a kill at that step would leave it.
    /// </summary>
    internal Action<string>? CommitStep { get; init; }

    public static IReadOnlyList<string> SupportedExtensions { get; } = [".mcpack", ".mctemplate", ".mcaddon", ".mcworld"];

    public ImportResult Import(string archivePath, string comMojangDir) => Import(archivePath, new GameFolders(comMojangDir));

    public ImportResult Import(string archivePath, GameFolders folders) => Import(archivePath, folders, null, CancellationToken.None);

    /// <summary>
    /// Imports once no other import holds the game folders; <paramref name="waiting"/> is called (on this
    /// thread) when one does and this import waits its turn. Cancelling ends the wait with
    /// <see cref="OperationCanceledException"/>.
    /// </summary>
    public ImportResult Import(string archivePath, GameFolders folders, Action? waiting, CancellationToken cancel) =>
        Import(archivePath, folders, waiting, null, cancel);

    /// <summary>
    /// As above, and reports to <paramref name="progress"/> (on the importing threads, one report at a time)
    /// the files and bytes written of the totals in the archive's directory, from before the first is written.
    /// The file is opened and checked before the lock is taken, and read only through that opening: the
    /// lock's holder never waits on a pipe or a device that another process controls.
    /// </summary>
    public ImportResult Import(string archivePath, GameFolders folders, Action? waiting, IProgress<ImportProgress>? progress, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(archivePath);
        ArgumentNullException.ThrowIfNull(folders);
        ArchiveSource source;
        try
        {
            source = ArchiveSource.Open(archivePath, Limits.MaxTotalBytes);
        }
        catch (ImportRefusedException e)
        {
            return ImportResult.Failure(e.Reason, e.Message);
        }

        using (source)
        {
            return FileKindOf(archivePath) is { } kind
                ? ImportOpened(source, kind, folders, waiting, progress, cancel)
                : ImportResult.Failure(ImportFailureReason.UnsupportedFileType,
                    "The game cannot import this kind of file; it takes .mcpack, .mcaddon, .mcworld and .mctemplate files.");
        }
    }

    private ImportResult ImportOpened(ArchiveSource source, FileKind kind, GameFolders folders, Action? waiting, IProgress<ImportProgress>? progress,
        CancellationToken cancel)
    {
        IReadOnlyList<ImportLock> locks;
        try
        {
            locks = ImportLock.AcquireAll([folders.PacksRoot, folders.WorldsRoot], waiting, cancel);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ImportResult.Failure(ImportFailureReason.WriteFailed, WriteFailure.Describe(e));
        }

        try
        {
            RemoveLeftovers(folders, maxParsedBytes: Limits.MaxParsedFileBytes);
            return ImportLocked(source, kind, folders, progress is null ? ProgressCounter.None : new ProgressCounter(progress));
        }
        finally
        {
            foreach (var l in locks)
            {
                l.Dispose();
            }
        }
    }

    private ImportResult ImportLocked(ArchiveSource source, FileKind kind, GameFolders folders, ProgressCounter progress)
    {
        using var session = new ImportSession(new ImportBudget(Limits), folders, progress, CommitStep);
        try
        {
            session.AddArchive(source, kind, depth: 0);
            return session.Commit();
        }
        catch (ImportRefusedException e)
        {
            return ImportResult.Failure(e.Reason, e.Message);
        }
        catch (InvalidDataException)
        {
            return ImportResult.Failure(ImportFailureReason.NotAnArchive, "The file is not a valid archive; it may be damaged or incomplete.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ImportResult.Failure(ImportFailureReason.WriteFailed, WriteFailure.Describe(e));
        }
    }

    /// <summary>Every folder an import stages in: the com.mojang folders and the folders packs and worlds go to.</summary>
    internal static IEnumerable<string> StagingParents(GameFolders folders) => StagingParentsByKey(folders).Select(p => p.Path);

    /// <summary>The folders an import stages in, each with the name a commit journal gives it.</summary>
    internal static IEnumerable<(string Key, string Path)> StagingParentsByKey(GameFolders folders) =>
        [("packs", folders.PacksRoot), .. InstalledPacks.PackFolders.Select(f => ("packs/" + f, Path.Join(folders.PacksRoot, f))),
            ("worlds", folders.WorldsRoot), ("worlds/" + WorldsFolderName, Path.Join(folders.WorldsRoot, WorldsFolderName))];

    /// <summary>
    /// Clears up after an import that was killed. Called under the lock, so none of the staging folders
    /// belongs to an import still running. A commit cut short is settled first by its journal: finished if
    /// it landed, else put back; then the staging folders go. <paramref name="step"/> is told each step; installed packs are read within <paramref name="maxParsedBytes"/>.
    /// </summary>
    internal static void RemoveLeftovers(GameFolders folders, Action<string>? step = null, int maxParsedBytes = ImportLimits.DefaultMaxParsedFileBytes)
    {
        var staging = new List<string>();
        foreach (var parent in StagingParents(folders).Distinct(StringComparer.Ordinal))
        {
            try
            {
                if (Directory.Exists(parent))
                {
                    staging.AddRange(Directory.EnumerateDirectories(parent, StagingPrefix + "*"));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Swept by a later import; the import itself finds out whether it can write there.
            }
        }

        // Every copy of a journal is read before any staging folder goes: one may be damaged where another is whole.
        var settled = new List<string>();
        var kept = new List<string>();
        var sessions = new HashSet<Guid>();
        foreach (var dir in staging)
        {
            CommitJournal? journal;
            try
            {
                journal = CommitJournal.Read(dir, folders);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                kept.Add(dir);
                continue;
            }

            if (journal is not null && sessions.Add(journal.Session))
            {
                (journal.Settle(step) ? settled : kept).AddRange(journal.StagingFolders);
            }
        }

        List<InstalledPack>? installed = null;
        foreach (var dir in staging)
        {
            if (kept.Exists(k => CommitJournal.SamePath(k, dir))
                || (!settled.Exists(s => CommitJournal.SamePath(s, dir)) && !PutBackUnaccounted(dir, folders, maxParsedBytes, ref installed, step)))
            {
                continue;
            }

            FolderMoves.TryDelete(dir);
        }
    }

    /// <summary>
    /// The parked packs of a staging folder that no journal speaks for (its journal is damaged, or an older
    /// importer wrote none). One whose pack is installed at the same or a newer version was replaced and may
    /// go; any other goes back beside the staging folder under a free name. False when one could not.
    /// </summary>
    private static bool PutBackUnaccounted(string dir, GameFolders folders, int cap, ref List<InstalledPack>? installed, Action<string>? step)
    {
        var parent = Path.GetDirectoryName(dir)!;
        try
        {
            foreach (var parked in Directory.GetDirectories(dir, "*-" + ParkedLabel))
            {
                var id = InstalledPacks.ReadIdentity(parked, cap);
                installed ??= InstalledPacks.Scan(folders.PacksRoot, cap);
                if (id is { } known && installed.Exists(p => p.Uuid == known.Uuid && p.Version >= known.Version))
                {
                    continue;
                }

                var to = FolderNames.UniquePackFolder(parent, FolderNames.PackSeed(id?.Name ?? ""));
                FolderMoves.Move(parked, to);
                step?.Invoke("put back " + Path.GetFileName(to));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        return true;
    }

    internal enum FileKind
    {
        Pack,
        World,
        Addon,
    }

    internal static FileKind? FileKindOf(string name) => Path.GetExtension(name).ToLowerInvariant() switch
    {
        ".mcpack" or ".mctemplate" => FileKind.Pack,
        ".mcworld" => FileKind.World,
        ".mcaddon" => FileKind.Addon,
        _ => null,
    };

    internal static string DestinationFolderOf(ContentKind kind) => kind switch
    {
        ContentKind.ResourcePack => "resource_packs",
        ContentKind.BehaviorPack => "behavior_packs",
        ContentKind.SkinPack => "skin_packs",
        ContentKind.WorldTemplate => "world_templates",
        _ => WorldsFolderName,
    };
}

using System.IO.Compression;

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
    private const string ParkedLabel = "replaced";

    // levelname.txt holds one display name; a larger one is ignored and the world is named otherwise.
    private const int MaxLevelNameBytes = 4096;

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

            TryDelete(dir);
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
                MoveFolder(parked, to);
                step?.Invoke("put back " + Path.GetFileName(to));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        return true;
    }

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next import to sweep; the game takes no staging folder for content.
        }
    }

    /// <summary>
    /// Moves a folder to a free name. Staging sits beside the destination, so this is a rename; should the
    /// two still be on different file systems, the folder is copied and then removed, and a copy that
    /// fails is taken away again, so the destination is whole or absent.
    /// </summary>
    internal static void MoveFolder(string from, string to)
    {
        try
        {
            Directory.Move(from, to);
            return;
        }
        catch (IOException e) when (IsCrossDevice(e) && !Path.Exists(to))
        {
        }

        try
        {
            CopyTree(from, to);
        }
        catch
        {
            TryDelete(to);
            throw;
        }

        TryDelete(from);
    }

    private static bool IsCrossDevice(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult == unchecked((int)0x80070011) : e.HResult == 18;

    private static void CopyTree(string from, string to)
    {
        // The name was free under the import lock; the copy fills a folder of its own.
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Join(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Join(to, Path.GetRelativePath(from, file)), overwrite: false);
        }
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

    private sealed record Planned(
        ContentKind Kind, string Name, string? Version, Guid? Uuid, string Staged, string DestinationParent, string? FolderSeed,
        IReadOnlyList<InstalledPack> Replaces);

    /// <summary>One import: its staging folders, its budget and the parts waiting to be moved into place.</summary>
    private sealed class ImportSession(ImportBudget budget, GameFolders folders, ProgressCounter progress, Action<string>? step) : IDisposable
    {
        private readonly Dictionary<string, string> _staging = new(StringComparer.Ordinal);
        private readonly List<Planned> _planned = [];
        private readonly List<string> _notes = [];
        private readonly List<string> _created = [];
        private CommitJournal? _journal;
        private List<InstalledPack>? _installed;
        private int _worlds;
        private int _skippedWorlds;
        private int _scratch;

        /// <summary>An archive the import itself wrote (one nested in an add-on), opened as the outer one is.</summary>
        public void AddArchive(string path, FileKind kind, int depth)
        {
            using var source = ArchiveSource.Open(path, budget.Limits.MaxTotalBytes);
            AddArchive(source, kind, depth);
        }

        public void AddArchive(ArchiveSource path, FileKind kind, int depth)
        {
            using var zip = ArchiveExtractor.Open(path);
            var entries = ArchiveEntries.Read(path, zip, budget);
            switch (kind)
            {
                case FileKind.Pack:
                    var root = PackRoot(entries);
                    PlanAll(entries);
                    AddPack(path, zip, entries, root);
                    break;
                case FileKind.World:
                    AddWorld(path, zip, entries);
                    break;
                default:
                    AddAddon(path, zip, entries, depth);
                    break;
            }
        }

        /// <summary>A pack or a world is written whole: every file its directory lists counts.</summary>
        private void PlanAll(List<ArchiveEntry> entries)
        {
            var files = 0;
            long bytes = 0;
            foreach (var e in entries)
            {
                if (!e.IsFolder)
                {
                    files++;
                    bytes += e.Length;
                }
            }

            progress.Plan(files, bytes);
        }

        public ImportResult Commit()
        {
            // Every destination is chosen before the first move, so the journal can name them all.
            var journal = new CommitJournal(folders);
            var claimed = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            var imported = new List<ImportedContent>(_planned.Count);
            foreach (var part in _planned)
            {
                string? inPlace = null;
                foreach (var old in part.Replaces)
                {
                    journal.Park(old.Folder, Scratch(Path.GetDirectoryName(old.Folder)!, ParkedLabel));
                    if (Path.GetDirectoryName(old.Folder) == part.DestinationParent)
                    {
                        inPlace ??= old.Folder;
                    }
                }

                Directory.CreateDirectory(part.DestinationParent);
                var destination = inPlace
                    ?? (part.FolderSeed is null
                        ? FolderNames.UniqueWorldFolder(part.DestinationParent, claimed)
                        : FolderNames.UniquePackFolder(part.DestinationParent, part.FolderSeed, claimed));
                claimed.Add(destination);
                journal.Place(part.Staged, destination, part.Uuid, part.Version);
                imported.Add(new ImportedContent(part.Kind, part.Name, part.Version, destination,
                    part.Replaces.Count == 0 ? null : part.Replaces.Max(r => r.Version).ToString()));
            }

            if (_skippedWorlds > 0)
            {
                _notes.Add(FormattableString.Invariant($"Only one world is imported from an add-on; {_skippedWorlds} more were left out."));
            }

            journal.Write();
            _journal = journal;
            try
            {
                step?.Invoke("journal written");
                foreach (var move in journal.Moves)
                {
                    MoveFolder(move.From, move.To);
                    step?.Invoke(journal.Describe(move));
                }
            }
            catch
            {
                // All or nothing: what was moved goes back, replaced packs too. What cannot go back now stays
                // in staging under its journal, for the next import's sweep.
                if (journal.RollBack(step))
                {
                    _journal = null;
                }

                throw;
            }

            if (journal.Finish(step))
            {
                _journal = null;
            }

            return ImportResult.Success(imported, _notes);
        }

        public void Dispose()
        {
            // A commit that could not be settled keeps its staging folders, journal and all.
            var kept = _journal?.StagingFolders.ToList() ?? [];
            foreach (var dir in _staging.Values)
            {
                if (!kept.Exists(k => CommitJournal.SamePath(k, dir)))
                {
                    TryDelete(dir);
                }
            }

            // Folders made only to stage in go again when nothing was moved into them, innermost first.
            for (var i = _created.Count - 1; i >= 0; i--)
            {
                try
                {
                    if (Directory.Exists(_created[i]) && !Directory.EnumerateFileSystemEntries(_created[i]).Any())
                    {
                        Directory.Delete(_created[i]);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // An empty folder of the game's own kind harms nothing.
                }
            }
        }

        /// <summary>
        /// A path in this import's staging folder inside <paramref name="parent"/>, not yet created. Staging
        /// beside the destination keeps every move on one file system.
        /// </summary>
        private string Scratch(string parent, string label)
        {
            if (!_staging.TryGetValue(parent, out var dir))
            {
                if (!Directory.Exists(parent))
                {
                    _created.Add(parent);
                    Directory.CreateDirectory(parent);
                }

                dir = Path.Join(parent, StagingPrefix + Guid.NewGuid().ToString("N"));
                var info = Directory.CreateDirectory(dir);
                if (OperatingSystem.IsWindows())
                {
                    info.Attributes |= FileAttributes.Hidden;
                }

                _staging[parent] = dir;
            }

            return Path.Join(dir, FormattableString.Invariant($"{_scratch++}-{label}"));
        }

        /// <summary>The manifest sits at the root, or inside the archive's single top folder.</summary>
        private static string? PackRoot(List<ArchiveEntry> entries)
        {
            if (entries.Exists(e => !e.IsFolder && e.Path is ["manifest.json"]))
            {
                return null;
            }

            if (entries.Count > 0 && !entries.Exists(e => e.IsTopLevelFile))
            {
                var top = entries[0].TopSegment;
                if (entries.TrueForAll(e => e.TopSegment == top)
                    && entries.Exists(e => !e.IsFolder && e.Path.Length == 2 && e.Path[1] == "manifest.json"))
                {
                    return top;
                }
            }

            throw new ImportRefusedException(ImportFailureReason.NoManifest, "The file has no manifest.json.");
        }

        private void AddPack(ArchiveSource path, ZipArchive zip, List<ArchiveEntry> entries, string? root)
        {
            var skip = root is null ? 0 : 1;
            var manifestEntry = entries.Find(e => !e.IsFolder && e.Path.Length == skip + 1 && e.Path[skip] == "manifest.json"
                && (root is null || e.TopSegment == root))!;
            var manifest = PackManifest.Parse(ReadParsed(zip, manifestEntry, "The pack's manifest {0} is larger than real manifests ever are").Span);
            var replaces = CheckInstalled(manifest);

            var name = ArchiveEntries.Escape(ResolveName(manifest.Name, zip, entries, root, budget.Limits.MaxParsedFileBytes));
            var destination = Path.Join(folders.PacksRoot, DestinationFolderOf(manifest.Kind));
            var staged = Scratch(destination, "pack");
            Extract(path, zip, entries, root, staged);
            _planned.Add(new Planned(manifest.Kind, name, manifest.Version.ToString(), manifest.Uuid, staged,
                destination, FolderNames.PackSeed(manifest.Name), replaces));
        }

        private void AddWorld(ArchiveSource path, ZipArchive zip, List<ArchiveEntry> entries)
        {
            var level = entries.Find(e => !e.IsFolder && e.Path is ["level.dat"]);
            if (level is null)
            {
                var wrapped = entries.Exists(e => !e.IsFolder && e.Path is [_, "level.dat"]);
                throw new ImportRefusedException(ImportFailureReason.WorldInvalid, wrapped
                    ? "The world's files sit inside a folder in the archive; level.dat must be at its top level."
                    : "The file has no level.dat, so it holds no world.");
            }

            if (_worlds++ > 0)
            {
                _skippedWorlds++;
                return;
            }

            PlanAll(entries);
            var name = LevelDat.Validate(ReadParsed(zip, level, "The world's {0} is larger than a real one ever is").Span);
            if (string.IsNullOrWhiteSpace(name))
            {
                var text = entries.Find(e => !e.IsFolder && e.Path is ["levelname.txt"]);
                name = text is null || ArchiveExtractor.ReadSmall(zip.Entries[text.Index], MaxLevelNameBytes) is not { } bytes
                    ? null
                    : System.Text.Encoding.UTF8.GetString(bytes.Span).Trim();
            }

            var destination = Path.Join(folders.WorldsRoot, WorldsFolderName);
            var staged = Scratch(destination, "world");
            Extract(path, zip, entries, null, staged);
            _planned.Add(new Planned(ContentKind.World, string.IsNullOrWhiteSpace(name) ? "World" : ArchiveEntries.Escape(name), null, null, staged,
                destination, null, []));
        }

        private void AddAddon(ArchiveSource path, ZipArchive zip, List<ArchiveEntry> entries, int depth)
        {
            // What is written from the add-on itself: its nested archives and its top-level pack folders.
            var packFolders = entries.Where(e => e.Path.Length > 1).Select(e => e.TopSegment).Distinct(StringComparer.Ordinal)
                .Where(top => entries.Exists(e => !e.IsFolder && e.Path.Length == 2 && e.TopSegment == top && e.Path[1] == "manifest.json"))
                .ToHashSet(StringComparer.Ordinal);
            var files = 0;
            long bytes = 0;
            foreach (var e in entries)
            {
                if (!e.IsFolder && (e.IsTopLevelFile ? FileKindOf(e.Name) is not null : packFolders.Contains(e.TopSegment)))
                {
                    files++;
                    bytes += e.Length;
                }
            }

            progress.Plan(files, bytes);
            var parts = 0;
            foreach (var e in entries)
            {
                if (!e.IsTopLevelFile || FileKindOf(e.Name) is not { } kind)
                {
                    continue;
                }

                if (depth + 1 > budget.Limits.MaxNestingDepth)
                {
                    throw new ImportRefusedException(ImportFailureReason.TooLarge, "The add-on nests archives inside archives too deeply.");
                }

                parts++;
                if (kind == FileKind.World && _worlds > 0)
                {
                    _worlds++;
                    _skippedWorlds++;
                    progress.Plan(-1, -e.Length);
                    continue;
                }

                var nested = Scratch(folders.PacksRoot, "nested");
                ArchiveExtractor.Extract(path, zip, [new ExtractJob(e.Index, nested, e.Length)], [], progress);
                InPart(e.Name, () => AddArchive(nested, kind, depth + 1));
            }

            // Pack folders count only at the top level; deeper folders are organisation the game ignores.
            foreach (var top in entries.Where(e => e.Path.Length > 1).Select(e => e.TopSegment).Distinct(StringComparer.Ordinal).ToList())
            {
                if (packFolders.Contains(top))
                {
                    parts++;
                    InPart(top + "/", () => AddPack(path, zip, entries, top));
                }
            }

            if (parts == 0)
            {
                throw new ImportRefusedException(ImportFailureReason.NothingToImport, "The add-on holds no packs and no world.");
            }
        }

        /// <summary>A file the importer parses, read within the parse cap; <paramref name="tooLarge"/> names it as {0}.</summary>
        private ReadOnlyMemory<byte> ReadParsed(ZipArchive zip, ArchiveEntry entry, string tooLarge)
        {
            var cap = budget.Limits.MaxParsedFileBytes;
            return ArchiveExtractor.ReadSmall(zip.Entries[entry.Index], cap)
                ?? throw new ImportRefusedException(ImportFailureReason.TooLarge,
                    string.Format(System.Globalization.CultureInfo.InvariantCulture, tooLarge, ArchiveEntries.Show(entry.Name))
                    + $" (over {ImportBudget.FormatBytes(cap)}).");
        }

        private static void InPart(string part, Action add)
        {
            try
            {
                add();
            }
            catch (ImportRefusedException e)
            {
                throw new ImportRefusedException(e.Reason, $"{e.Message} (in {ArchiveEntries.Show(part)})");
            }
        }

        private List<InstalledPack> CheckInstalled(PackManifest manifest)
        {
            if (_planned.Exists(p => p.Uuid == manifest.Uuid))
            {
                throw new ImportRefusedException(ImportFailureReason.AlreadyInstalled,
                    $"The add-on holds the pack {ArchiveEntries.Show(manifest.Name)} twice.");
            }

            _installed ??= InstalledPacks.Scan(folders.PacksRoot, budget.Limits.MaxParsedFileBytes);
            var same = _installed.FindAll(p => p.Uuid == manifest.Uuid);
            if (same.Exists(p => p.Version == manifest.Version))
            {
                throw new ImportRefusedException(ImportFailureReason.AlreadyInstalled,
                    $"This pack is already installed ({ArchiveEntries.Show(manifest.Name)} {manifest.Version}).");
            }

            if (same.Find(p => p.Version > manifest.Version) is { } newer)
            {
                throw new ImportRefusedException(ImportFailureReason.NewerVersionInstalled,
                    $"A newer version of this pack is already installed ({ArchiveEntries.Show(manifest.Name)} {newer.Version}).");
            }

            // Same pack, older version: the documented behaviour is to replace it.
            return same;
        }

        private void Extract(ArchiveSource path, ZipArchive zip, List<ArchiveEntry> entries, string? root, string staged)
        {
            var skip = root is null ? 0 : 1;
            var stagedFull = Path.GetFullPath(staged) + Path.DirectorySeparatorChar;
            var jobs = new List<ExtractJob>(entries.Count);
            var dirs = new HashSet<string>(StringComparer.Ordinal) { staged };
            foreach (var e in entries)
            {
                if (root is not null && (e.TopSegment != root || e.Path.Length == 1))
                {
                    continue;
                }

                var target = Path.Join(staged, string.Join(Path.DirectorySeparatorChar, e.Path, skip, e.Path.Length - skip));
                if (!Path.GetFullPath(target).StartsWith(stagedFull, StringComparison.Ordinal))
                {
                    throw ArchiveEntries.Unsafe(e.Name);
                }

                if (e.IsFolder)
                {
                    dirs.Add(target);
                }
                else
                {
                    dirs.Add(Path.GetDirectoryName(target)!);
                    jobs.Add(new ExtractJob(e.Index, target, e.Length));
                }
            }

            ArchiveExtractor.Extract(path, zip, jobs, dirs, progress);
        }

        /// <summary>A header name such as <c>pack.name</c> is a key into the pack's English texts.</summary>
        private static string ResolveName(string name, ZipArchive zip, List<ArchiveEntry> entries, string? root, int maxBytes)
        {
            if (name.AsSpan().IndexOfAny(' ', '\t') >= 0 || !name.Contains('.', StringComparison.Ordinal))
            {
                return name;
            }

            var skip = root is null ? 0 : 1;
            var lang = entries.Find(e => !e.IsFolder && e.Path.Length == skip + 2 && (root is null || e.TopSegment == root)
                && e.Path[skip] == "texts" && e.Path[skip + 1] == "en_US.lang");
            if (lang is null || ArchiveExtractor.ReadSmall(zip.Entries[lang.Index], maxBytes) is not { } bytes)
            {
                return name;
            }

            var text = System.Text.Encoding.UTF8.GetString(bytes.Span);
            foreach (var line in text.Split('\n'))
            {
                var eq = line.IndexOf('=', StringComparison.Ordinal);
                if (eq > 0 && line.AsSpan(0, eq).Trim().SequenceEqual(name))
                {
                    var value = line[(eq + 1)..];
                    var comment = value.IndexOf('#', StringComparison.Ordinal);
                    value = (comment >= 0 ? value[..comment] : value).Trim();
                    return value.Length > 0 ? value : name;
                }
            }

            return name;
        }
    }
}

/*
 * Unpacks one opened archive into staging folders and then moves the result into the game's
 * folders as a unit. AddArchive picks a path by file kind; packs and worlds are checked, extracted
 * to a Scratch path and queued as a PlannedPart, while an add-on feeds its nested archives back
 * through AddArchive and its pack folders to AddPack. Commit comes after the adding: it turns the
 * queue into a journal of moves, writes that, then makes the moves or rolls them back. Dispose
 * comes last, whether the import succeeded or threw, and clears staging except where a journal is
 * still unsettled.
 */
using System.IO.Compression;
using static Vexmora.Import.GameImporter;

namespace Vexmora.Import;

/// <summary>A pack or world extracted into staging, waiting for its move into <see cref="DestinationParent"/>.</summary>
internal sealed record PlannedPart(
    ContentKind Kind, string Name, string? Version, Guid? Uuid, string Staged, string DestinationParent, string? FolderSeed,
    IReadOnlyList<InstalledPack> Replaces);

/// <summary>One import: its staging folders, its budget and the parts waiting to be moved into place.</summary>
internal sealed class ImportSession(ImportBudget budget, GameFolders folders, ProgressCounter progress, Action<string>? step) : IDisposable
{
    /// <summary>
    /// Maps a parent folder to the one staging folder made inside it, so parts with the same
    /// destination share it.
    /// </summary>
    private readonly Dictionary<string, string> _staging = new(StringComparer.Ordinal);
    private readonly List<PlannedPart> _planned = [];
    private readonly List<string> _notes = [];
    /// <summary>
    /// Parents that Scratch had to create, in order of creation; Dispose walks the list backwards.
    /// </summary>
    private readonly List<string> _created = [];
    /// <summary>
    /// Set only while a written journal is not yet settled by Finish or RollBack. Dispose reads it
    /// to decide which staging folders must survive.
    /// </summary>
    private CommitJournal? _journal;
    /// <summary>
    /// Scanned on the first pack and reused for the rest. It stays valid because no pack moves
    /// before Commit.
    /// </summary>
    private List<InstalledPack>? _installed;
    /// <summary>
    /// Counts the worlds that are skipped as well as the one taken; above zero means that a further
    /// world is left out.
    /// </summary>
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
                // Found before the totals are planned, so a file without a manifest is refused
                // first. When a top folder is returned, PackRoot has checked that every entry lies
                // in it, so planning all files matches what Extract writes.
                var root = PackRoot(entries);
                PlanAll(entries);
                AddPack(path, zip, entries, root);
                break;
            case FileKind.World:
                AddWorld(path, zip, entries);
                break;
            default:
                // An add-on plans its own totals, since only some of its entries are written.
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
        var (journal, imported) = Plan();
        if (_skippedWorlds > 0)
        {
            _notes.Add(FormattableString.Invariant($"Only one world is imported from an add-on; {_skippedWorlds} more were left out."));
        }

        // The journal is written before any folder moves. The field is set only after that, so if
        // the write throws, Dispose still removes all staging.
        journal.Write();
        _journal = journal;
        MoveAllOrNone(journal);
        // When Finish returns false the import still succeeds, but the field stays set and Dispose
        // keeps the staging folders that the journal names.
        if (journal.Finish(step))
        {
            _journal = null;
        }

        return ImportResult.Success(imported, _notes);
    }

    /// <summary>Every destination is chosen before the first move, so the journal can name them all.</summary>
    private (CommitJournal Journal, List<ImportedContent> Imported) Plan()
    {
        var journal = new CommitJournal(folders);
        // Destinations chosen here do not exist on disk yet, so two parts with the same seed could
        // otherwise get the same folder. Names that differ only in case count as equal.
        var claimed = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var imported = new List<ImportedContent>(_planned.Count);
        foreach (var part in _planned)
        {
            string? inPlace = null;
            foreach (var old in part.Replaces)
            {
                // An old version is parked in staging beside itself, and recorded before the new
                // part's Place, because the new part may take over that very path.
                journal.Park(old.Folder, Scratch(Path.GetDirectoryName(old.Folder)!, ParkedLabel));
                // Only a replaced folder that already sits in the destination's parent passes on
                // its path, and the first such one wins. An old copy elsewhere is parked, but the
                // new pack gets a fresh folder name.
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
            // Several installed copies can be replaced at once; the highest version is reported,
            // so replacing 1.0.0 and 1.2.0 names 1.2.0.
            imported.Add(new ImportedContent(part.Kind, part.Name, part.Version, destination,
                part.Replaces.Count == 0 ? null : part.Replaces.Max(r => r.Version).ToString()));
        }

        return (journal, imported);
    }

    /// <summary>
    /// Makes the journal's moves. All or nothing: when one fails, what was moved goes back, replaced packs
    /// too, and the failure goes on to the caller. What cannot go back now stays in staging under its
    /// journal, for the next import's sweep.
    /// </summary>
    private void MoveAllOrNone(CommitJournal journal)
    {
        try
        {
            // The step callback runs inside the try, so an exception from it rolls back just as a
            // failed move does.
            step?.Invoke("journal written");
            foreach (var move in journal.Moves)
            {
                FolderMoves.Move(move.From, move.To);
                step?.Invoke(journal.Describe(move));
            }
        }
        catch
        {
            // After a full rollback the staged parts are no longer needed, so clearing the field
            // lets Dispose delete them. The original exception is rethrown either way.
            if (journal.RollBack(step))
            {
                _journal = null;
            }

            throw;
        }
    }

    public void Dispose()
    {
        // A commit that could not be settled keeps its staging folders, journal and all.
        var kept = _journal?.StagingFolders.ToList() ?? [];
        foreach (var dir in _staging.Values)
        {
            // Decided folder by folder: staging that the unsettled journal does not name is still
            // deleted. This runs before the loop over created parents, which can only remove a
            // parent once its staging folder is gone.
            if (!kept.Exists(k => CommitJournal.SamePath(k, dir)))
            {
                FolderMoves.TryDelete(dir);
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

            // The random part keeps this folder apart from staging that an earlier import left
            // under the same prefix.
            dir = Path.Join(parent, StagingPrefix + Guid.NewGuid().ToString("N"));
            var info = Directory.CreateDirectory(dir);
            if (OperatingSystem.IsWindows())
            {
                info.Attributes |= FileAttributes.Hidden;
            }

            _staging[parent] = dir;
        }

        // One counter serves all staging folders, so a nested archive and the pack inside it might
        // get 0-nested and 1-pack, even under different parents.
        return Path.Join(dir, FormattableString.Invariant($"{_scratch++}-{label}"));
    }

    /// <summary>The manifest sits at the root, or inside the archive's single top folder.</summary>
    private static string? PackRoot(List<ArchiveEntry> entries)
    {
        // A manifest at the root wins whatever else the archive holds; null then means that no
        // leading folder is stripped.
        if (entries.Exists(e => !e.IsFolder && e.Path is ["manifest.json"]))
        {
            return null;
        }

        if (entries.Count > 0 && !entries.Exists(e => e.IsTopLevelFile))
        {
            var top = entries[0].TopSegment;
            // Pack/manifest.json with Pack/texts/en_US.lang gives "Pack". One more entry under
            // Other/ makes the choice ambiguous, and the file is refused.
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
        // The entry surely exists: PackRoot, or the add-on's search for pack folders, matched the
        // same path before calling here.
        var manifestEntry = entries.Find(e => !e.IsFolder && e.Path.Length == skip + 1 && e.Path[skip] == "manifest.json"
            && (root is null || e.TopSegment == root))!;
        var manifest = PackManifest.Parse(ReadParsed(zip, manifestEntry, "The pack's manifest {0} is larger than real manifests ever are").Span);
        // Checked before this pack is unpacked, so a duplicate or outdated pack costs no
        // extraction.
        var replaces = CheckInstalled(manifest);

        var name = ArchiveEntries.Escape(ResolveName(manifest.Name, zip, entries, root, budget.Limits.MaxParsedFileBytes));
        var destination = Path.Join(folders.PacksRoot, DestinationFolderOf(manifest.Kind));
        var staged = Scratch(destination, "pack");
        Extract(path, zip, entries, root, staged);
        // The folder seed comes from the manifest's own name, not from the resolved and escaped
        // name shown to the player.
        _planned.Add(new PlannedPart(manifest.Kind, name, manifest.Version.ToString(), manifest.Uuid, staged,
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

        // The first world sees 0 and goes on; the increment makes AddAddon skip later ones. The
        // totals are planned below this point, so a skipped world adds nothing to them.
        if (_worlds++ > 0)
        {
            _skippedWorlds++;
            return;
        }

        PlanAll(entries);
        var name = LevelDat.Validate(ReadParsed(zip, level, "The world's {0} is larger than a real one ever is").Span);
        if (string.IsNullOrWhiteSpace(name))
        {
            // A blank name in level.dat falls back to levelname.txt; if that is missing, over its
            // cap or blank too, the world is called "World".
            var text = entries.Find(e => !e.IsFolder && e.Path is ["levelname.txt"]);
            name = text is null || ArchiveExtractor.ReadSmall(zip.Entries[text.Index], MaxLevelNameBytes) is not { } bytes
                ? null
                : System.Text.Encoding.UTF8.GetString(bytes.Span).Trim();
        }

        var destination = Path.Join(folders.WorldsRoot, WorldsFolderName);
        var staged = Scratch(destination, "world");
        Extract(path, zip, entries, null, staged);
        // The null folder seed is what makes Plan choose a world folder name instead of a pack
        // folder name.
        _planned.Add(new PlannedPart(ContentKind.World, string.IsNullOrWhiteSpace(name) ? "World" : ArchiveEntries.Escape(name), null, null, staged,
            destination, null, []));
    }

    private void AddAddon(ArchiveSource path, ZipArchive zip, List<ArchiveEntry> entries, int depth)
    {
        // What is written from the add-on itself: its nested archives and its top-level pack folders.
        var packFolders = entries.Where(e => e.Path.Length > 1).Select(e => e.TopSegment).Distinct(StringComparer.Ordinal)
            .Where(top => entries.Exists(e => !e.IsFolder && e.Path.Length == 2 && e.TopSegment == top && e.Path[1] == "manifest.json"))
            .ToHashSet(StringComparer.Ordinal);
        // A nested archive counts here as one file of its own length; its contents are added when
        // AddArchive opens it. One nested archive, a pack folder of three files and a top-level
        // file of no known kind give 4.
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

            // With a limit of 2, an archive at depth 1 may hold another (1 + 1 = 2), but one at
            // depth 2 may not (3 > 2). An add-on without nested archives passes at any depth.
            if (depth + 1 > budget.Limits.MaxNestingDepth)
            {
                throw new ImportRefusedException(ImportFailureReason.TooLarge, "The add-on nests archives inside archives too deeply.");
            }

            // Counted before the world check, so an add-on whose only content is a skipped world
            // is not refused as empty.
            parts++;
            if (kind == FileKind.World && _worlds > 0)
            {
                _worlds++;
                _skippedWorlds++;
                // The kind is known from the file name, so the world is skipped without being
                // written, and its share of the totals planned above is taken back.
                progress.Plan(-1, -e.Length);
                continue;
            }

            // A nested archive is only read, never moved into place, so it is staged under the
            // packs root even when it holds a world.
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
        // A null from ReadSmall means the entry is over the cap. The entry's name goes in as a
        // format argument, so braces in it are not taken for placeholders.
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
            // Each level of nesting adds its own suffix, innermost first: "… (in inner) (in
            // outer)". Other exceptions pass through unchanged.
            throw new ImportRefusedException(e.Reason, $"{e.Message} (in {ArchiveEntries.Show(part)})");
        }
    }

    private List<InstalledPack> CheckInstalled(PackManifest manifest)
    {
        // Packs queued by this import are still in staging, so they are looked up in the queue
        // rather than among the installed ones.
        if (_planned.Exists(p => p.Uuid == manifest.Uuid))
        {
            throw new ImportRefusedException(ImportFailureReason.AlreadyInstalled,
                $"The add-on holds the pack {ArchiveEntries.Show(manifest.Name)} twice.");
        }

        _installed ??= InstalledPacks.Scan(folders.PacksRoot, budget.Limits.MaxParsedFileBytes);
        var same = _installed.FindAll(p => p.Uuid == manifest.Uuid);
        // An equal version is looked for among all copies before a newer one. With 1.0.0 and 1.2.0
        // installed, 1.0.0 is refused as already installed, 1.1.0 as older than 1.2.0, and 1.3.0
        // replaces both. An empty result means a new pack.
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
        // The closing separator matters to the prefix test below: without it, a sibling such as
        // 1-pack2 would pass as lying inside 1-pack.
        var stagedFull = Path.GetFullPath(staged) + Path.DirectorySeparatorChar;
        var jobs = new List<ExtractJob>(entries.Count);
        var dirs = new HashSet<string>(StringComparer.Ordinal) { staged };
        foreach (var e in entries)
        {
            // Leaves out other folders of an add-on, and the root folder's own entry, which has no
            // path left once its first segment is stripped.
            if (root is not null && (e.TopSegment != root || e.Path.Length == 1))
            {
                continue;
            }

            // With root "Pack", the path Pack/texts/en_US.lang skips one segment and lands in
            // texts/en_US.lang under the staged folder. All targets are checked before the
            // extraction starts, so a bad path stops the pack before any of its files is written.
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
                // An archive need not list its folders, so each file's parent is added too; the
                // set drops repeats.
                dirs.Add(Path.GetDirectoryName(target)!);
                jobs.Add(new ExtractJob(e.Index, target, e.Length));
            }
        }

        ArchiveExtractor.Extract(path, zip, jobs, dirs, progress);
    }

    /// <summary>A header name such as <c>pack.name</c> is a key into the pack's English texts.</summary>
    private static string ResolveName(string name, ZipArchive zip, List<ArchiveEntry> entries, string? root, int maxBytes)
    {
        // A space, a tab or the lack of a dot marks plain text: "Sky 1.2" is returned as it is,
        // while "pack.name" is looked up.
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
            // The first line whose trimmed key matches exactly decides, and a line that starts
            // with "=" is passed over.
            if (eq > 0 && line.AsSpan(0, eq).Trim().SequenceEqual(name))
            {
                var value = line[(eq + 1)..];
                var comment = value.IndexOf('#', StringComparison.Ordinal);
                // Cuts a trailing comment, then trims, which also removes the carriage return of a
                // Windows line ending: "pack.name=Sky Isles #title" gives "Sky Isles". An empty
                // value falls back to the key.
                value = (comment >= 0 ? value[..comment] : value).Trim();
                return value.Length > 0 ? value : name;
            }
        }

        return name;
    }
}

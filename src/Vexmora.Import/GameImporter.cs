using System.IO.Compression;

namespace Vexmora.Import;

/// <summary>
/// Imports a content file into a com.mojang folder the way the game does when the file is opened:
/// validate, refuse what the game refuses, then extract into a hidden staging folder on the same
/// volume and move the finished folders into place, so a refusal or failure leaves nothing behind.
/// Synchronous; one import per com.mojang folder at a time.
/// </summary>
public sealed class GameImporter(ImportLimits? limits = null)
{
    /// <summary>Staging folder inside com.mojang; the game scans only its own sub-folders.</summary>
    public const string StagingFolderName = ".vexmora-import-tmp";

    public const string WorldsFolderName = "minecraftWorlds";

    // levelname.txt holds one display name; a larger one is ignored and the world is named otherwise.
    private const int MaxLevelNameBytes = 4096;

    public ImportLimits Limits { get; } = limits ?? ImportLimits.Default;

    public static IReadOnlyList<string> SupportedExtensions { get; } = [".mcpack", ".mctemplate", ".mcaddon", ".mcworld"];

    public ImportResult Import(string archivePath, string comMojangDir) => Import(archivePath, new GameFolders(comMojangDir));

    public ImportResult Import(string archivePath, GameFolders folders)
    {
        ArgumentNullException.ThrowIfNull(archivePath);
        ArgumentNullException.ThrowIfNull(folders);
        if (!File.Exists(archivePath))
        {
            return ImportResult.Failure(ImportFailureReason.FileNotFound, "The file could not be found.");
        }

        if (FileKindOf(archivePath) is not { } kind)
        {
            return ImportResult.Failure(ImportFailureReason.UnsupportedFileType,
                "The game cannot import this kind of file; it takes .mcpack, .mcaddon, .mcworld and .mctemplate files.");
        }

        using var session = new ImportSession(new ImportBudget(Limits), folders);
        try
        {
            session.AddArchive(archivePath, kind, depth: 0);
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
            return ImportResult.Failure(ImportFailureReason.WriteFailed, "The import could not be completed: " + e.Message);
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
    private sealed class ImportSession(ImportBudget budget, GameFolders folders) : IDisposable
    {
        private readonly Dictionary<string, string> _staging = new(StringComparer.Ordinal);
        private readonly List<Planned> _planned = [];
        private readonly List<string> _notes = [];
        private List<InstalledPack>? _installed;
        private int _worlds;
        private int _skippedWorlds;
        private int _scratch;

        public void AddArchive(string path, FileKind kind, int depth)
        {
            using var zip = ArchiveExtractor.Open(path);
            var entries = ArchiveEntries.Read(path, zip, budget);
            switch (kind)
            {
                case FileKind.Pack:
                    AddPack(path, zip, entries, PackRoot(entries));
                    break;
                case FileKind.World:
                    AddWorld(path, zip, entries);
                    break;
                default:
                    AddAddon(path, zip, entries, depth);
                    break;
            }
        }

        public ImportResult Commit()
        {
            var moved = new List<(string From, string To)>();
            try
            {
                var imported = new List<ImportedContent>(_planned.Count);
                foreach (var part in _planned)
                {
                    string? inPlace = null;
                    foreach (var old in part.Replaces)
                    {
                        var parked = Scratch(folders.PacksRoot, "replaced");
                        Directory.Move(old.Folder, parked);
                        moved.Add((old.Folder, parked));
                        if (Path.GetDirectoryName(old.Folder) == part.DestinationParent)
                        {
                            inPlace ??= old.Folder;
                        }
                    }

                    Directory.CreateDirectory(part.DestinationParent);
                    var destination = inPlace
                        ?? (part.FolderSeed is null
                            ? FolderNames.UniqueWorldFolder(part.DestinationParent)
                            : FolderNames.UniquePackFolder(part.DestinationParent, part.FolderSeed));
                    Directory.Move(part.Staged, destination);
                    moved.Add((part.Staged, destination));
                    imported.Add(new ImportedContent(part.Kind, part.Name, part.Version, destination,
                        part.Replaces.Count == 0 ? null : part.Replaces.Max(r => r.Version).ToString()));
                }

                if (_skippedWorlds > 0)
                {
                    _notes.Add(FormattableString.Invariant($"Only one world is imported from an add-on; {_skippedWorlds} more were left out."));
                }

                return ImportResult.Success(imported, _notes);
            }
            catch
            {
                // All or nothing: put back what was moved, newest first, so replaced packs return too.
                for (var i = moved.Count - 1; i >= 0; i--)
                {
                    try
                    {
                        Directory.Move(moved[i].To, moved[i].From);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // Best effort; the staging folder is removed below either way.
                    }
                }

                throw;
            }
        }

        public void Dispose()
        {
            foreach (var (root, dir) in _staging)
            {
                TryDelete(dir);
                var parent = Path.Join(root, StagingFolderName);
                try
                {
                    if (Directory.Exists(parent) && !Directory.EnumerateFileSystemEntries(parent).Any())
                    {
                        Directory.Delete(parent);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Another import may be using it.
                }
            }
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
                // Left for the next import to sweep; it is outside every folder the game reads.
            }
        }

        /// <summary>A path in this import's staging folder under <paramref name="root"/>, not yet created.</summary>
        private string Scratch(string root, string label)
        {
            if (!_staging.TryGetValue(root, out var dir))
            {
                var parent = Path.Join(root, StagingFolderName);
                var info = Directory.CreateDirectory(parent);
                if (OperatingSystem.IsWindows())
                {
                    info.Attributes |= FileAttributes.Hidden;
                }

                dir = Path.Join(parent, Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(dir);
                _staging[root] = dir;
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

        private void AddPack(string path, ZipArchive zip, List<ArchiveEntry> entries, string? root)
        {
            var skip = root is null ? 0 : 1;
            var manifestEntry = entries.Find(e => !e.IsFolder && e.Path.Length == skip + 1 && e.Path[skip] == "manifest.json"
                && (root is null || e.TopSegment == root))!;
            var manifest = PackManifest.Parse(ReadParsed(zip, manifestEntry, "The pack's manifest {0} is larger than real manifests ever are").Span);
            var replaces = CheckInstalled(manifest);

            var name = ResolveName(manifest.Name, zip, entries, root, budget.Limits.MaxParsedFileBytes);
            var staged = Scratch(folders.PacksRoot, "pack");
            Extract(path, zip, entries, root, staged);
            _planned.Add(new Planned(manifest.Kind, name, manifest.Version.ToString(), manifest.Uuid, staged,
                Path.Join(folders.PacksRoot, DestinationFolderOf(manifest.Kind)), FolderNames.PackSeed(manifest.Name), replaces));
        }

        private void AddWorld(string path, ZipArchive zip, List<ArchiveEntry> entries)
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

            var name = LevelDat.Validate(ReadParsed(zip, level, "The world's {0} is larger than a real one ever is").Span);
            if (string.IsNullOrWhiteSpace(name))
            {
                var text = entries.Find(e => !e.IsFolder && e.Path is ["levelname.txt"]);
                name = text is null || ArchiveExtractor.ReadSmall(zip.Entries[text.Index], MaxLevelNameBytes) is not { } bytes
                    ? null
                    : System.Text.Encoding.UTF8.GetString(bytes.Span).Trim();
            }

            var staged = Scratch(folders.WorldsRoot, "world");
            Extract(path, zip, entries, null, staged);
            _planned.Add(new Planned(ContentKind.World, string.IsNullOrWhiteSpace(name) ? "World" : name, null, null, staged,
                Path.Join(folders.WorldsRoot, WorldsFolderName), null, []));
        }

        private void AddAddon(string path, ZipArchive zip, List<ArchiveEntry> entries, int depth)
        {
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
                    continue;
                }

                var nested = Scratch(folders.PacksRoot, "nested");
                ArchiveExtractor.Extract(path, zip, [new ExtractJob(e.Index, nested, e.Length)], []);
                InPart(e.Name, () => AddArchive(nested, kind, depth + 1));
            }

            // Pack folders count only at the top level; deeper folders are organisation the game ignores.
            foreach (var top in entries.Where(e => e.Path.Length > 1).Select(e => e.TopSegment).Distinct(StringComparer.Ordinal).ToList())
            {
                if (entries.Exists(e => !e.IsFolder && e.Path.Length == 2 && e.TopSegment == top && e.Path[1] == "manifest.json"))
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
                    $"The add-on holds the pack \"{manifest.Name}\" twice.");
            }

            _installed ??= InstalledPacks.Scan(folders.PacksRoot, budget.Limits.MaxParsedFileBytes);
            var same = _installed.FindAll(p => p.Uuid == manifest.Uuid);
            if (same.Exists(p => p.Version == manifest.Version))
            {
                throw new ImportRefusedException(ImportFailureReason.AlreadyInstalled,
                    $"This pack is already installed (\"{manifest.Name}\" {manifest.Version}).");
            }

            if (same.Find(p => p.Version > manifest.Version) is { } newer)
            {
                throw new ImportRefusedException(ImportFailureReason.NewerVersionInstalled,
                    $"A newer version of this pack is already installed (\"{manifest.Name}\" {newer.Version}).");
            }

            // Same pack, older version: the documented behaviour is to replace it.
            return same;
        }

        private void Extract(string path, ZipArchive zip, List<ArchiveEntry> entries, string? root, string staged)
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

            ArchiveExtractor.Extract(path, zip, jobs, dirs);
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

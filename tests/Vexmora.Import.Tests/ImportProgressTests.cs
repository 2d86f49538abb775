using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;
using Xunit;

namespace Vexmora.Import.Tests;

/// <summary>
/// How far an import has come, as the unpacking reports it, and the one outcome every import ends with.
/// </summary>
public sealed class ImportProgressTests : IDisposable
{
    private readonly TempDir _temp = new();
    private readonly string _game;
    private readonly string _files;

    public ImportProgressTests()
    {
        _game = _temp.Sub("com.mojang");
        _files = _temp.Sub("files");
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>Keeps every report; the counter hands them over one at a time, from whichever worker.</summary>
    private sealed class Recorder : IProgress<ImportProgress>
    {
        public ConcurrentQueue<ImportProgress> Seen { get; } = new();

        public void Report(ImportProgress value) => Seen.Enqueue(value);
    }

    /// <summary>What is done never shrinks and never passes its total.</summary>
    private static void AssertGrowsWithin(List<ImportProgress> seen)
    {
        for (var i = 0; i < seen.Count; i++)
        {
            Assert.True(seen[i].FilesDone <= seen[i].FilesTotal && seen[i].BytesDone <= seen[i].BytesTotal, $"report {i}: {seen[i]}");
            Assert.True(i == 0 || (seen[i].FilesDone >= seen[i - 1].FilesDone && seen[i].BytesDone >= seen[i - 1].BytesDone),
                $"report {i}: {seen[Math.Max(0, i - 1)]} then {seen[i]}");
        }
    }

    private static Entry[] ManyFiles(int count, int size, CompressionLevel level)
    {
        var random = new Random(count * 31 + size);
        return [.. Content.ResourcePack(), .. Enumerable.Range(0, count).Select(i =>
        {
            var data = new byte[size];
            random.NextBytes(data);
            return new Entry($"textures/many/t{i:D4}.png", data, Level: level);
        })];
    }

    private static readonly Dictionary<string, Func<Entry[]>> s_archives = new()
    {
        // Below the size where unpacking goes parallel: one loop writes every file.
        ["many small files"] = () => ManyFiles(600, 200, CompressionLevel.Fastest),
        // Several workers write at once and share the count.
        ["many large files"] = () => ManyFiles(96, 96 << 10, CompressionLevel.NoCompression),
    };

    public static TheoryData<string> Archives => new(s_archives.Keys);

    [Theory]
    [MemberData(nameof(Archives))]
    public void Progress_grows_monotonically_up_to_the_totals_in_the_archives_directory(string name)
    {
        var path = Zip.Write(_files, "big.mcpack", s_archives[name]());
        int files;
        long bytes;
        using (var zip = ZipFile.OpenRead(path))
        {
            var listed = zip.Entries.Where(e => !e.FullName.EndsWith('/')).ToList();
            (files, bytes) = (listed.Count, listed.Sum(e => e.Length));
        }

        var recorder = new Recorder();
        var result = new GameImporter().Import(path, new GameFolders(_game), null, recorder, CancellationToken.None);

        Assert.True(result.Succeeded, result.Message);
        var seen = recorder.Seen.ToList();
        // The totals are known before the first byte is written, and never change for one pack.
        Assert.Equal(new ImportProgress(0, files, 0, bytes), seen[0]);
        Assert.All(seen, p => Assert.Equal((files, bytes), (p.FilesTotal, p.BytesTotal)));
        AssertGrowsWithin(seen);

        Assert.Equal(new ImportProgress(files, files, bytes, bytes), seen[^1]);
    }

    [Fact]
    public void An_add_ons_totals_take_in_its_nested_archives_and_leave_out_the_world_it_skips()
    {
        var path = Zip.Write(_files, "a.mcaddon",
        [
            new Entry("RP.mcpack", Zip.Bytes(ManyFiles(40, 1000, CompressionLevel.Fastest))),
            new Entry("One.mcworld", Zip.Bytes(Content.World("One"))),
            new Entry("Two.mcworld", Zip.Bytes(Content.World("Two"))),
            new Entry("readme.txt", "not written"),
            .. Content.BehaviorPack("BP/"),
        ]);

        var recorder = new Recorder();
        var result = new GameImporter().Import(path, new GameFolders(_game), null, recorder, CancellationToken.None);

        Assert.True(result.Succeeded, result.Message);
        var seen = recorder.Seen.ToList();
        AssertGrowsWithin(seen);

        // First the add-on's three archives and its pack folder's two files; then what the archives it opens
        // hold, less the second world, which is left out unopened.
        Assert.Equal(5, seen[0].FilesTotal);
        var last = seen[^1];
        Assert.Equal((last.FilesTotal, last.BytesTotal), (last.FilesDone, last.BytesDone));
        Assert.Equal(5 - 1 + 42 + 3, last.FilesTotal);
    }

    [Fact]
    public void The_notice_says_how_far_the_import_has_come_in_place_of_its_started_notice()
    {
        var notices = new GameNotices();
        notices.Started("big.mcpack", TimeSpan.Zero);
        notices.Waiting("big.mcpack", TimeSpan.Zero);

        notices.Progress("big.mcpack", new ImportProgress(120, 400, 12L << 20, 40L << 20), TimeSpan.FromSeconds(1));
        notices.Progress("big.mcpack", new ImportProgress(300, 400, 30L << 20, 40L << 20), TimeSpan.FromSeconds(2));

        var notice = Assert.Single(notices.Visible(TimeSpan.FromSeconds(2)));
        Assert.Equal(("Import started", "30.0 of 40.0 MB (300 of 400 files)"), (notice.Title, notice.Progress));
        Assert.Equal(["Importing big.mcpack…"], notice.Lines);
        Assert.Equal("600 of 1024 MB (1 of 1 file)", GameNotices.ProgressText(new ImportProgress(1, 1, 600L << 20, 1L << 30)));

        notices.Finished("big.mcpack", ImportResult.Failure(ImportFailureReason.WriteFailed, "The disk of the game folder is full."), TimeSpan.FromSeconds(3));
        // A report that arrives after the outcome brings nothing back.
        notices.Progress("big.mcpack", new ImportProgress(400, 400, 40L << 20, 40L << 20), TimeSpan.FromSeconds(3));
        Assert.Equal(["Import failed"], notices.Visible(TimeSpan.FromSeconds(3)).Select(n => n.Title));
    }

    [Fact]
    public void The_notices_next_change_by_themselves_is_when_the_oldest_outcome_s_time_ends()
    {
        var notices = new GameNotices();
        notices.Started("a.mcpack", TimeSpan.Zero);
        notices.Started("b.mcpack", TimeSpan.Zero);
        Assert.Equal(TimeSpan.MaxValue, notices.NextExpiry());

        var failed = ImportResult.Failure(ImportFailureReason.WriteFailed, "The disk of the game folder is full.");
        notices.Finished("b.mcpack", failed, TimeSpan.FromSeconds(3));
        notices.Finished("a.mcpack", failed, TimeSpan.FromSeconds(4));
        Assert.Equal(TimeSpan.FromSeconds(3) + GameNotices.OutcomeTime, notices.NextExpiry());

        // Just before that time both stay; at it the first goes and the next expiry is the other's.
        var first = notices.NextExpiry();
        Assert.Equal(2, notices.Visible(first - TimeSpan.FromTicks(1)).Count);
        Assert.Single(notices.Visible(first));
        Assert.Equal(TimeSpan.FromSeconds(4) + GameNotices.OutcomeTime, notices.NextExpiry());
        Assert.Empty(notices.Visible(notices.NextExpiry()));
        Assert.Equal(TimeSpan.MaxValue, notices.NextExpiry());
    }

    private static readonly byte[] s_manifest = Encoding.UTF8.GetBytes(Content.ResourceManifest());

    /// <summary>Files queued in this order: every kind of outcome an import has, the write failure last.</summary>
    private static readonly (string File, Func<Entry[]>? Entries, Func<byte[]>? Raw, ImportFailureReason? Reason)[] s_queue =
    [
        ("rp.mcpack", () => Content.ResourcePack(), null, null),
        ("missing.mcpack", null, null, ImportFailureReason.FileNotFound),
        ("notes.txt", null, () => "just text"u8.ToArray(), ImportFailureReason.UnsupportedFileType),
        ("garbage.mcpack", null, () => "not a zip archive"u8.ToArray(), ImportFailureReason.NotAnArchive),
        ("empty.mcpack", () => [new Entry("readme.txt", "x")], null, ImportFailureReason.NoManifest),
        ("broken.mcpack", () => [new Entry("manifest.json", "{")], null, ImportFailureReason.ManifestUnreadable),
        ("nameless.mcpack", () => [new Entry("manifest.json", "{\"format_version\": 2, \"header\": {}, \"modules\": []}")], null, ImportFailureReason.ManifestInvalid),
        ("again.mcpack", () => Content.ResourcePack(), null, ImportFailureReason.AlreadyInstalled),
        ("older.mcpack", () => Content.ResourcePack(version: "[0, 9, 0]"), null, ImportFailureReason.NewerVersionInstalled),
        ("unsafe.mcpack", () => [.. Content.ResourcePack(), new Entry("../evil.txt", "x")], null, ImportFailureReason.UnsafePaths),
        ("locked.mcpack", null, () => new RawZip().File("manifest.json", s_manifest).File("secret.png", [1, 2, 3], flags: 1).Bytes(), ImportFailureReason.Encrypted),
        ("bomb.mcpack", () => [.. Content.ResourcePack(), new Entry("zeros.bin", new byte[8 << 20], Level: CompressionLevel.SmallestSize)], null, ImportFailureReason.TooLarge),
        ("wrapped.mcworld", () => [new Entry("My World/level.dat", Content.LevelDat("x"))], null, ImportFailureReason.WorldInvalid),
        ("hollow.mcaddon", () => [new Entry("packs/BP/manifest.json", Content.BehaviorManifest())], null, ImportFailureReason.NothingToImport),
        ("world.mcworld", () => Content.World(), null, null),
        ("blocked.mcpack", () => Content.BehaviorPack(), null, ImportFailureReason.WriteFailed),
    ];

    [Fact]
    public async Task Every_import_in_a_queue_ends_with_one_outcome_notice_in_the_order_queued()
    {
        var posted = new ConcurrentQueue<Action>();
        var notices = new GameNotices();
        var events = new List<string>();
        var importer = new GameImporter();
        var folders = new GameFolders(_game);
        // Progress from the first report on, so the reports of these small imports reach the notices too.
        using var queue = new ImportQueue((p, w, progress, c) =>
        {
            if (Path.GetFileName(p) == "blocked.mcpack")
            {
                // behavior_packs as a file: the pack cannot be moved into place.
                File.WriteAllText(Path.Join(_game, "behavior_packs"), "in the way");
            }

            return importer.Import(p, folders, w, progress, c);
        }, _temp.Sub("spool"), posted.Enqueue, TimeSpan.Zero);
        queue.Started += (_, e) =>
        {
            events.Add("started " + e.FileName);
            notices.Started(e.FileName, TimeSpan.Zero);
        };
        queue.Progress += (_, e) =>
        {
            Assert.Equal("started " + e.FileName, events.Last(x => !x.StartsWith("progress", StringComparison.Ordinal)));
            notices.Progress(e.FileName, e.Progress, TimeSpan.Zero);
        };
        queue.Finished += (_, e) =>
        {
            events.Add("finished " + e.FileName);
            notices.Finished(e.FileName, e.Result, TimeSpan.Zero);
            var shown = notices.Visible(TimeSpan.Zero);
            Assert.DoesNotContain(shown, n => n.Kind == NoticeKind.Started);
            Assert.Equal(e.FileName, shown[^1].File);
            Assert.Equal(e.Result.Succeeded ? NoticeKind.Imported : NoticeKind.Failed, shown[^1].Kind);
        };

        var results = new List<Task<ImportResult>>();
        foreach (var (file, entries, raw, _) in s_queue)
        {
            var path = Path.Join(_files, file);
            if (entries is not null)
            {
                Zip.Write(_files, file, entries());
            }
            else if (raw is not null)
            {
                File.WriteAllBytes(path, raw());
            }

            results.Add(queue.Enqueue(path));
        }

        await queue.Drain();
        while (posted.TryDequeue(out var action))
        {
            action();
        }

        Assert.Equal(s_queue.SelectMany(q => (string[])["started " + q.File, "finished " + q.File]), events);
        Assert.Equal(s_queue.Select(q => q.Reason), (await Task.WhenAll(results)).Select(r => r.Reason));
    }

    [Fact]
    public void The_outcome_names_each_part_and_the_folder_of_the_game_it_went_to()
    {
        var result = new GameImporter().Import(Zip.Write(_files, "a.mcaddon",
            [.. Content.BehaviorPack("BP/"), .. Content.ResourcePack("RP/"), new Entry("W.mcworld", Zip.Bytes(Content.World("Hill")))]), _game);
        var world = Path.GetFileName(Assert.Single(Directory.GetDirectories(Path.Join(_game, "minecraftWorlds"))));

        // Each name is isolated for the bidi algorithm (U+2068 … U+2069), so a right-to-left name keeps its place in the line.
        Assert.Equal([
            $"Imported world \"\u2068Hill\u2069\" into \u2068minecraftWorlds/{world}\u2069.",
            "Imported behavior pack \"\u2068Example Behaviors\u2069\" 1.0.0 into \u2068behavior_packs/ExampleBeh\u2069.",
            "Imported resource pack \"\u2068Example Textures\u2069\" 1.0.0 into \u2068resource_packs/ExampleTex\u2069.",
        ], GameNotices.OutcomeLines(result));
    }

    [Fact]
    public async Task Progress_posts_wait_for_the_main_thread_instead_of_piling_up()
    {
        var path = Zip.Write(_files, "big.mcpack", ManyFiles(600, 200, CompressionLevel.Fastest));
        var posted = new ConcurrentQueue<Action>();
        var progress = new List<ImportProgress>();
        var importer = new GameImporter();
        using var queue = new ImportQueue((p, w, pr, c) => importer.Import(p, new GameFolders(_game), w, pr, c), _temp.Sub("spool"), posted.Enqueue, TimeSpan.Zero);
        queue.Progress += (_, e) => progress.Add(e.Progress);

        Assert.True((await queue.Enqueue(path)).Succeeded);

        // Over 1,200 reports while the main thread ran nothing: the started post, one progress post, the outcome.
        Assert.Equal(3, posted.Count);
        while (posted.TryDequeue(out var action))
        {
            action();
        }

        // Delivered late, it shows the newest count, not the one that was current when it was posted.
        var shown = Assert.Single(progress);
        Assert.Equal(new ImportProgress(602, 602, shown.BytesTotal, shown.BytesTotal), shown);
    }

    [Fact]
    public async Task A_held_import_waits_before_its_first_file_and_still_shows_how_far_it_has_come()
    {
        var path = Zip.Write(_files, "held.mcpack", ManyFiles(40, 200, CompressionLevel.Fastest));
        var posted = System.Threading.Channels.Channel.CreateUnbounded<Action>();
        var progress = new List<ImportProgress>();
        var importer = new GameImporter();
        using var queue = new ImportQueue((p, w, pr, c) => importer.Import(p, new GameFolders(_game), w, pr, c), _temp.Sub("spool"),
            a => posted.Writer.TryWrite(a), TimeSpan.Zero);
        queue.Progress += (_, e) => progress.Add(e.Progress);
        using var failAfter = new CancellationTokenSource(TimeSpan.FromMinutes(2));

        var hold = queue.Hold();
        var done = queue.Enqueue(path);
        while (progress.Count == 0)
        {
            (await posted.Reader.ReadAsync(failAfter.Token))();
        }

        // Held at its plan: the totals are known, nothing is written and the import cannot end.
        Assert.Equal(new ImportProgress(0, 42, 0, progress[0].BytesTotal), progress[0]);
        Assert.False(done.IsCompleted);
        Assert.False(Directory.Exists(Path.Join(_game, "resource_packs")) && Directory.EnumerateDirectories(Path.Join(_game, "resource_packs"))
            .Any(d => !Path.GetFileName(d).StartsWith('.')));

        hold.Dispose();
        hold.Dispose();
        Assert.True((await done.WaitAsync(failAfter.Token)).Succeeded);
    }

    [Fact]
    public async Task Disposing_the_queue_ends_a_hold_so_a_held_import_does_not_keep_the_app_from_closing()
    {
        var path = Zip.Write(_files, "held.mcpack", ManyFiles(10, 200, CompressionLevel.Fastest));
        var started = new TaskCompletionSource();
        var importer = new GameImporter();
        var queue = new ImportQueue((p, w, pr, c) => importer.Import(p, new GameFolders(_game), w, pr, c), _temp.Sub("spool"),
            _ => started.TrySetResult(), TimeSpan.Zero);
        using var hold = queue.Hold();
        var done = queue.Enqueue(path);
        await started.Task;

        queue.Dispose();
        Assert.True(done.IsCompleted);
    }
}

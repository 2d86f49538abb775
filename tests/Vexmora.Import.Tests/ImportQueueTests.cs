using System.Collections.Concurrent;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Import.Tests;

public sealed class ImportQueueTests : IDisposable
{
    // Generous; only a queue that blocks comes near it.
    private static readonly TimeSpan s_guard = TimeSpan.FromSeconds(60);

    private readonly TempDir _temp = new();
    private readonly string _game;
    private readonly string _spool;
    private readonly string _files;

    // Stands in for the main thread's queue: actions wait here until the test runs them.
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<string> _seen = [];

    public ImportQueueTests()
    {
        _game = _temp.Sub("com.mojang");
        _spool = _temp.Sub("spool");
        _files = _temp.Sub("files");
    }

    public void Dispose() => _temp.Dispose();

    private ImportQueue Queue(Func<string, ImportResult>? import = null, GameImporter? importer = null)
    {
        var queue = import is null
            ? new ImportQueue(importer ?? new GameImporter(), new GameFolders(_game), _spool, _posted.Enqueue)
            : new ImportQueue(import, _spool, _posted.Enqueue);
        queue.Started += (_, e) => _seen.Add("started " + e.FileName);
        queue.Finished += (_, e) => _seen.Add($"finished {e.FileName}: {e.Result}");
        return queue;
    }

    private void Pump()
    {
        while (_posted.TryDequeue(out var action))
        {
            action();
        }
    }

    [Fact]
    public async Task A_file_name_with_control_characters_is_reported_spelled_out_and_still_imported()
    {
        var file = Zip.Write(_files, "evil\u001b]0;owned\u0007\n[INF] forged.mcpack", Content.ResourcePack());
        using var queue = Queue();

        var result = queue.Enqueue(file);
        await queue.Drain();
        Pump();

        Assert.True((await result).Succeeded);
        Assert.Equal([
            "started evil\\x1B]0;owned\\x07\\x0A[INF] forged.mcpack",
            "finished evil\\x1B]0;owned\\x07\\x0A[INF] forged.mcpack: Imported resource pack \"Example Textures\" 1.0.0.",
        ], _seen);
    }

    [Fact]
    public async Task Imports_report_through_the_poster_in_order_and_work_from_a_copy()
    {
        var rp = Zip.Write(_files, "rp.mcpack", Content.ResourcePack());
        var bad = Zip.Write(_files, "bad.mcpack", new Entry("readme.txt", "no manifest"));
        using var queue = Queue();

        var first = queue.Enqueue(rp);
        var second = queue.Enqueue(bad);
        File.Delete(rp);
        File.Delete(bad);
        await queue.Drain();

        Assert.Empty(_seen);
        Pump();
        Assert.Equal([
            "started rp.mcpack",
            "finished rp.mcpack: Imported resource pack \"Example Textures\" 1.0.0.",
            "started bad.mcpack",
            "finished bad.mcpack: Import failed: The file has no manifest.json.",
        ], _seen);
        Assert.True((await first).Succeeded);
        Assert.True(Directory.Exists(Path.Join(_game, "resource_packs", "ExampleTex")));
        Assert.Equal(ImportFailureReason.NoManifest, (await second).Reason);
        Assert.Empty(Zip.Tree(_spool));
    }

    [Fact]
    public async Task A_file_that_cannot_be_copied_is_reported_as_a_failed_import()
    {
        using var queue = Queue();

        var result = await queue.Enqueue(Path.Join(_files, "missing.mcaddon"));

        Pump();
        Assert.Equal(ImportFailureReason.FileNotFound, result.Reason);
        Assert.Equal(["started missing.mcaddon", "finished missing.mcaddon: Import failed: The file could not be found."], _seen);
    }

    public static TheoryData<string, ImportFailureReason, string> NotAPackCases => NotAPack.Cases;

    [UnixTheory]
    [MemberData(nameof(NotAPackCases))]
    public async Task A_file_that_is_no_pack_is_refused_naming_it_and_enqueue_returns_without_reading_it(
        string kind, ImportFailureReason reason, string message)
    {
        var path = NotAPack.Make(_files, kind);
        // A pipe held open: a queue that reads it waits for data until the guard lets it see the end.
        using var writer = kind == "pipe" ? SpecialFiles.HoldOpen(path) : null;
        using var queue = Queue(importer: new GameImporter(NotAPack.Capped));

        // This thread stands in for the main thread, which hands the file over.
        var enqueued = Task.Run(() => queue.Enqueue(path));
        if (!enqueued.Wait(s_guard))
        {
            writer?.Dispose();
        }

        var result = await enqueued;
        Pump();
        Assert.Equal((reason, message), (result.Reason, result.Message));
        Assert.Equal(["started x.mcpack", "finished x.mcpack: Import failed: " + message], _seen);
        Assert.Empty(Zip.Tree(_spool));
    }

    [Fact]
    public async Task Enqueue_returns_before_the_copy_which_takes_the_file_as_opened_though_it_was_deleted_replaced_or_grown()
    {
        using var copyMay = new ManualResetEventSlim();
        var imported = new ConcurrentQueue<string>();
        using var queue = new ImportQueue(path =>
        {
            imported.Enqueue(File.ReadAllText(path));
            return ImportResult.Success([]);
        }, _spool, _posted.Enqueue, maxBytes: 100, beforeCopy: copyMay.Wait);
        queue.Started += (_, e) => _seen.Add("started " + e.FileName);
        queue.Finished += (_, e) => _seen.Add($"finished {e.FileName}: {e.Result}");
        string Write(string name, string text)
        {
            var path = Path.Join(_files, name);
            File.WriteAllText(path, text);
            return path;
        }

        var deleted = Write("deleted.mcpack", "first");
        var replaced = Write("replaced.mcpack", "second");
        var grown = Write("grown.mcpack", "third");
        var tasks = new[] { queue.Enqueue(deleted), queue.Enqueue(replaced), queue.Enqueue(grown) };

        // The copier waits at the gate: each Enqueue came back before its file was copied.
        Assert.Empty(Directory.EnumerateFiles(_spool, "*", SearchOption.AllDirectories));
        File.Delete(deleted);
        File.Move(Write("new.tmp", "replacement"), replaced, overwrite: true);
        File.AppendAllText(grown, new string('x', 100));
        copyMay.Set();
        var results = await Task.WhenAll(tasks);

        Pump();
        Assert.Equal(["first", "second"], imported);
        Assert.Equal((ImportFailureReason.TooLarge, "\"grown.mcpack\" is too large to import (more than 100 bytes)."), (results[2].Reason, results[2].Message));
        Assert.Equal([
            "started deleted.mcpack", "finished deleted.mcpack: ",
            "started replaced.mcpack", "finished replaced.mcpack: ",
            "started grown.mcpack", "finished grown.mcpack: Import failed: \"grown.mcpack\" is too large to import (more than 100 bytes).",
        ], _seen);
        Assert.Empty(Zip.Tree(_spool));
    }

    [Fact]
    public async Task A_copy_that_cannot_be_written_is_the_imports_one_failure_and_the_next_file_still_imports()
    {
        var rp = Zip.Write(_files, "rp.mcpack", Content.ResourcePack());
        if (!ReadOnlyDirectory.Protect(_spool))
        {
            return;
        }

        using var queue = Queue();
        ImportResult refused;
        try
        {
            refused = await queue.Enqueue(rp);
        }
        finally
        {
            ReadOnlyDirectory.ReleaseUnder(_spool);
        }

        var imported = await queue.Enqueue(rp);

        Pump();
        const string Message = "\"rp.mcpack\" could not be copied for its import: the app's data folder could not be written.";
        Assert.Equal((ImportFailureReason.WriteFailed, Message), (refused.Reason, refused.Message));
        Assert.True(imported.Succeeded, imported.Message);
        Assert.Equal([
            "started rp.mcpack", "finished rp.mcpack: Import failed: " + Message,
            "started rp.mcpack", "finished rp.mcpack: Imported resource pack \"Example Textures\" 1.0.0.",
        ], _seen);
    }

    [Fact]
    public async Task Imports_run_one_at_a_time_in_the_order_queued()
    {
        var active = 0;
        var most = 0;
        var order = new ConcurrentQueue<string>();
        using var firstEntered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        ImportResult Import(string path)
        {
            var now = Interlocked.Increment(ref active);
            InterlockedMax(ref most, now);
            order.Enqueue(Path.GetFileName(path));
            if (order.Count == 1)
            {
                firstEntered.Set();
                release.Wait();
            }

            Interlocked.Decrement(ref active);
            return ImportResult.Success([]);
        }

        var names = new[] { "a.mcpack", "b.mcpack", "c.mcpack" };
        foreach (var n in names)
        {
            File.WriteAllText(Path.Join(_files, n), n);
        }

        using var queue = Queue(Import);
        var tasks = names.Select(n => queue.Enqueue(Path.Join(_files, n))).ToList();
        firstEntered.Wait();
        Assert.Equal(["a.mcpack"], order);
        Assert.All(tasks, t => Assert.False(t.IsCompleted));
        release.Set();
        await Task.WhenAll(tasks);

        Assert.Equal(names, order);
        Assert.Equal(1, most);
    }

    [Fact]
    public async Task Disposing_cancels_waiting_imports_and_removes_their_copies()
    {
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var queue = Queue(path =>
        {
            entered.Set();
            release.Wait();
            return ImportResult.Success([]);
        });
        File.WriteAllText(Path.Join(_files, "a.mcpack"), "a");

        var running = queue.Enqueue(Path.Join(_files, "a.mcpack"));
        var waiting = queue.Enqueue(Path.Join(_files, "a.mcpack"));
        entered.Wait();
        var disposing = Task.Run(queue.Dispose);
        // Once Enqueue refuses, the queue has stopped taking work; only then may the first import end.
        SpinWait.SpinUntil(() => Refuses(queue));
        release.Set();
        await disposing;

        Assert.True((await running).Succeeded);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => waiting);
        Assert.Empty(Zip.Tree(_spool));
    }

    private bool Refuses(ImportQueue queue)
    {
        try
        {
            _ = queue.Enqueue(Path.Join(_files, "a.mcpack"));
            return false;
        }
        catch (ObjectDisposedException)
        {
            return true;
        }
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}

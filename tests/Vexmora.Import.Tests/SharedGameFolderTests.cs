using System.Diagnostics;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Import.Tests;

/// <summary>Runs where the flock tool can hold a folder's lock from a process of its own.</summary>
public sealed class FlockFactAttribute : FactAttribute
{
    public const string Tool = "/usr/bin/flock";

    public FlockFactAttribute()
    {
        if (OperatingSystem.IsWindows() || !File.Exists(Tool))
        {
            Skip = $"No {Tool} to hold a folder's lock from another process (Debian: util-linux).";
        }
    }
}

/// <summary>A game folder that other importers, a killed import or another file system share with this one.</summary>
public sealed class SharedGameFolderTests : IDisposable
{
    // Generous; only a broken lock would come near it.
    private static readonly TimeSpan s_guard = TimeSpan.FromSeconds(60);

    private readonly TempDir _temp = new();
    private readonly string _game;
    private readonly string _files;

    public SharedGameFolderTests()
    {
        _game = _temp.Sub("com.mojang");
        _files = _temp.Sub("files");
    }

    public void Dispose() => _temp.Dispose();

    private List<string> StagingLeft(string root) =>
        Zip.Tree(root).Where(p => p.Contains(GameImporter.StagingPrefix, StringComparison.Ordinal)).ToList();

    [Fact]
    public async Task Two_importers_held_back_together_install_one_copy_and_the_second_finds_it_installed()
    {
        var file = Zip.Write(_files, "rp.mcpack", Content.ResourcePack());
        using var bothWaiting = new CountdownEvent(2);
        Task<ImportResult> Start() => Task.Factory.StartNew(
            () => new GameImporter().Import(file, new GameFolders(_game), () => bothWaiting.Signal(), CancellationToken.None),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        Task<ImportResult>[] imports;
        using (ImportLock.Acquire(_game, null, CancellationToken.None))
        {
            imports = [Start(), Start()];
            Assert.True(bothWaiting.Wait(s_guard), "both imports should report that they wait their turn");
            Assert.DoesNotContain(imports, t => t.IsCompleted);
            Assert.Empty(Zip.Tree(_game));
        }

        var results = await Task.WhenAll(imports).WaitAsync(s_guard);
        Assert.Single(results, r => r.Succeeded);
        Assert.Single(results, r => r.Reason == ImportFailureReason.AlreadyInstalled);
        Assert.Equal(["ExampleTex"], Directory.GetDirectories(Path.Join(_game, "resource_packs")).Select(Path.GetFileName));
        Assert.Empty(StagingLeft(_game));
    }

    [Fact]
    public async Task A_queued_import_shows_that_it_waits_its_turn_then_its_outcome()
    {
        var file = Zip.Write(_files, "rp.mcpack", Content.ResourcePack());
        using var posted = new System.Collections.Concurrent.BlockingCollection<Action>();
        var notices = new GameNotices();
        var now = TimeSpan.Zero;
        using var queue = new ImportQueue(new GameImporter(), new GameFolders(_game), _temp.Sub("spool"), posted.Add);
        queue.Started += (_, e) => notices.Started(e.FileName, now);
        queue.Waiting += (_, e) => notices.Waiting(e.FileName, now);
        queue.Finished += (_, e) => notices.Finished(e.FileName, e.Result, now);

        Task<ImportResult> done;
        using (ImportLock.Acquire(_game, null, CancellationToken.None))
        {
            done = queue.Enqueue(file);
            while (notices.Visible(now) is not [{ Title: "Import waiting" }])
            {
                Assert.True(posted.TryTake(out var action, s_guard), "the queue should post that the import waits");
                action();
            }

            Assert.Equal(["Importing rp.mcpack…", GameNotices.WaitingLine], notices.Visible(now)[0].Lines);
        }

        Assert.True((await done.WaitAsync(s_guard)).Succeeded);
        while (posted.TryTake(out var action))
        {
            action();
        }

        Assert.Equal("Successfully imported", Assert.Single(notices.Visible(now)).Title);
    }

    [Fact]
    public async Task Closing_the_queue_ends_an_import_that_waits_its_turn_and_writes_nothing()
    {
        var file = Zip.Write(_files, "rp.mcpack", Content.ResourcePack());
        using var waiting = new ManualResetEventSlim();
        var spool = _temp.Sub("spool");
        var queue = new ImportQueue(new GameImporter(), new GameFolders(_game), spool, a => a());
        queue.Waiting += (_, _) => waiting.Set();

        using (ImportLock.Acquire(_game, null, CancellationToken.None))
        {
            var done = queue.Enqueue(file);
            Assert.True(waiting.Wait(s_guard), "the import should wait while the game folder is locked");
            queue.Dispose();

            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => done);
        }

        Assert.Empty(Zip.Tree(_game));
        Assert.Empty(Zip.Tree(spool));
    }

    [FlockFact]
    public async Task The_lock_of_a_killed_process_is_free_for_the_next_import()
    {
        var file = Zip.Write(_files, "rp.mcpack", Content.ResourcePack());
        var start = new ProcessStartInfo(FlockFactAttribute.Tool) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { _game, "-c", "echo locked; exec sleep 600" })
        {
            start.ArgumentList.Add(a);
        }

        using var holder = Process.Start(start)!;
        Assert.Equal("locked", holder.StandardOutput.ReadLine());
        using var waiting = new ManualResetEventSlim();
        var import = Task.Factory.StartNew(() => new GameImporter().Import(file, new GameFolders(_game), waiting.Set, CancellationToken.None),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Assert.True(waiting.Wait(s_guard), "the import should wait while another process holds the game folder");
        Assert.False(import.IsCompleted);

        holder.Kill(entireProcessTree: true);
        await holder.WaitForExitAsync();

        var result = await import.WaitAsync(s_guard);
        Assert.True(result.Succeeded, result.Message);
    }

    [Fact]
    public void A_wait_for_the_lock_ends_when_cancelled_and_writes_nothing()
    {
        var file = Zip.Write(_files, "rp.mcpack", Content.ResourcePack());
        using var cancel = new CancellationTokenSource();
        using (ImportLock.Acquire(_game, null, CancellationToken.None))
        {
            Assert.Throws<OperationCanceledException>(() => new GameImporter().Import(file, new GameFolders(_game), cancel.Cancel, cancel.Token));
        }

        Assert.Empty(Zip.Tree(_game));
    }

    [Fact]
    public void Leftovers_of_a_killed_import_are_removed_and_never_count_as_installed()
    {
        // A killed import can leave a whole staged copy of the pack beside its destination.
        string[] leftovers = [$"resource_packs/{GameImporter.StagingPrefix}dead/0-pack", $"{GameImporter.StagingPrefix}dead/1-nested",
            $"minecraftWorlds/{GameImporter.StagingPrefix}dead/2-world"];
        foreach (var dir in leftovers)
        {
            Directory.CreateDirectory(Path.Join(_game, dir));
        }

        File.WriteAllText(Path.Join(_game, leftovers[0], "manifest.json"), Content.ResourceManifest());

        var result = new GameImporter().Import(Zip.Write(_files, "rp.mcpack", Content.ResourcePack()), _game);

        Assert.True(result.Succeeded, result.Message);
        Assert.Empty(StagingLeft(_game));
        Assert.Equal(["ExampleTex"], Directory.GetDirectories(Path.Join(_game, "resource_packs")).Select(Path.GetFileName));
    }

    /// <summary>Where the other file system is mounted, relative to com.mojang: one destination folder, or the whole game folder.</summary>
    [TmpfsTheory]
    [InlineData("resource_packs")]
    [InlineData("minecraftWorlds")]
    [InlineData("")]
    public void A_game_folder_on_another_file_system_takes_imports_and_upgrades(string mounted)
    {
        using var mount = Tmpfs.Mount(Path.Join(_game, mounted));
        var importer = new GameImporter();

        var first = importer.Import(Zip.Write(_files, "a.mcaddon",
            [.. Content.ResourcePack("RP/"), new Entry("W.mcworld", Zip.Bytes(Content.World()))]), _game);
        var upgrade = importer.Import(Zip.Write(_files, "v2.mcpack", Content.ResourcePack(version: "[1, 1, 0]")), _game);

        Assert.True(first.Succeeded, first.Message);
        Assert.True(upgrade.Succeeded, upgrade.Message);
        Assert.Equal("1.0.0", upgrade.Imported[0].ReplacedVersion);
        Assert.Equal(["ExampleTex"], Directory.GetDirectories(Path.Join(_game, "resource_packs")).Select(Path.GetFileName));
        Assert.Contains("1, 1, 0", File.ReadAllText(Path.Join(_game, "resource_packs", "ExampleTex", "manifest.json")), StringComparison.Ordinal);
        Assert.Single(Directory.GetDirectories(Path.Join(_game, "minecraftWorlds")));
        Assert.Empty(StagingLeft(_game));
    }

    [TmpfsFact]
    public void A_folder_moved_to_another_file_system_arrives_whole_or_not_at_all()
    {
        var source = _temp.Sub("pack");
        Directory.CreateDirectory(Path.Join(source, "textures", "blocks"));
        File.WriteAllText(Path.Join(source, "manifest.json"), Content.ResourceManifest());
        File.WriteAllBytes(Path.Join(source, "textures", "blocks", "big.bin"), new byte[256 << 10]);
        var tree = Zip.Tree(source);

        using (var tooSmall = Tmpfs.Mount(Path.Join(_temp.Path, "small"), "64k"))
        {
            var into = Path.Join(tooSmall.Folder, "Pack");
            Assert.ThrowsAny<IOException>(() => FolderMoves.Move(source, into));
            Assert.False(Path.Exists(into));
            Assert.Equal(tree, Zip.Tree(source));
        }

        using var roomy = Tmpfs.Mount(Path.Join(_temp.Path, "roomy"));
        var target = Path.Join(roomy.Folder, "Pack");
        FolderMoves.Move(source, target);

        Assert.False(Path.Exists(source));
        Assert.Equal(tree, Zip.Tree(target));
        Assert.Equal(256 << 10, new FileInfo(Path.Join(target, "textures", "blocks", "big.bin")).Length);
    }
}

/*
 * Exercises ContentRemoval and FreedesktopTrash on real folders in a TempDir. Typically a test
 * writes a pack, reads it back through GameContentsReader as an InstalledItem, hands that to
 * Remove, and then looks at the game folder, the trash and the result's Problem. The read has to
 * come before the removal, because Remove refuses an item that no longer matches the disk. The
 * clock and the lookup of a disk's top folder are passed in, so names and dates in the trash are
 * the same on every run.
 */
using System.Globalization;
using Vexmora.Import.Trash;
using Xunit;

namespace Vexmora.Import.Tests;

/// <summary>Removal to the freedesktop trash of a home made for the test, and back.</summary>
public sealed class ContentRemovalTests : IDisposable
{
    /// <summary>
    /// Upper limit for the waits on another thread, so that a removal that never ends fails the
    /// test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan s_guard = TimeSpan.FromMinutes(2);

    private readonly TempDir _temp = new();
    private readonly string _game;
    private readonly string _trashDir;
    private readonly FreedesktopTrash _trash;

    public ContentRemovalTests()
    {
        _game = _temp.Sub("com.mojang");
        _trashDir = Path.Join(_temp.Path, "data", "Trash");
        // The clock stands at 03:04:05, two hours ahead of UTC, so a date written in UTC would
        // read 01:04:05 and fail the check on DeletionDate.
        _trash = new FreedesktopTrash(_trashDir, new FixedTime(new DateTimeOffset(2027, 1, 2, 3, 4, 5, TimeSpan.FromHours(2))), _ => null, 1000);
    }

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_removed_pack_goes_to_the_trash_with_its_info_file_and_comes_back_on_restore()
    {
        var pack = WritePack("resource_packs", "My Pack%", Content.ResourceManifest());
        var item = Single();

        var removed = ContentRemoval.Remove(new GameFolders(_game), item, _trash, null, CancellationToken.None);

        Assert.True(removed.Succeeded, removed.Problem);
        Assert.False(Directory.Exists(pack));
        Assert.True(File.Exists(Path.Join(_trashDir, "files", "My Pack%", "manifest.json")));
        // Path is percent-encoded but the info file's name is not. The space is replaced first,
        // giving "My%20Pack%", and then "k%" becomes "k%25", giving "My%20Pack%25"; replacing a
        // bare "%" at that point would also spoil the "%20".
        Assert.Equal(
            $"[Trash Info]\nPath={pack.Replace(" ", "%20", StringComparison.Ordinal).Replace("k%", "k%25", StringComparison.Ordinal)}\nDeletionDate=2027-01-02T03:04:05\n",
            File.ReadAllText(Path.Join(_trashDir, "info", "My Pack%.trashinfo")));
        // The size cache holds one line for the folder, with its size first and its encoded name
        // last. The part between them is left unchecked.
        var size = Assert.Single(File.ReadAllLines(Path.Join(_trashDir, "directorysizes")));
        Assert.StartsWith(item.Size.ToString(CultureInfo.InvariantCulture) + " ", size, StringComparison.Ordinal);
        Assert.EndsWith(" My%20Pack%25", size, StringComparison.Ordinal);

        var restored = ContentRemoval.Restore(new GameFolders(_game), removed, _trash, null, CancellationToken.None);

        Assert.True(restored.Succeeded, restored.Problem);
        Assert.True(File.Exists(Path.Join(pack, "manifest.json")));
        // Restoring also clears the records, so neither an info file nor a size line stays behind
        // for an item that has left the trash.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Join(_trashDir, "info")));
        Assert.Empty(File.ReadAllLines(Path.Join(_trashDir, "directorysizes")));
    }

    [Fact]
    public void A_second_item_of_the_same_name_takes_a_name_of_its_own_in_the_trash()
    {
        WritePack("resource_packs", "P", Content.ResourceManifest());
        Assert.True(ContentRemoval.Remove(new GameFolders(_game), Single(), _trash, null, CancellationToken.None).Succeeded);
        WritePack("resource_packs", "P", Content.ResourceManifest("[2, 0, 0]"));

        var second = ContentRemoval.Remove(new GameFolders(_game), Single(), _trash, null, CancellationToken.None);

        // "P" is still taken by the first pack, so the second gets ".2", while its info file
        // records the path it came from.
        Assert.Equal(Path.Join(_trashDir, "files", "P.2"), second.Trashed!.TrashPath);
        Assert.Contains("Path=" + Path.Join(_game, "resource_packs", "P"), File.ReadAllText(Path.Join(_trashDir, "info", "P.2.trashinfo")), StringComparison.Ordinal);
    }

    [Fact]
    public void Restoring_over_something_new_in_its_place_leaves_both_where_they_are()
    {
        var pack = WritePack("resource_packs", "P", Content.ResourceManifest());
        var removed = ContentRemoval.Remove(new GameFolders(_game), Single(), _trash, null, CancellationToken.None);
        // The old place is filled again before the restore, which must then refuse: version 2
        // stays in the game folder and the first pack in the trash.
        WritePack("resource_packs", "P", Content.ResourceManifest("[2, 0, 0]"));

        var restored = ContentRemoval.Restore(new GameFolders(_game), removed, _trash, null, CancellationToken.None);

        Assert.False(restored.Succeeded);
        Assert.Contains("2, 0, 0", File.ReadAllText(Path.Join(pack, "manifest.json")), StringComparison.Ordinal);
        Assert.True(Directory.Exists(removed.Trashed!.TrashPath));
    }

    [Fact]
    public void A_pack_replaced_since_it_was_read_is_not_removed()
    {
        var pack = WritePack("resource_packs", "P", Content.ResourceManifest());
        var item = Single();
        // The manifest changes after the item was read, so the item no longer describes what is on
        // disk and Remove must refuse it.
        File.WriteAllText(Path.Join(pack, "manifest.json"), Content.ResourceManifest("[2, 0, 0]"));

        var removed = ContentRemoval.Remove(new GameFolders(_game), item, _trash, null, CancellationToken.None);

        Assert.False(removed.Succeeded);
        Assert.Contains("has changed since it was read", removed.Problem, StringComparison.Ordinal);
        Assert.True(Directory.Exists(pack));
    }

    [Fact]
    public void A_pack_that_is_a_link_moves_as_the_link_and_what_it_points_to_stays()
    {
        var outside = _temp.Sub("outside");
        File.WriteAllText(Path.Join(outside, "keep.txt"), "mine");
        Directory.CreateDirectory(Path.Join(_game, "behavior_packs"));
        Directory.CreateSymbolicLink(Path.Join(_game, "behavior_packs", "Linked"), outside);

        var removed = ContentRemoval.Remove(new GameFolders(_game), Single(), _trash, null, CancellationToken.None);

        Assert.True(removed.Succeeded, removed.Problem);
        Assert.Equal("mine", File.ReadAllText(Path.Join(outside, "keep.txt")));
        // A link target here shows that the link itself was moved; following it would have carried
        // off the outside folder instead.
        Assert.Equal(outside, new FileInfo(removed.Trashed!.TrashPath).LinkTarget);
    }

    [Fact]
    public void Nothing_is_removed_from_a_content_folder_that_is_a_link_out_of_the_game_folder()
    {
        var outside = _temp.Sub("elsewhere");
        WritePackAt(Path.Join(outside, "Victim"), Content.ResourceManifest());
        // The pack is still listed through the link, so Single finds it and the refusal has to
        // come from Remove.
        Directory.CreateSymbolicLink(Path.Join(_game, "resource_packs"), outside);

        var removed = ContentRemoval.Remove(new GameFolders(_game), Single(), _trash, null, CancellationToken.None);

        Assert.False(removed.Succeeded);
        Assert.Contains("is a link out of the game folder", removed.Problem, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Join(outside, "Victim", "manifest.json")));
    }

    [Theory]
    [InlineData("the game folder itself")]
    [InlineData("a folder inside a pack")]
    [InlineData("another folder")]
    public void Only_an_entry_of_a_content_folder_is_removed(string what)
    {
        var pack = WritePack("resource_packs", "P", Content.ResourceManifest());
        var path = what switch
        {
            "the game folder itself" => _game,
            "a folder inside a pack" => Directory.CreateDirectory(Path.Join(pack, "textures")).FullName,
            _ => _temp.Sub("other"),
        };
        var item = Single() with { Path = path };

        var removed = ContentRemoval.Remove(new GameFolders(_game), item, _trash, null, CancellationToken.None);

        Assert.False(removed.Succeeded);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public async Task Removal_waits_for_an_import_holding_the_game_folder()
    {
        var pack = WritePack("resource_packs", "P", Content.ResourceManifest());
        var item = Single();
        using var waiting = new ManualResetEventSlim();
        Task<RemovalResult> removal;
        // The lock is held until this block ends, so the pack must still be in place when the
        // checks inside it run.
        using (ImportLock.Acquire(_game, null, CancellationToken.None))
        {
            // Remove blocks while it waits, so it gets a thread of its own. waiting.Set is the
            // callback that tells the test the wait has begun.
            removal = Task.Factory.StartNew(() => ContentRemoval.Remove(new GameFolders(_game), item, _trash, waiting.Set, CancellationToken.None),
                CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            Assert.True(waiting.Wait(s_guard), "the removal should say that it waits its turn");
            Assert.True(Directory.Exists(pack));
        }

        Assert.True((await removal.WaitAsync(s_guard)).Succeeded);
        Assert.False(Directory.Exists(pack));
    }

    [Fact]
    public void An_item_on_another_disk_goes_to_that_disks_own_trash_named_from_its_top_folder()
    {
        var top = _temp.Sub("disk");
        var game = Path.Join(top, "games", "com.mojang");
        WritePackAt(Path.Join(game, "resource_packs", "P"), Content.ResourceManifest());
        // The home trash is on "another disk": a rename into it fails as across file systems would.
        var home = Path.Join(_temp.Path, "home-trash");
        // The rename refuses targets under home, which pushes the trash on to the disk whose top
        // folder the lookup returns.
        var trash = new FreedesktopTrash(home, new FixedTime(DateTimeOffset.UnixEpoch), _ => top, 1000,
            (from, to) => !to.StartsWith(home, StringComparison.Ordinal) && SystemTrash.TryRename(from, to));

        var entry = trash.MoveToTrash(Path.Join(game, "resource_packs", "P"));

        Assert.Equal(Path.Join(top, ".Trash-1000", "files", "P"), entry.TrashPath);
        Assert.Contains("Path=games/com.mojang/resource_packs/P\n", File.ReadAllText(entry.InfoPath!), StringComparison.Ordinal);
        // The info folder is there because the home trash was tried first; its being empty shows
        // that the failed attempt left no record.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Join(home, "info")));
        Assert.True(OperatingSystem.IsWindows() || File.GetUnixFileMode(Path.Join(top, ".Trash-1000")) == (UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute));
    }

    /// <summary>
    /// Fails unless the game folder holds exactly one item, so a test calls it with a single pack
    /// in place.
    /// </summary>
    private InstalledItem Single() => Assert.Single(GameContentsReader.Read(new GameFolders(_game)).Items);

    private string WritePack(string folder, string name, string manifest) => WritePackAt(Path.Join(_game, folder, name), manifest);

    private static string WritePackAt(string dir, string manifest)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Join(dir, "manifest.json"), manifest);
        return dir;
    }

    /// <summary>
    /// Local time comes from these two overrides together: 01:04:05 UTC plus the zone's two hours
    /// gives 03:04:05 again.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();

        public override TimeZoneInfo LocalTimeZone { get; } = TimeZoneInfo.CreateCustomTimeZone("test", now.Offset, "test", "test");
    }
}

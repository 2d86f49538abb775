using Vexmora.App;
using Vexmora.App.Testing;
using Vexmora.Desktop.Platform;
using Vexmora.Desktop.Tests.Bridge;
using Vexmora.Engine.Device;
using Vexmora.Engine.Logging;
using Vexmora.Engine.Timing;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Platform;

/// <summary>The desktop gallery: albums are folders, pictures land whole and never over another.</summary>
// Its app hosts reset the app's process-wide state, which tests of other classes read meanwhile.
[Collection(SharedStateCollection.Name)]
public sealed class GalleryTests : IDisposable
{
    private const string Album = "Skins for Minecraft";
    private readonly string _root = Directory.CreateTempSubdirectory("vexmora-gallery-").FullName;
    private readonly MemoryLogSink _log = new();

    public void Dispose()
    {
        ReadOnlyDirectory.ReleaseUnder(_root);
        Directory.Delete(_root, recursive: true);
    }

    private string Pictures => Path.Combine(_root, "Pictures");

    private string AlbumFolder => Path.Combine(Pictures, Album);

    private DesktopGallery Gallery() => new(Pictures, new Log(_log));

    private string[] AlbumFiles() =>
        Directory.Exists(AlbumFolder) ? [.. Directory.GetFiles(AlbumFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!] : [];

    private static byte[] Picture(int seed) => [.. Enumerable.Range(0, 3000).Select(i => (byte)((i * 31) + seed))];

    [Fact]
    public void A_picture_is_saved_byte_for_byte_and_the_log_says_where()
    {
        var bytes = Picture(1);

        Gallery().SaveImage(bytes, Album, "dolvak2.png");

        var path = Path.Combine(AlbumFolder, "dolvak2.png");
        Assert.Equal(bytes, File.ReadAllBytes(path));
        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Information, entry.Level);
        Assert.Contains(path, entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_name_already_taken_gets_the_next_numbered_sibling_and_the_first_file_stays()
    {
        Directory.CreateDirectory(AlbumFolder);
        File.WriteAllBytes(Path.Combine(AlbumFolder, "dolvak2.png"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(AlbumFolder, "dolvak2 (2).png"), [4, 5, 6]);
        var gallery = Gallery();

        gallery.SaveImage(Picture(1), Album, "dolvak2.png");
        gallery.SaveImage(Picture(2), Album, "dolvak2.png");
        gallery.SaveImage(Picture(3), Album, "dolvak.png");

        Assert.Equal(["dolvak.png", "dolvak2 (1).png", "dolvak2 (2).png", "dolvak2 (3).png", "dolvak2.png"], AlbumFiles());
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(AlbumFolder, "dolvak2.png")));
        Assert.Equal(Picture(1), File.ReadAllBytes(Path.Combine(AlbumFolder, "dolvak2 (1).png")));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(Path.Combine(AlbumFolder, "dolvak2 (2).png")));
        Assert.Equal(Picture(2), File.ReadAllBytes(Path.Combine(AlbumFolder, "dolvak2 (3).png")));
    }

    [Theory]
    [InlineData("dolvak2.png", 0, "dolvak2.png")]
    [InlineData("dolvak2.png", 1, "dolvak2 (1).png")]
    [InlineData("dolvak2.png", 12, "dolvak2 (12).png")]
    [InlineData("skin", 2, "skin (2)")]
    [InlineData("skin.tar.png", 1, "skin.tar (1).png")]
    public void Numbered_siblings_keep_the_extension(string name, int number, string sibling) =>
        Assert.Equal(sibling, DesktopGallery.Sibling(name, number));

    [Fact]
    public void Saves_racing_for_one_name_on_many_threads_all_land_under_distinct_names()
    {
        const int count = 12;
        var gallery = Gallery();
        using var start = new Barrier(count);

        var threads = Enumerable.Range(0, count).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            gallery.SaveImage(Picture(i), Album, "dolvak2.png");
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var files = AlbumFiles();
        Assert.Equal(["dolvak2.png", .. Enumerable.Range(1, count - 1).Select(n => $"dolvak2 ({n}).png")], files.Order(Comparer<string>.Create(BySibling)));
        var contents = files.Select(f => File.ReadAllBytes(Path.Combine(AlbumFolder, f))).ToList();
        Assert.All(Enumerable.Range(0, count), i => Assert.Single(contents, c => c.SequenceEqual(Picture(i))));
        Assert.All(_log.Entries, e => Assert.Equal(LogLevel.Information, e.Level));
    }

    /// <summary>The album itself refuses files, or the Pictures folder refuses the album.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_folder_that_cannot_be_written_is_logged_as_an_error_and_nothing_is_left_in_it(bool albumExists)
    {
        var refusing = albumExists ? AlbumFolder : Pictures;
        Directory.CreateDirectory(refusing);
        if (!ReadOnlyDirectory.Protect(refusing))
        {
            return; // this file system lets the test's user write anywhere; nothing to show here
        }

        Gallery().SaveImage(Picture(1), Album, "dolvak.png");

        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("dolvak.png", entry.Message, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(refusing));
    }

    [Theory]
    [InlineData(Album, "../dolvak.png")]
    [InlineData(Album, "sub/dolvak.png")]
    [InlineData(Album, "sub\\dolvak.png")]
    [InlineData(Album, "/tmp/dolvak.png")]
    [InlineData(Album, "..")]
    [InlineData(Album, ".")]
    [InlineData(Album, "")]
    [InlineData(Album, "dol\0vak.png")]
    [InlineData("..", "dolvak.png")]
    [InlineData("a/b", "dolvak.png")]
    public void A_name_that_is_not_a_plain_file_name_is_refused_and_nothing_is_written(string album, string name)
    {
        Gallery().SaveImage(Picture(1), album, name);

        Assert.Equal(LogLevel.Error, Assert.Single(_log.Entries).Level);
        Assert.Empty(Directory.GetFileSystemEntries(_root));
    }

    /// <summary>The app's save routine through the real gallery: two saves of one skin in one frame keep both.</summary>
    [Fact]
    public void Two_skin_saves_started_in_one_frame_land_as_the_name_and_its_first_sibling()
    {
        using var host = AppHost.Create(new InlineScenes().Add(2, """
            { "objects": [ { "name": "Skins", "components": [ { "type": "SaveSkin", "fields": { "toast": { "ref": "Skins/Toast" }, "toastText": { "ref": "Skins/Toast/Text" } } } ],
              "children": [ { "name": "Toast", "shown": false, "image": {}, "children": [ { "name": "Text", "text": { "text": "Saved" } } ] } ] } ] }
            """), services: s => s.Add<IGallery>(new DesktopGallery(Pictures, new Log(_log))));
        host.Assets.AutoComplete = true;
        host.Load(2);
        var saveSkin = host.Component<SaveSkin>("Skins");

        saveSkin.skinNumber2();
        saveSkin.StartSave1_9();
        saveSkin.StartSave1_9();
        host.Step();

        Assert.Equal(["dolvak2 (1).png", "dolvak2.png"], AlbumFiles());
        var packaged = File.ReadAllBytes(Path.Combine(RepoPaths.Content, "packaged", "dolvak2.png"));
        Assert.All(AlbumFiles(), f => Assert.Equal(packaged, File.ReadAllBytes(Path.Combine(AlbumFolder, f))));
        Assert.Equal(["SKIN DOWNLOAD", "SKIN DOWNLOAD"], host.Lines);
    }

    [Fact]
    public void With_a_data_directory_the_album_lives_inside_it()
    {
        var data = Path.Combine(_root, "data");
        using var composition = new Composition(new RunOptions(data, null, RuntimePlatform.Android), new ManualClock());

        var gallery = Assert.IsType<DesktopGallery>(composition.Game.Services.Get<IGallery>());
        gallery.SaveImage([7, 7], Album, "dolvak.png");

        Assert.Equal([7, 7], File.ReadAllBytes(Path.Combine(data, "Pictures", Album, "dolvak.png")));
    }

    private const string Leftover = ".staging-0123456789abcdef0123456789abcdef.partial";

    /// <summary>Paths under the album folder; only a temporary of the gallery's own, in the album itself, is a leftover.</summary>
    [Theory]
    [InlineData(Leftover, true)]
    [InlineData(".staging-fedcba98765432100123456789abcdef.partial", true)]
    [InlineData("dolvak.png", false)]
    [InlineData("dolvak2 (1).png", false)]
    [InlineData(".staging-notes.partial", false)]
    [InlineData(".staging-0123456789ABCDEF0123456789ABCDEF.partial", false)]
    [InlineData(".staging-0123456789abcdef0123456789abcdef.partial.png", false)]
    [InlineData("staging-0123456789abcdef0123456789abcdef.partial", false)]
    [InlineData(".staging-0123456789abcdef0123456789abcdef0.partial", false)]
    [InlineData("holiday/" + Leftover, false)]
    [InlineData("../" + Leftover, false)]
    public void At_start_only_a_killed_saves_temporary_in_the_album_is_removed(string path, bool removed)
    {
        var data = Path.Combine(_root, "data");
        var album = Path.Combine(data, "Pictures", Album);
        var file = Path.GetFullPath(Path.Combine(album, path));
        var mine = Path.Combine(album, "dolvak3.png");
        Directory.CreateDirectory(album);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, [1, 2, 3]);
        File.WriteAllBytes(mine, [4, 5, 6]);

        using (new Composition(new RunOptions(data, null, RuntimePlatform.Android), new ManualClock()))
        {
        }

        Assert.Equal(!removed, File.Exists(file));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(mine));
        var said = File.ReadAllText(Path.Combine(data, "logs", "vexmora.log")).Contains($"Removed 1 unfinished picture(s) that an earlier run left in {album}.", StringComparison.Ordinal);
        Assert.Equal(removed, said);
    }

    private static int BySibling(string a, string b) => Number(a).CompareTo(Number(b));

    private static int Number(string name) =>
        name.IndexOf('(', StringComparison.Ordinal) is var at and >= 0 ? int.Parse(name[(at + 1)..name.IndexOf(')', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture) : 0;
}

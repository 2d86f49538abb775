/*
 * Runs the list and remove commands of ContentCommands against a small game folder on disk and
 * checks the exit code, the printed text and what is left in the folders. xUnit makes a new
 * instance for each case, so the constructor lays out a fresh folder with two good packs, a
 * damaged one and a world. Output goes to a StringWriter, and removed items go to a trash under
 * the same TempDir, or to SilentTrash where the command must cope with a trash that gives no
 * location.
 */
using Vexmora.Import.Trash;
using Xunit;

namespace Vexmora.Import.Tests;

public sealed class ContentCommandsTests : IDisposable
{
    private readonly TempDir _temp = new();
    private readonly string _game;

    public ContentCommandsTests()
    {
        _game = _temp.Sub("com.mojang");
        Write("resource_packs/Rp", Content.ResourceManifest());
        Write("behavior_packs/Bp", Content.BehaviorManifest());
        // A lone brace is not valid JSON, so the pack counts as damaged; it is also the one byte
        // that the listing shows as its size.
        Write("behavior_packs/Broken", "{");
        var world = Path.Join(_game, "minecraftWorlds", "W1");
        Directory.CreateDirectory(world);
        File.WriteAllBytes(Path.Join(world, "level.dat"), Content.LevelDat("Castle"));
        // The pack id ties the world to Bp, which gives the listing its "used by" note and the
        // removal its warning.
        File.WriteAllText(Path.Join(world, "world_behavior_packs.json"), $$"""[{ "pack_id": "{{Content.BpUuid}}", "version": [1, 0, 0] }]""");
    }

    public void Dispose() => _temp.Dispose();

    // A home with no game in it, whose trash is the test's own.
    private GameFolderEnvironment Env => new(HostSystem.Linux, _temp.Sub("home"), XdgDataHome: _temp.Sub("xdg"));

    [Fact]
    public void List_prints_one_line_an_item_with_its_kind_version_folder_and_what_else_is_known()
    {
        var output = new StringWriter();
        // Knowing the resource pack's uuid is what earns its row the "from this catalogue" note;
        // the other rows go without.
        var catalogue = new CatalogueIds(new Dictionary<Guid, string> { [Guid.Parse(Content.RpUuid)] = "1.0.0" }, new HashSet<string>());

        var code = ContentCommands.List(_game, null, output, Env, catalogue);

        Assert.Equal(ContentCommands.Done, code);
        // Fields are parted by tabs, with a dash where no version is known. The last line ending
        // is trimmed before the split, as it would otherwise add an empty string at the end.
        Assert.Equal(
            [
                $"Using the game folder {_game}.",
                "Example Textures\tresource pack\t1.0.0\tresource_packs/Rp\t" + Size("resource_packs/Rp") + "\tfrom this catalogue",
                "Broken\tbehavior pack\t-\tbehavior_packs/Broken\t1 B\tdamaged: its manifest.json has no header uuid and version the game can read",
                "Example Behaviors\tbehavior pack\t1.0.0\tbehavior_packs/Bp\t" + Size("behavior_packs/Bp") + "\tused by \"Castle\"",
                "Castle\tworld\t-\tminecraftWorlds/W1\t" + Size("minecraftWorlds/W1"),
                "4 item(s), 1 damaged.",
            ],
            output.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
    }

    /// <summary>
    /// The first word is in lower case while the pack is named "Example Textures", so the match on
    /// names must ignore case. A null folder marks the case where nothing is to be found.
    /// </summary>
    [Theory]
    [InlineData("example textures", ContentCommands.Done, "resource_packs/Rp")]
    [InlineData(Content.RpUuid, ContentCommands.Done, "resource_packs/Rp")]
    [InlineData("behavior_packs/Bp", ContentCommands.Done, "behavior_packs/Bp")]
    [InlineData("Broken", ContentCommands.Done, "behavior_packs/Broken")]
    [InlineData("Nothing", ContentCommands.Refused, null)]
    public void Remove_finds_an_item_by_name_uuid_or_folder_and_moves_it_to_the_trash(string word, int expected, string? gone)
    {
        var output = new StringWriter();
        var trash = SystemTrash.For(Env, TimeProvider.System);

        var code = ContentCommands.Remove(word, _game, null, output, Env, trash, null);

        Assert.Equal(expected, code);
        if (gone is not null)
        {
            Assert.False(Directory.Exists(Path.Join(_game, gone)));
            // Env is built anew at each read, so this path holds because _temp.Sub gives the same
            // folder for the same name.
            var trashed = Path.Join(Env.XdgDataHome!, "Trash", "files", Path.GetFileName(gone));
            Assert.True(Directory.Exists(trashed));
            Assert.EndsWith($"to the trash: {trashed}\n", output.ToString().ReplaceLineEndings("\n"), StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains("Nothing in the game folder is called \"Nothing\"", output.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Remove_warns_of_the_worlds_that_use_a_pack()
    {
        var output = new StringWriter();

        ContentCommands.Remove("Example Behaviors", _game, null, output, Env, SystemTrash.For(Env, TimeProvider.System), null);

        Assert.Contains("Warning: the world \"Castle\" uses this behavior pack; it will be missing there.", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>A trash that takes the item but keeps no record the app can find (the Recycle Bin under Wine).</summary>
    private sealed class SilentTrash(string keep) : ITrash
    {
        public TrashedEntry MoveToTrash(string path)
        {
            Directory.Move(path, Path.Join(keep, Path.GetFileName(path)));
            // The folder has moved into keep by now, yet the entry returned does not tell where.
            return new TrashedEntry(path, "");
        }

        public void Restore(TrashedEntry entry) => throw new IOException("not kept");
    }

    [Fact]
    public void Remove_into_a_trash_that_does_not_say_where_it_keeps_the_item_says_so_instead_of_naming_nothing()
    {
        var output = new StringWriter();

        var code = ContentCommands.Remove("resource_packs/Rp", _game, null, output, Env, new SilentTrash(_temp.Sub("kept")), null);

        Assert.Equal(ContentCommands.Done, code);
        Assert.EndsWith(
            "Moved the resource pack Example Textures (resource_packs/Rp) to the trash; the system did not say where it keeps it.\n",
            output.ToString().ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_name_that_several_items_share_removes_none_and_lists_them()
    {
        // Rp2 carries the same name as Rp, so the word fits two items and the command must refuse
        // rather than pick one.
        Write("resource_packs/Rp2", Content.ResourceManifest("[2, 0, 0]"));
        var output = new StringWriter();

        var code = ContentCommands.Remove("Example Textures", _game, null, output, Env, SystemTrash.For(Env, TimeProvider.System), null);

        Assert.Equal(ContentCommands.Refused, code);
        Assert.Contains("2 items are called \"Example Textures\"; name one by its folder or uuid:", output.ToString(), StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.Join(_game, "resource_packs", "Rp")));
        Assert.True(Directory.Exists(Path.Join(_game, "resource_packs", "Rp2")));
    }

    private void Write(string folder, string manifest)
    {
        var dir = Path.Join(_game, folder);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Join(dir, "manifest.json"), manifest);
    }

    /// <summary>
    /// Sizes are measured from disk with the reader's own method, so the expected rows keep in step
    /// with the manifest text.
    /// </summary>
    private string Size(string folder) => ContentCommands.FormatSize(GameContentsReader.SizeOf(Path.Join(_game, folder)));
}

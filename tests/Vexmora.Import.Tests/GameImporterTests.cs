using System.IO.Compression;
using Xunit;

namespace Vexmora.Import.Tests;

public sealed class GameImporterTests : IDisposable
{
    // Small enough that a test can exceed every bound with a few kilobytes.
    private static readonly ImportLimits s_small = new() { MaxTotalBytes = 64 << 10, MaxEntries = 50, MaxCompressionRatio = 200, RatioCheckMinBytes = 4 << 10 };

    private readonly TempDir _temp = new();
    private readonly string _game;
    private readonly string _files;

    public GameImporterTests()
    {
        _game = _temp.Sub("com.mojang");
        _files = _temp.Sub("files");
    }

    public void Dispose() => _temp.Dispose();

    private static readonly Dictionary<string, (string File, Entry[] Entries, (ContentKind Kind, string Name, string Folder)[] Expected)> s_accepted = new()
    {
        ["resource pack"] = ("rp.mcpack", Content.ResourcePack(),
            [(ContentKind.ResourcePack, "Example Textures", "resource_packs/ExampleTex")]),
        ["behavior pack"] = ("bp.mcpack", Content.BehaviorPack(),
            [(ContentKind.BehaviorPack, "Example Behaviors", "behavior_packs/ExampleBeh")]),
        ["skin pack"] = ("skins.mcpack", Content.SkinPack(),
            [(ContentKind.SkinPack, "Example Skins", "skin_packs/ExampleSki")]),
        ["world template, name from its lang file"] = ("sky.mctemplate", Content.Template(),
            [(ContentKind.WorldTemplate, "Sky Template", "world_templates/packname")]),
        ["pack inside one top folder"] = ("wrapped.mcpack", [new("Example RP/", ""), .. Content.ResourcePack("Example RP/")],
            [(ContentKind.ResourcePack, "Example Textures", "resource_packs/ExampleTex")]),
        ["add-on of two pack folders"] = ("folders.mcaddon", [.. Content.BehaviorPack("ExampleBP/"), .. Content.ResourcePack("ExampleRP/"), new("readme.txt", "hi")],
            [(ContentKind.BehaviorPack, "Example Behaviors", "behavior_packs/ExampleBeh"), (ContentKind.ResourcePack, "Example Textures", "resource_packs/ExampleTex")]),
        ["add-on of nested archives and a world"] = ("nested.mcaddon",
            [new("BP.mcpack", Zip.Bytes(Content.BehaviorPack())), new("RP.mcpack", Zip.Bytes(Content.ResourcePack())), new("World.mcworld", Zip.Bytes(Content.World()))],
            [(ContentKind.BehaviorPack, "Example Behaviors", "behavior_packs/ExampleBeh"), (ContentKind.ResourcePack, "Example Textures", "resource_packs/ExampleTex"),
             (ContentKind.World, "My Test World", "minecraftWorlds/*")]),
        ["world"] = ("w.mcworld", Content.World(), [(ContentKind.World, "My Test World", "minecraftWorlds/*")]),
    };

    public static TheoryData<string> AcceptedCases => new(s_accepted.Keys);

    [Theory]
    [MemberData(nameof(AcceptedCases))]
    public void Accepted_content_lands_where_the_game_keeps_it(string name)
    {
        var (file, entries, expected) = s_accepted[name];
        var result = new GameImporter(s_small).Import(Zip.Write(_files, file, entries), _game);

        Assert.True(result.Succeeded, result.Message);
        Assert.Equal(expected.Select(e => (e.Kind, e.Name)), result.Imported.Select(i => (i.Kind, i.Name)));
        var tops = new List<string>();
        foreach (var (item, want) in result.Imported.Zip(expected))
        {
            var rel = Path.GetRelativePath(_game, item.Path).Replace('\\', '/');
            if (want.Folder.EndsWith("/*", StringComparison.Ordinal))
            {
                Assert.StartsWith(want.Folder[..^1], rel, StringComparison.Ordinal);
                Assert.Matches("^[A-Za-z0-9_-]{11}$", Path.GetFileName(rel));
                Assert.True(File.Exists(Path.Join(item.Path, "level.dat")));
            }
            else
            {
                Assert.Equal(want.Folder, rel);
                Assert.True(File.Exists(Path.Join(item.Path, "manifest.json")));
            }

            tops.Add(rel.Split('/')[0]);
        }

        Assert.Equal(tops.Distinct().Order(), Directory.EnumerateDirectories(_game).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Pack_files_arrive_byte_for_byte_with_the_top_folder_removed()
    {
        var result = new GameImporter(s_small).Import(Zip.Write(_files, "w.mcpack", Content.ResourcePack("Top/")), _game);

        Assert.True(result.Succeeded, result.Message);
        var pack = result.Imported[0].Path;
        Assert.Equal(["manifest.json", "textures", "textures/blocks", "textures/blocks/dirt.png"], Zip.Tree(pack));
        Assert.Equal(Content.ResourcePack()[1].Data, File.ReadAllBytes(Path.Join(pack, "textures", "blocks", "dirt.png")));
    }

    private static readonly Dictionary<string, (string File, Entry[] Entries, ImportFailureReason Reason, string Message)> s_refused = new()
    {
        ["no manifest"] = ("a.mcpack", [new("textures/x.png", "x")], ImportFailureReason.NoManifest, "The file has no manifest.json."),
        ["manifest two folders down"] = ("a.mcpack", Content.ResourcePack("a/b/"), ImportFailureReason.NoManifest, "The file has no manifest.json."),
        ["broken JSON"] = ("a.mcpack", [new("manifest.json", "{ \"format_version\": 2, \"header\": { ")], ImportFailureReason.ManifestUnreadable, "not valid JSON"),
        ["manifest with a byte-order mark"] = ("a.mcpack", [new("manifest.json", [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Content.ResourceManifest())])],
            ImportFailureReason.ManifestUnreadable, "byte-order mark"),
        ["manifest with half a UTF-16 pair"] = ("a.mcpack", [new("manifest.json", Content.ResourceManifest(name: "Bad \\ud800 name"))],
            ImportFailureReason.ManifestUnreadable, "half of a UTF-16 pair"),
        ["module type with half a UTF-16 pair"] = ("a.mcpack", [new("manifest.json", Content.Manifest("Pack", Content.RpUuid, "\\udc00", Content.RpModule))],
            ImportFailureReason.ManifestUnreadable, "half of a UTF-16 pair"),
        ["manifest without header uuid"] = ("a.mcpack", [new("manifest.json", Content.ResourceManifest().Replace("\"uuid\": \"" + Content.RpUuid + "\", ", "", StringComparison.Ordinal))],
            ImportFailureReason.ManifestInvalid, "the header has no valid uuid"),
        ["parent-folder entry"] = ("a.mcpack", [.. Content.ResourcePack(), new("../evil.txt", "x")], ImportFailureReason.UnsafePaths, "\"../evil.txt\" in the archive would land outside its folder."),
        ["parent folder in the middle"] = ("a.mcpack", [.. Content.ResourcePack(), new("textures/../../evil.txt", "x")], ImportFailureReason.UnsafePaths, "would land outside its folder"),
        ["absolute entry"] = ("a.mcpack", [.. Content.ResourcePack(), new("/tmp/evil.txt", "x")], ImportFailureReason.UnsafePaths, "would land outside its folder"),
        ["drive letter"] = ("a.mcpack", [.. Content.ResourcePack(), new("C:/evil.txt", "x")], ImportFailureReason.UnsafePaths, "would land outside its folder"),
        ["backslash parent"] = ("a.mcpack", [.. Content.ResourcePack(), new("..\\evil.txt", "x")], ImportFailureReason.UnsafePaths, "would land outside its folder"),
        ["symlink entry"] = ("a.mcpack", [.. Content.ResourcePack(), new("link", "/etc/passwd"u8.ToArray(), unchecked((int)0xA1FF0000))], ImportFailureReason.UnsafePaths, "\"link\" in the archive is a link to another place"),
        ["unsafe entry outside the pack folders of an add-on"] = ("a.mcaddon", [.. Content.ResourcePack("RP/"), new("docs/../../evil.txt", "x")], ImportFailureReason.UnsafePaths, "would land outside its folder"),
        ["unsafe entry in a nested archive"] = ("a.mcaddon", [new("RP.mcpack", Zip.Bytes([.. Content.ResourcePack(), new("../evil", "x")]))], ImportFailureReason.UnsafePaths, "would land outside its folder. (in \"RP.mcpack\")"),
        ["oversize entry"] = ("a.mcpack", [.. Content.ResourcePack(), new("big.bin", RandomBytes(100 << 10), Level: CompressionLevel.NoCompression)], ImportFailureReason.TooLarge, "too large"),
        ["too many entries"] = ("a.mcpack", [.. Content.ResourcePack(), .. Enumerable.Range(0, 60).Select(i => new Entry($"f{i}.txt", "x"))], ImportFailureReason.TooLarge, "too many files"),
        ["compression bomb"] = ("a.mcpack", [.. Content.ResourcePack(), new("zeros.bin", new byte[40 << 10], Level: CompressionLevel.SmallestSize)], ImportFailureReason.TooLarge, "compressed far more"),
        ["world zipped with its folder"] = ("w.mcworld", [new("My World/level.dat", Content.LevelDat("x"))], ImportFailureReason.WorldInvalid, "inside a folder"),
        ["world with a damaged level.dat"] = ("w.mcworld", [new("level.dat", Content.LevelDat("x")[..20])], ImportFailureReason.WorldInvalid, "level.dat is damaged"),
        ["add-on with nothing in it"] = ("a.mcaddon", [new("packs/BP/manifest.json", Content.BehaviorManifest())], ImportFailureReason.NothingToImport, "no packs"),
        ["add-on whose second pack is broken"] = ("a.mcaddon", [.. Content.ResourcePack("RP/"), new("BP/manifest.json", "{")], ImportFailureReason.ManifestUnreadable, "(in \"BP/\")"),
        ["add-on holding one pack twice"] = ("a.mcaddon", [.. Content.ResourcePack("RP1/"), .. Content.ResourcePack("RP2/")], ImportFailureReason.AlreadyInstalled, "twice"),
    };

    public static TheoryData<string> RefusedCases => new(s_refused.Keys);

    [Theory]
    [MemberData(nameof(RefusedCases))]
    public void Refused_content_leaves_the_game_folder_untouched(string name)
    {
        var (file, entries, reason, message) = s_refused[name];
        var result = new GameImporter(s_small).Import(Zip.Write(_files, file, entries), _game);

        Assert.False(result.Succeeded);
        Assert.Equal(reason, result.Reason);
        Assert.Contains(message, result.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', result.Message!);
        Assert.Empty(result.Imported);
        Assert.Empty(Zip.Tree(_game));
        Assert.False(File.Exists(Path.Join(_temp.Path, "evil.txt")));
    }

    [Theory]
    [InlineData("notes.txt", ImportFailureReason.UnsupportedFileType)]
    [InlineData("garbage.mcpack", ImportFailureReason.NotAnArchive)]
    public void Files_that_are_no_content_archive_are_refused(string file, ImportFailureReason reason)
    {
        var path = Path.Join(_files, file);
        File.WriteAllText(path, "this is not a zip archive");

        var result = new GameImporter().Import(path, _game);

        Assert.Equal(reason, result.Reason);
        Assert.Empty(Zip.Tree(_game));
    }

    [Fact]
    public void A_missing_file_is_refused()
    {
        var result = new GameImporter().Import(Path.Join(_files, "gone.mcpack"), _game);

        Assert.Equal(ImportFailureReason.FileNotFound, result.Reason);
    }

    [Theory]
    [InlineData("[1, 0, 0]", ImportFailureReason.AlreadyInstalled, "This pack is already installed")]
    [InlineData("[0, 9, 0]", ImportFailureReason.NewerVersionInstalled, "A newer version of this pack is already installed")]
    [InlineData("[1, 0, 1]", null, null)]
    public void An_installed_pack_decides_a_reimport_by_version(string version, ImportFailureReason? reason, string? message)
    {
        var importer = new GameImporter(s_small);
        var first = importer.Import(Zip.Write(_files, "v1.mcpack", Content.ResourcePack()), _game);
        Assert.True(first.Succeeded, first.Message);
        File.WriteAllText(Path.Join(first.Imported[0].Path, "old-only.txt"), "x");
        var before = Zip.Tree(_game);

        var again = importer.Import(Zip.Write(_files, "v2.mcpack", Content.ResourcePack(version: version)), _game);

        Assert.Equal(reason, again.Reason);
        if (message is not null)
        {
            Assert.StartsWith(message, again.Message, StringComparison.Ordinal);
            Assert.Equal(before, Zip.Tree(_game));
        }
        else
        {
            // A higher version replaces the old one in place.
            Assert.Equal(first.Imported[0].Path, again.Imported[0].Path);
            Assert.Equal("1.0.0", again.Imported[0].ReplacedVersion);
            Assert.Equal(["resource_packs", "resource_packs/ExampleTex", "resource_packs/ExampleTex/manifest.json", "resource_packs/ExampleTex/textures",
                "resource_packs/ExampleTex/textures/blocks", "resource_packs/ExampleTex/textures/blocks/dirt.png"], Zip.Tree(_game));
        }
    }

    [Theory]
    [InlineData("1.0.0-alpha.10", "1.0.0-alpha.2", ImportFailureReason.NewerVersionInstalled)]
    [InlineData("1.0.0", "1.0.0-rc.1", ImportFailureReason.NewerVersionInstalled)]
    [InlineData("1.0.0+build.1", "1.0.0+build.2", ImportFailureReason.AlreadyInstalled)]
    [InlineData("1.0.0-alpha.2", "1.0.0-alpha.10", null)]
    public void Pre_releases_of_an_installed_pack_rank_as_semantic_versions(string installed, string version, ImportFailureReason? reason)
    {
        var importer = new GameImporter(s_small);
        Assert.True(importer.Import(Zip.Write(_files, "old.mcpack", Content.ResourcePack(version: $"\"{installed}\"")), _game).Succeeded);

        var again = importer.Import(Zip.Write(_files, "new.mcpack", Content.ResourcePack(version: $"\"{version}\"")), _game);

        Assert.Equal(reason, again.Reason);
        Assert.Single(Directory.EnumerateDirectories(Path.Join(_game, "resource_packs")));
    }

    [Fact]
    public void A_pack_installed_as_behavior_pack_counts_for_a_resource_pack_with_its_uuid()
    {
        var bp = Path.Join(_game, "behavior_packs", "Hand");
        Directory.CreateDirectory(bp);
        // Installed manifests are read leniently: comments do not hide a pack.
        File.WriteAllText(Path.Join(bp, "manifest.json"), "// copied\n" + Content.ResourceManifest());

        var result = new GameImporter(s_small).Import(Zip.Write(_files, "rp.mcpack", Content.ResourcePack()), _game);

        Assert.Equal(ImportFailureReason.AlreadyInstalled, result.Reason);
    }

    [Fact]
    public void An_installed_manifest_with_half_a_UTF16_pair_neither_stops_an_import_nor_hides_its_pack()
    {
        // Hand-placed packs: one whose uuid is no text, and one with this pack's uuid whose name is none.
        var hand = Path.Join(_game, "behavior_packs", "Hand");
        Directory.CreateDirectory(hand);
        File.WriteAllText(Path.Join(hand, "manifest.json"), Content.Manifest("Hand", "\\ud800", "data", Content.BpModule));
        var named = Path.Join(_game, "resource_packs", "Named");
        Directory.CreateDirectory(named);
        File.WriteAllText(Path.Join(named, "manifest.json"), Content.ResourceManifest(name: "No \\udfff name"));

        var result = new GameImporter(s_small).Import(Zip.Write(_files, "rp.mcpack", Content.ResourcePack()), _game);

        Assert.Equal(ImportFailureReason.AlreadyInstalled, result.Reason);
    }

    [Fact]
    public void Different_packs_with_one_name_get_numbered_folders()
    {
        var other = Content.Manifest("Example Textures", Content.BpUuid, "resources", Content.BpModule);
        var importer = new GameImporter(s_small);

        var a = importer.Import(Zip.Write(_files, "a.mcpack", Content.ResourcePack()), _game);
        var b = importer.Import(Zip.Write(_files, "b.mcpack", new Entry("manifest.json", other)), _game);

        Assert.Equal("ExampleTex", Path.GetFileName(a.Imported[0].Path));
        Assert.Equal("ExampleTex(1)", Path.GetFileName(b.Imported[0].Path));
    }

    [Fact]
    public void An_add_on_is_undone_whole_when_a_later_part_cannot_be_moved_into_place()
    {
        // resource_packs as a file makes the second move fail after the behavior pack was placed.
        File.WriteAllText(Path.Join(_game, "resource_packs"), "in the way");
        var before = Zip.Tree(_game);

        var result = new GameImporter(s_small).Import(
            Zip.Write(_files, "a.mcaddon", [.. Content.BehaviorPack("BP/"), .. Content.ResourcePack("RP/")]), _game);

        Assert.Equal(ImportFailureReason.WriteFailed, result.Reason);
        Assert.Equal(before, Zip.Tree(_game).Where(p => p != "behavior_packs"));
        Assert.Empty(Zip.Tree(Path.Join(_game, "behavior_packs")));
    }

    [Fact]
    public void An_add_on_imports_one_world_and_says_it_left_the_others_out()
    {
        var result = new GameImporter(s_small).Import(Zip.Write(_files, "a.mcaddon",
            new Entry("One.mcworld", Zip.Bytes(Content.World("One"))), new Entry("Two.mcworld", Zip.Bytes(Content.World("Two")))), _game);

        Assert.True(result.Succeeded, result.Message);
        Assert.Equal(["One"], result.Imported.Select(i => i.Name));
        Assert.Single(Directory.EnumerateDirectories(Path.Join(_game, "minecraftWorlds")));
        Assert.Contains(result.Notes, n => n.Contains("one world", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_world_imported_twice_becomes_two_worlds()
    {
        var importer = new GameImporter(s_small);
        var file = Zip.Write(_files, "w.mcworld", Content.World());

        var a = importer.Import(file, _game);
        var b = importer.Import(file, _game);

        Assert.NotEqual(a.Imported[0].Path, b.Imported[0].Path);
        Assert.Equal(2, Directory.EnumerateDirectories(Path.Join(_game, "minecraftWorlds")).Count());
    }

    [Fact]
    public void Worlds_and_packs_go_to_their_own_roots_when_they_differ()
    {
        var worlds = _temp.Sub("user-com.mojang");
        var result = new GameImporter(s_small).Import(Zip.Write(_files, "a.mcaddon",
            [.. Content.ResourcePack("RP/"), new Entry("W.mcworld", Zip.Bytes(Content.World()))]), new GameFolders(_game, worlds));

        Assert.True(result.Succeeded, result.Message);
        Assert.StartsWith(Path.Join(_game, "resource_packs"), result.Imported.Single(i => i.Kind == ContentKind.ResourcePack).Path, StringComparison.Ordinal);
        Assert.StartsWith(Path.Join(worlds, "minecraftWorlds"), result.Imported.Single(i => i.Kind == ContentKind.World).Path, StringComparison.Ordinal);
        Assert.DoesNotContain(Zip.Tree(worlds), p => p.Contains(GameImporter.StagingPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void A_large_pack_is_extracted_completely_and_exactly()
    {
        var files = Enumerable.Range(0, 120).Select(i => new Entry($"textures/t{i % 7}/f{i}.bin", RandomBytes(48 << 10, i))).ToArray();
        var result = new GameImporter().Import(Zip.Write(_files, "big.mcpack", [.. Content.ResourcePack(), .. files]), _game);

        Assert.True(result.Succeeded, result.Message);
        foreach (var f in files)
        {
            Assert.Equal(f.Data, File.ReadAllBytes(Path.Join(result.Imported[0].Path, f.Name)));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(120)]
    public void An_entry_whose_data_is_corrupt_is_refused(int files)
    {
        // With many large files the extraction runs on several threads; a fault on any of them refuses the whole file.
        var large = Enumerable.Range(0, files).Select(i => new Entry($"textures/f{i}.bin", RandomBytes(48 << 10, i + 10), Level: CompressionLevel.NoCompression));
        var bytes = Zip.Bytes([.. Content.ResourcePack(), .. large, new Entry("data.bin", RandomBytes(2000), Level: CompressionLevel.NoCompression)]);
        var at = bytes.AsSpan().IndexOf(RandomBytes(2000).AsSpan(0, 16));
        bytes[at + 100] ^= 0xFF;
        var path = Path.Join(_files, "bad.mcpack");
        File.WriteAllBytes(path, bytes);

        var result = new GameImporter().Import(path, _game);

        Assert.Equal(ImportFailureReason.NotAnArchive, result.Reason);
        Assert.Equal("The file is damaged: \"data.bin\" does not match the archive's directory.", result.Message);
        Assert.Empty(Zip.Tree(_game));
    }

    private static byte[] RandomBytes(int n, int seed = 1)
    {
        var b = new byte[n];
        new Random(seed).NextBytes(b);
        return b;
    }
}

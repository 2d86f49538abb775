using Vexmora.Testing;
using Xunit;

namespace Vexmora.Import.Tests;

/// <summary>A game folder written by hand, as a player's may be: packs of ours and others, a world using one, and damage of every kind.</summary>
public sealed class GameContentsTests : IDisposable
{
    private readonly TempDir _temp = new();
    private readonly string _game;

    public GameContentsTests() => _game = _temp.Sub("com.mojang");

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, string> Damage => new()
    {
        { "no manifest", "it has no manifest.json" },
        { "broken json", "its manifest.json has no header uuid and version the game can read" },
        { "no header uuid", "its manifest.json has no header uuid and version the game can read" },
        { "manifest a pipe", "\"manifest.json\" is not a regular file (it is a pipe)." },
        { "manifest a folder", "\"manifest.json\" is a folder, not a file." },
        { "manifest a link loop", "\"manifest.json\" is a link that loops, so it cannot be opened." },
        { "manifest over the cap", "its manifest.json is larger than 1,000 bytes" },
        { "pack a link", "it is a link to somewhere else, which is not followed" },
        { "pack a file", "it is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_pack_that_cannot_be_read_is_listed_as_damaged_and_the_rest_still_shows(string kind, string why)
    {
        WritePack("resource_packs", "Good", Content.ResourceManifest());
        var bad = Path.Join(_game, "resource_packs", "Bad");
        switch (kind)
        {
            case "pack a link":
                Directory.CreateSymbolicLink(bad, _temp.Sub("elsewhere"));
                break;
            case "pack a file":
                File.WriteAllText(Path.Join(_game, "resource_packs", "Bad"), "x");
                break;
            default:
                Directory.CreateDirectory(bad);
                MakeBadManifest(Path.Join(bad, "manifest.json"), kind);
                break;
        }

        var items = GameContentsReader.Read(new GameFolders(_game), maxFileBytes: 1000).Items;

        Assert.Equal(["Bad", "Example Textures"], items.Select(i => i.Name));
        Assert.Equal(why, items[0].Damage);
        Assert.Null(items[0].Version);
        Assert.Equal("1.0.0", items[1].Version);
        Assert.False(items[1].IsDamaged);
    }

    [Fact]
    public void Packs_worlds_and_the_packs_a_world_uses_are_read_with_names_versions_sizes_and_whose_they_are()
    {
        WritePack("resource_packs", "ExampleTex", Content.ResourceManifest("[1, 2, 0]"));
        WritePack("behavior_packs", "Other", Content.BehaviorManifest());
        var template = WritePack("world_templates", "Sky", Content.Manifest("pack.name", Content.TemplateUuid, "world_template", Content.TemplateModule));
        Directory.CreateDirectory(Path.Join(template, "texts"));
        File.WriteAllText(Path.Join(template, "texts", "en_US.lang"), "pack.name=Sky Template\t## shown\n");
        var world = WriteWorld("AbCd=", "Castle Hill");
        File.WriteAllText(Path.Join(world, "world_resource_packs.json"), $$"""[ { "pack_id": "{{Content.RpUuid}}", "version": [1, 2, 0] } ]""");
        File.WriteAllText(Path.Join(world, "world_behavior_packs.json"), "not json");
        var catalogue = new CatalogueIds(new Dictionary<Guid, string> { [Guid.Parse(Content.RpUuid)] = "1.0.0" }, new HashSet<string> { "Castle Hill" });

        var items = GameContentsReader.Read(new GameFolders(_game), catalogue).Items;

        Assert.Equal(
            [
                (ContentKind.ResourcePack, "Example Textures", "1.2.0", true, "Castle Hill"),
                (ContentKind.BehaviorPack, "Example Behaviors", "1.0.0", false, ""),
                (ContentKind.WorldTemplate, "Sky Template", "1.0.0", false, ""),
                (ContentKind.World, "Castle Hill", null, true, ""),
            ],
            items.Select(i => (i.Kind, i.Name, i.Version, i.Ours, string.Join(",", i.UsedBy))));
        Assert.Equal(new FileInfo(Path.Join(_game, "resource_packs", "ExampleTex", "manifest.json")).Length, items[0].Size);
        Assert.Equal("minecraftWorlds/AbCd=", items[3].Where);
    }

    [Theory]
    [InlineData("no level.dat", "it has no level.dat")]
    [InlineData("damaged level.dat", "The world's level.dat is damaged.")]
    public void A_world_without_a_readable_level_dat_is_damaged(string kind, string why)
    {
        var world = Path.Join(_game, "minecraftWorlds", "w1");
        Directory.CreateDirectory(world);
        if (kind == "damaged level.dat")
        {
            File.WriteAllBytes(Path.Join(world, "level.dat"), [1, 2, 3, 4, 5, 6, 7, 8, 9]);
        }

        var item = Assert.Single(GameContentsReader.Read(new GameFolders(_game)).Items);

        Assert.Equal(("w1", why), (item.Name, item.Damage));
    }

    [Fact]
    public void Sizes_count_no_file_behind_a_link_inside_a_pack()
    {
        var pack = WritePack("resource_packs", "P", Content.ResourceManifest());
        var outside = _temp.Sub("big");
        File.WriteAllBytes(Path.Join(outside, "huge.bin"), new byte[100_000]);
        Directory.CreateSymbolicLink(Path.Join(pack, "linked"), outside);

        var item = Assert.Single(GameContentsReader.Read(new GameFolders(_game)).Items);

        Assert.True(item.Size < 10_000, $"size {item.Size} counted what the link points to");
    }

    [Fact]
    public void A_name_with_control_characters_is_shown_spelled_out()
    {
        WritePack("resource_packs", "P", Content.ResourceManifest(name: "Evil\\u001b[31m\\u202eName"));

        var item = Assert.Single(GameContentsReader.Read(new GameFolders(_game)).Items);

        Assert.Equal("Evil\\x1B[31m\\u202EName", item.ShownName);
    }

    public static TheoryData<string, string?, InstalledState, string?> Marks => new()
    {
        { "1.0.0", null, InstalledState.NotInGame, null },
        { "1.0.0", "[1, 0, 0]", InstalledState.Installed, "1.0.0" },
        { "1.0.0", "[1, 1, 0]", InstalledState.Installed, "1.1.0" },
        { "1.2.0", "[1, 1, 0]", InstalledState.OlderInstalled, "1.1.0" },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void A_catalogue_pack_is_marked_by_header_uuid_and_version(string catalogueVersion, string? installed, InstalledState state, string? shown)
    {
        if (installed is not null)
        {
            WritePack("resource_packs", "Installed", Content.ResourceManifest(installed));
        }

        var package = new CataloguePackage("rp.mcpack", [(Guid.Parse(Content.RpUuid), catalogueVersion)], null);

        Assert.Equal((state, shown), package.StateIn(GameContentsReader.Read(new GameFolders(_game))));
    }

    [Fact]
    public void An_add_on_is_in_the_game_only_when_all_its_packs_are()
    {
        WritePack("resource_packs", "Rp", Content.ResourceManifest());
        var addon = new CataloguePackage("a.mcaddon", [(Guid.Parse(Content.RpUuid), "1.0.0"), (Guid.Parse(Content.BpUuid), "1.0.0")], null);

        Assert.Equal(InstalledState.NotInGame, addon.StateIn(GameContentsReader.Read(new GameFolders(_game))).State);
        WritePack("behavior_packs", "Bp", Content.BehaviorManifest());
        Assert.Equal(InstalledState.Installed, addon.StateIn(GameContentsReader.Read(new GameFolders(_game))).State);
    }

    [Fact]
    public void A_packaged_archive_gives_the_identities_of_the_packs_it_holds()
    {
        var file = Zip.Write(_temp.Path, "a.mcaddon", [.. Content.ResourcePack("RP/"), .. Content.BehaviorPack("BP/")]);

        var package = CataloguePackage.Read(file)!;

        Assert.Equal([(Guid.Parse(Content.RpUuid), "1.0.0"), (Guid.Parse(Content.BpUuid), "1.0.0")], package.Packs);
    }

    [Fact]
    public void An_import_is_not_held_up_by_an_installed_pack_whose_manifest_is_a_pipe()
    {
        var pack = Path.Join(_game, "resource_packs", "Piped");
        Directory.CreateDirectory(pack);
        SpecialFiles.Pipe(Path.Join(pack, "manifest.json"));
        var file = Zip.Write(_temp.Path, "rp.mcpack", Content.ResourcePack());

        var result = new GameImporter().Import(file, _game);

        Assert.True(result.Succeeded, result.Message);
    }

    private string WritePack(string folder, string name, string manifest)
    {
        var dir = Path.Join(_game, folder, name);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Join(dir, "manifest.json"), manifest);
        return dir;
    }

    private string WriteWorld(string folder, string name)
    {
        var dir = Path.Join(_game, "minecraftWorlds", folder);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Join(dir, "level.dat"), Content.LevelDat(name));
        File.WriteAllText(Path.Join(dir, "levelname.txt"), name);
        return dir;
    }

    private static void MakeBadManifest(string path, string kind)
    {
        switch (kind)
        {
            case "broken json":
                File.WriteAllText(path, "{ \"header\": ");
                break;
            case "no header uuid":
                File.WriteAllText(path, """{ "header": { "name": "X", "version": [1, 0, 0] } }""");
                break;
            case "manifest a pipe":
                SpecialFiles.Pipe(path);
                break;
            case "manifest a folder":
                Directory.CreateDirectory(path);
                break;
            case "manifest a link loop":
                SpecialFiles.LinkLoop(path);
                break;
            case "manifest over the cap":
                File.WriteAllText(path, new string(' ', 2000) + Content.ResourceManifest());
                break;
        }
    }
}

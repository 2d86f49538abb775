using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;
using Vexmora.ContentBuilder.Tests.Support;
using Vexmora.Import.Nbt;
using Xunit;

namespace Vexmora.ContentBuilder.Tests;

/// <summary>Checks the committed files against what the game needs to import them.</summary>
public class PackagedContentTests
{
    public static TheoryData<string> Archives => new() { "Vexmora.mcaddon", "Quenbrook.mcpack", "Orlatch.mcpack", "Pemberfold.mcworld", "Corvath.mcpack" };

    public static TheoryData<string> SkinFiles => new() { "dolvak.png", "dolvak2.png", "dolvak3.png", "dolvak4.png", "dolvak5.png", "dolvak6.png", "dolvak7.png", "dolvak8.png", "dolvak9.png" };

    private static readonly string[] s_packArchives = ["Vexmora.mcaddon", "Quenbrook.mcpack", "Orlatch.mcpack", "Corvath.mcpack"];

    [Theory]
    [MemberData(nameof(Archives))]
    public void Archive_entries_have_safe_short_unique_names(string file)
    {
        var names = Repo.Entries(Repo.Read(file)).Select(e => e.Name).ToList();
        Assert.NotEmpty(names);
        foreach (var n in names)
        {
            Assert.DoesNotContain('\\', n);
            Assert.False(n.StartsWith('/') || n.Split('/').Contains(".."), n);
            Assert.True(n.Length < 80, n);
            Assert.False(n.EndsWith('/'), "directory entry " + n);
        }

        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // A file next to a folder of the same base name confuses the game on compressed installs.
        var folders = names.SelectMany(n => Prefixes(n)).ToHashSet();
        foreach (var n in names)
        {
            Assert.DoesNotContain(Path.ChangeExtension(n, null), folders);
        }
    }

    [Theory]
    [MemberData(nameof(Archives))]
    public void Json_entries_parse_and_carry_no_byte_order_mark(string file)
    {
        foreach (var (name, data) in Repo.Entries(Repo.Read(file)).Where(e => e.Name.EndsWith(".json", StringComparison.Ordinal)))
        {
            Assert.False(data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF, name);
            using var _ = JsonDocument.Parse(data);
        }
    }

    [Fact]
    public void Every_manifest_is_well_formed()
    {
        foreach (var m in AllManifests())
        {
            var root = m.Json.RootElement;
            Assert.Equal(2, root.GetProperty("format_version").GetInt32());
            var header = root.GetProperty("header");
            Assert.False(string.IsNullOrWhiteSpace(header.GetProperty("name").GetString()), m.Where);
            AssertUuid(header.GetProperty("uuid").GetString());
            AssertVersion(header.GetProperty("version"));
            var modules = root.GetProperty("modules").EnumerateArray().ToList();
            Assert.NotEmpty(modules);
            var types = modules.Select(x => x.GetProperty("type").GetString()).ToList();
            Assert.All(types, t => Assert.Contains(t, new[] { "data", "resources", "skin_pack" }));
            Assert.False(types.Contains("data") && types.Contains("resources"), m.Where);
            foreach (var mod in modules)
            {
                AssertUuid(mod.GetProperty("uuid").GetString());
                AssertVersion(mod.GetProperty("version"));
            }

            if (types.Contains("data") || types.Contains("resources"))
            {
                Assert.False(string.IsNullOrWhiteSpace(header.GetProperty("description").GetString()), m.Where);
                AssertVersion(header.GetProperty("min_engine_version"));
            }

            var ids = m.AllUuids().ToList();
            Assert.Equal(ids.Count, ids.Distinct(StringComparer.OrdinalIgnoreCase).Count());
            foreach (var dep in m.Dependencies())
            {
                Assert.True(dep.TryGetProperty("uuid", out _) ^ dep.TryGetProperty("module_name", out _), m.Where);
            }
        }
    }

    [Fact]
    public void Pack_ids_are_unique_across_all_packs_and_dependencies_resolve()
    {
        var manifests = AllManifests();
        var all = manifests.SelectMany(m => m.OwnUuids()).ToList();
        Assert.Equal(all.Count, all.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        var headers = manifests.ToDictionary(m => m.HeaderUuid, m => Version(m.Json.RootElement.GetProperty("header").GetProperty("version")));
        foreach (var m in manifests)
        {
            foreach (var dep in m.Dependencies())
            {
                var target = dep.GetProperty("uuid").GetString()!;
                Assert.True(headers.TryGetValue(target, out var version), $"{m.Where} depends on unknown pack {target}");
                Assert.Equal(version, Version(dep.GetProperty("version")));
            }
        }
    }

    [Theory]
    [InlineData("Vexmora.mcaddon", "VexmoraBP/manifest.json", "data")]
    [InlineData("Vexmora.mcaddon", "VexmoraRP/manifest.json", "resources")]
    [InlineData("Quenbrook.mcpack", "manifest.json", "resources")]
    [InlineData("Orlatch.mcpack", "manifest.json", "skin_pack")]
    [InlineData("Corvath.mcpack", "manifest.json", "resources")]
    public void Each_archive_holds_the_expected_kind_of_pack_with_an_icon(string file, string manifest, string type)
    {
        var m = AllManifests().Single(x => x.Where == $"{file}:{manifest}");
        Assert.Equal(type, m.Json.RootElement.GetProperty("modules")[0].GetProperty("type").GetString());
        if (type != "skin_pack")
        {
            var icon = Repo.Entries(Repo.Read(file)).Single(e => e.Name == manifest.Replace("manifest.json", "pack_icon.png", StringComparison.Ordinal));
            var png = PngImage.Decode(icon.Data);
            Assert.Equal(png.Width, png.Height);
        }
    }

    [Fact]
    public void Addon_behavior_and_resource_packs_depend_on_each_other_and_change_the_game()
    {
        var ms = AllManifests().Where(m => m.Where.StartsWith("Vexmora.mcaddon", StringComparison.Ordinal)).ToList();
        var bp = ms.Single(m => m.Where.Contains("BP/", StringComparison.Ordinal));
        var rp = ms.Single(m => m.Where.Contains("RP/", StringComparison.Ordinal));
        Assert.Equal("Vexmora", bp.Json.RootElement.GetProperty("header").GetProperty("name").GetString());
        Assert.Contains(rp.HeaderUuid, bp.Dependencies().Select(d => d.GetProperty("uuid").GetString()));
        Assert.Contains(bp.HeaderUuid, rp.Dependencies().Select(d => d.GetProperty("uuid").GetString()));

        var entries = Repo.Entries(Repo.Read("Vexmora.mcaddon")).ToDictionary(e => e.Name, e => e.Data);
        using var loot = JsonDocument.Parse(entries["VexmoraBP/loot_tables/entities/creeper.json"]);
        var items = loot.RootElement.GetProperty("pools").EnumerateArray()
            .SelectMany(p => p.GetProperty("entries").EnumerateArray()).Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Contains("minecraft:amethyst_shard", items);
        var function = Encoding.UTF8.GetString(entries["VexmoraBP/functions/vexmora.mcfunction"]);
        Assert.DoesNotContain(function.Split('\n'), l => l.StartsWith('/'));
        var creeper = PngImage.Decode(entries["VexmoraRP/textures/entity/creeper/creeper.png"]);
        Assert.Equal((64, 32), (creeper.Width, creeper.Height));
    }

    [Theory]
    [InlineData("Quenbrook.mcpack", "textures/blocks/", 16)]
    [InlineData("Corvath.mcpack", "textures/blocks/", 16)]
    [InlineData("Corvath.mcpack", "textures/environment/", 32)]
    public void Replaced_textures_have_the_vanilla_size(string file, string folder, int size)
    {
        var textures = Repo.Entries(Repo.Read(file)).Where(e => e.Name.StartsWith(folder, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(textures);
        foreach (var (name, data) in textures)
        {
            var png = PngImage.Decode(data);
            Assert.True(png.Width == size && png.Height == size, name);
        }
    }

    [Fact]
    public void Skin_pack_lists_its_textures_with_matching_language_keys()
    {
        var entries = Repo.Entries(Repo.Read("Orlatch.mcpack")).ToDictionary(e => e.Name, e => e.Data);
        using var skins = JsonDocument.Parse(entries["skins.json"]);
        var pack = skins.RootElement.GetProperty("localization_name").GetString();
        var lang = Encoding.UTF8.GetString(entries["texts/en_US.lang"]).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.True(lang.ContainsKey($"skinpack.{pack}"));
        var list = skins.RootElement.GetProperty("skins").EnumerateArray().ToList();
        Assert.Equal(9, list.Count);
        foreach (var s in list)
        {
            var texture = s.GetProperty("texture").GetString()!;
            Assert.DoesNotContain('/', texture);
            Assert.Equal("free", s.GetProperty("type").GetString());
            var geometry = s.GetProperty("geometry").GetString();
            Assert.Contains(geometry, new[] { "geometry.humanoid.custom", "geometry.humanoid.customSlim" });
            var key = s.GetProperty("localization_name").GetString()!;
            Assert.Matches("^[A-Za-z0-9_]+$", key);
            Assert.True(lang.ContainsKey($"skin.{pack}.{key}"), key);
            var png = PngImage.Decode(entries[texture]);
            AssertSkin(png);
            // Slim skins leave the fourth arm column clear; classic ones fill it.
            Assert.Equal(geometry == "geometry.humanoid.customSlim", png.Alpha(54, 20) == 0);
        }
    }

    [Theory]
    [MemberData(nameof(SkinFiles))]
    public void Loose_skins_are_64x64_rgba_with_opaque_or_clear_pixels(string file) => AssertSkin(PngImage.Decode(Repo.Read(file)));

    [Fact]
    public void The_nine_skins_are_distinct_characters()
    {
        var faces = Enumerable.Range(1, 9).Select(n => PngImage.Decode(Repo.Read(n == 1 ? "dolvak.png" : $"dolvak{n}.png"))).Select(FrontFace).ToList();
        Assert.Equal(9, faces.Distinct().Count());
    }

    [Fact]
    public void World_sits_at_the_archive_root_without_db_and_with_matching_names()
    {
        var entries = Repo.Entries(Repo.Read("Pemberfold.mcworld")).ToDictionary(e => e.Name, e => e.Data);
        Assert.Contains("level.dat", entries.Keys);
        Assert.DoesNotContain(entries.Keys, n => n.StartsWith("db/", StringComparison.Ordinal) || n.Contains('/'));
        var levelName = Encoding.UTF8.GetString(entries["levelname.txt"]);
        Assert.False(levelName.EndsWith('\n'));

        var dat = entries["level.dat"];
        Assert.True(dat.Length > 8);
        var storage = BitConverter.ToInt32(dat, 0);
        Assert.Equal(dat.Length - 8, BitConverter.ToInt32(dat, 4));
        var reader = new NbtReader(dat.AsSpan(8));
        var (name, root) = reader.ReadNamed();
        Assert.Equal(NbtType.Compound, root.Type);
        Assert.Equal(string.Empty, name);
        Assert.Equal(dat.Length - 8, reader.Position);
        var tags = (NbtCompound)root.Value;
        // No tag twice: a reader keeps only one of them.
        Assert.Equal(tags.Entries.Select(e => e.Key).Distinct(), tags.Entries.Select(e => e.Key));
        Assert.Equal(new NbtTag(NbtType.String, levelName), tags["LevelName"]);
        Assert.Equal(new NbtTag(NbtType.Int, storage), tags["StorageVersion"]);
        foreach (var (tag, type) in new (string, byte)[]
        {
            ("NetworkVersion", 3), ("Generator", 3), ("RandomSeed", 4), ("GameType", 3), ("Difficulty", 3), ("SpawnX", 3),
            ("SpawnY", 3), ("SpawnZ", 3), ("LastPlayed", 4), ("lastOpenedWithVersion", 9), ("MinimumCompatibleClientVersion", 9),
            ("InventoryVersion", 8), ("experiments", 10), ("abilities", 10),
        })
        {
            Assert.True(tags.TryGetValue(tag, out var t), tag);
            Assert.Equal(type, (byte)t.Type);
        }

        using var icon = SKBitmap.Decode(entries["world_icon.jpeg"]);
        Assert.NotNull(icon);
        Assert.Equal(icon.Width * 9, icon.Height * 16);
    }

    [Fact]
    public void Addon_creeper_loot_keeps_every_pool_of_the_games_table_and_adds_amethyst()
    {
        // The game's own creeper table as of 1.21 (the bogged joined the skeletons then): a pack's file at this
        // path replaces it whole.
        const string Discs = """
            [{ "type": "item", "name": "minecraft:record_13" }, { "type": "item", "name": "minecraft:record_cat" },
             { "type": "item", "name": "minecraft:record_blocks" }, { "type": "item", "name": "minecraft:record_chirp" },
             { "type": "item", "name": "minecraft:record_far" }, { "type": "item", "name": "minecraft:record_mall" },
             { "type": "item", "name": "minecraft:record_mellohi" }, { "type": "item", "name": "minecraft:record_stal" },
             { "type": "item", "name": "minecraft:record_strad" }, { "type": "item", "name": "minecraft:record_ward" },
             { "type": "item", "name": "minecraft:record_11" }, { "type": "item", "name": "minecraft:record_wait" }]
            """;
        var vanilla = JsonNode.Parse($$"""
            [
              { "rolls": 1, "entries": [{ "type": "item", "name": "minecraft:gunpowder", "weight": 1, "functions": [
                  { "function": "set_count", "count": { "min": 0, "max": 2 } },
                  { "function": "looting_enchant", "count": { "min": 0, "max": 1 } }] }] },
              { "conditions": [{ "condition": "killed_by_entity", "entity_type": "minecraft:skeleton" }], "rolls": 1, "entries": {{Discs}} },
              { "conditions": [{ "condition": "killed_by_entity", "entity_type": "minecraft:stray" }], "rolls": 1, "entries": {{Discs}} },
              { "conditions": [{ "condition": "killed_by_entity", "entity_type": "minecraft:bogged" }], "rolls": 1, "entries": {{Discs}} }
            ]
            """)!.AsArray();

        var entries = Repo.Entries(Repo.Read("Vexmora.mcaddon")).ToDictionary(e => e.Name, e => e.Data);
        var pools = JsonNode.Parse(entries["VexmoraBP/loot_tables/entities/creeper.json"])!["pools"]!.AsArray();
        foreach (var pool in vanilla)
        {
            Assert.True(pools.Any(p => JsonNode.DeepEquals(p, pool)), "missing the game's pool " + pool!.ToJsonString());
        }

        var added = pools.Where(p => !vanilla.Any(v => JsonNode.DeepEquals(p, v))).ToList();
        var amethyst = Assert.Single(added);
        Assert.Null(amethyst!["conditions"]);
        Assert.Equal("minecraft:amethyst_shard", amethyst["entries"]![0]!["name"]!.GetValue<string>());
    }

    [Fact]
    public void World_version_fields_describe_one_game_version()
    {
        // Network protocol of each release the world could name.
        var protocols = new Dictionary<string, int>
        {
            ["1.20.80"] = 671, ["1.21.0"] = 685, ["1.21.2"] = 686, ["1.21.20"] = 712, ["1.21.30"] = 729,
        };
        var dat = Repo.Entries(Repo.Read("Pemberfold.mcworld")).Single(e => e.Name == "level.dat").Data;
        var tags = (NbtCompound)new NbtReader(dat.AsSpan(8)).ReadNamed().Tag.Value;
        string Release(string tag)
        {
            var parts = ((NbtList)tags[tag].Value).Items.Cast<int>().ToArray();
            Assert.Equal(new[] { 0, 0 }, parts[3..]);
            return string.Join('.', parts[..3]);
        }

        var minimum = Release("MinimumCompatibleClientVersion");
        Assert.True(protocols.TryGetValue(minimum, out var protocol), $"unknown release {minimum}");
        Assert.Equal(protocol, tags["NetworkVersion"].Value);
        Assert.Equal(minimum, Release("lastOpenedWithVersion"));
        Assert.Equal(minimum, tags["InventoryVersion"].Value);
    }

    private static void AssertSkin(PngImage png)
    {
        Assert.Equal((64, 64, true), (png.Width, png.Height, png.HasAlphaChannel));
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                Assert.True(png.Alpha(x, y) is 0 or 255, $"partial alpha at {x},{y}");
            }
        }

        // The front of the head and the body are fully drawn.
        foreach (var (x0, y0, w, h) in new[] { (8, 8, 8, 8), (20, 20, 8, 12), (4, 20, 4, 12), (20, 52, 4, 12) })
        {
            for (var y = y0; y < y0 + h; y++)
            {
                for (var x = x0; x < x0 + w; x++)
                {
                    Assert.Equal(255, png.Alpha(x, y));
                }
            }
        }
    }

    private static string FrontFace(PngImage png)
    {
        var sb = new StringBuilder();
        for (var y = 8; y < 32; y++)
        {
            for (var x = 8; x < 28; x++)
            {
                var o = ((y * 64) + x) * 4;
                sb.Append(Convert.ToHexString(png.Rgba, o, 4));
            }
        }

        return sb.ToString();
    }

    private static IEnumerable<string> Prefixes(string name)
    {
        var parts = name.Split('/');
        for (var i = 1; i < parts.Length; i++)
        {
            yield return string.Join('/', parts.Take(i));
        }
    }

    private static void AssertUuid(string? s) =>
        Assert.Matches("^[0-9a-fA-F]{8}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{4}-[0-9a-fA-F]{12}$", s ?? string.Empty);

    private static string Version(JsonElement v) => string.Join('.', v.EnumerateArray().Select(n => n.GetInt32()));

    private static void AssertVersion(JsonElement v)
    {
        Assert.Equal(JsonValueKind.Array, v.ValueKind);
        Assert.Equal(3, v.GetArrayLength());
        Assert.All(v.EnumerateArray(), n => Assert.True(n.GetInt32() >= 0));
    }

    private static List<ManifestFile> AllManifests() =>
        [.. s_packArchives.SelectMany(a => Repo.Entries(Repo.Read(a))
            .Where(e => e.Name.EndsWith("manifest.json", StringComparison.Ordinal))
            .Select(e => new ManifestFile($"{a}:{e.Name}", JsonDocument.Parse(e.Data))))];

    private sealed record ManifestFile(string Where, JsonDocument Json)
    {
        public string HeaderUuid => Json.RootElement.GetProperty("header").GetProperty("uuid").GetString()!;

        public IEnumerable<string> OwnUuids() =>
            Json.RootElement.GetProperty("modules").EnumerateArray().Select(m => m.GetProperty("uuid").GetString()!).Prepend(HeaderUuid);

        public IEnumerable<string> AllUuids() =>
            OwnUuids().Concat(Dependencies().Where(d => d.TryGetProperty("uuid", out _)).Select(d => d.GetProperty("uuid").GetString()!));

        public IEnumerable<JsonElement> Dependencies() =>
            Json.RootElement.TryGetProperty("dependencies", out var d) ? d.EnumerateArray() : [];
    }
}

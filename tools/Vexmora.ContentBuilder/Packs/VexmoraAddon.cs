using System.Text.Json.Nodes;
using Vexmora.ContentBuilder.Art;
using Vexmora.ContentBuilder.Formats;
using Vexmora.ContentBuilder.Imaging;

namespace Vexmora.ContentBuilder.Packs;

/// <summary>
/// Add-on 1: violet creepers that also drop amethyst, plus a starter function. Both packs sit as
/// top-level folders of the archive, and each names the other as a dependency.
/// </summary>
public static class VexmoraAddon
{
    public static byte[] Build()
    {
        var creeper = Mobs.Creeper();
        var icon = ImageFiles.Png(Icon());
        return new ZipBuilder()
            .Add("VexmoraBP/manifest.json", Manifest.Pack("Vexmora", "Violet creepers that drop amethyst shards.",
                PackIds.VexmoraBehavior, "data", PackIds.VexmoraBehaviorModule, PackIds.VexmoraResource))
            .Add("VexmoraBP/pack_icon.png", icon)
            .Add("VexmoraBP/loot_tables/entities/creeper.json", Json.Bytes(CreeperLoot()))
            .Add("VexmoraBP/functions/vexmora.mcfunction", Text.Lines(
                "# Run with /function vexmora (cheats on).",
                "say Vexmora is active: creepers glow violet and drop amethyst.",
                "give @s amethyst_shard 4",
                "effect @s night_vision 60 0 true"))
            .Add("VexmoraRP/manifest.json", Manifest.Pack("Vexmora Resources", "Violet creeper skin for Vexmora.",
                PackIds.VexmoraResource, "resources", PackIds.VexmoraResourceModule, PackIds.VexmoraBehavior))
            .Add("VexmoraRP/pack_icon.png", icon)
            .Add("VexmoraRP/textures/entity/creeper/creeper.png", ImageFiles.Png(creeper))
            .ToArray();
    }

    // The game's own discs, dropped when a skeleton, a stray or a bogged kills the creeper.
    private static readonly string[] s_creeperDiscs =
        ["13", "cat", "blocks", "chirp", "far", "mall", "mellohi", "stal", "strad", "ward", "11", "wait"];

    /// <summary>
    /// A pack's loot table replaces the game's whole file, so every pool of the game's creeper table is
    /// repeated here as the game writes it, and the amethyst pool comes after them.
    /// </summary>
    private static JsonObject CreeperLoot() => new()
    {
        ["pools"] = new JsonArray(
            new JsonObject
            {
                ["rolls"] = 1,
                ["entries"] = new JsonArray(Item("minecraft:gunpowder", 0, 2, looting: true)),
            },
            DiscPool("minecraft:skeleton"),
            DiscPool("minecraft:stray"),
            DiscPool("minecraft:bogged"),
            new JsonObject
            {
                ["rolls"] = 1,
                ["entries"] = new JsonArray(Item("minecraft:amethyst_shard", 1, 2, looting: true)),
            }),
    };

    private static JsonObject DiscPool(string killer) => new()
    {
        ["conditions"] = new JsonArray(new JsonObject { ["condition"] = "killed_by_entity", ["entity_type"] = killer }),
        ["rolls"] = 1,
        ["entries"] = new JsonArray([.. s_creeperDiscs.Select(d => (JsonNode)new JsonObject { ["type"] = "item", ["name"] = $"minecraft:record_{d}" })]),
    };

    private static JsonObject Item(string name, int min, int max, bool looting)
    {
        var functions = new JsonArray(new JsonObject
        {
            ["function"] = "set_count",
            ["count"] = new JsonObject { ["min"] = min, ["max"] = max },
        });
        if (looting)
        {
            functions.Add(new JsonObject
            {
                ["function"] = "looting_enchant",
                ["count"] = new JsonObject { ["min"] = 0, ["max"] = 1 },
            });
        }

        return new JsonObject
        {
            ["type"] = "item",
            ["name"] = name,
            ["weight"] = 1,
            ["functions"] = functions,
        };
    }

    private static Canvas Icon() => Pictures.PackIcon(Pictures.CreeperPortrait().Crop(32, 14, 56, 56), Pictures.TitleColor);
}

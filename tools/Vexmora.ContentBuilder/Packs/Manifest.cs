using System.Text.Json.Nodes;
using Vexmora.ContentBuilder.Formats;

namespace Vexmora.ContentBuilder.Packs;

/// <summary>Manifests in format 2 with array versions, the form every client we target reads.</summary>
public static class Manifest
{
    public static readonly int[] MinEngine = [1, 20, 0];

    public static byte[] Pack(string name, string description, string uuid, string moduleType, string moduleUuid,
        params string[] dependencyUuids)
    {
        var header = new JsonObject
        {
            ["name"] = name,
            ["description"] = description,
            ["uuid"] = uuid,
            ["version"] = Json.Version(1, 0, 0),
        };
        if (moduleType is "data" or "resources")
        {
            header["min_engine_version"] = Json.Version(MinEngine[0], MinEngine[1], MinEngine[2]);
        }

        var root = new JsonObject
        {
            ["format_version"] = 2,
            ["header"] = header,
            ["modules"] = new JsonArray(new JsonObject
            {
                ["type"] = moduleType,
                ["uuid"] = moduleUuid,
                ["version"] = Json.Version(1, 0, 0),
            }),
        };
        if (dependencyUuids.Length > 0)
        {
            root["dependencies"] = new JsonArray([.. dependencyUuids.Select(d => (JsonNode)new JsonObject
            {
                ["uuid"] = d,
                ["version"] = Json.Version(1, 0, 0),
            })]);
        }

        return Json.Bytes(root);
    }

    /// <summary>Skin packs carry no description, engine version or dependencies.</summary>
    public static byte[] SkinPack(string name, string uuid, string moduleUuid) => Json.Bytes(new JsonObject
    {
        ["format_version"] = 2,
        ["header"] = new JsonObject
        {
            ["name"] = name,
            ["uuid"] = uuid,
            ["version"] = Json.Version(1, 0, 0),
        },
        ["modules"] = new JsonArray(new JsonObject
        {
            ["type"] = "skin_pack",
            ["uuid"] = moduleUuid,
            ["version"] = Json.Version(1, 0, 0),
        }),
    });
}

using System.Text.Json;

namespace Vexmora.Import;

/// <summary>The parts of a pack's manifest.json that decide whether and where it is imported.</summary>
internal sealed class PackManifest
{
    // The game's notes list no comment or trailing-comma tolerance, so neither is accepted here.
    private static readonly JsonReaderOptions s_strict = new() { CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false };

    private PackManifest(int formatVersion, string name, Guid uuid, PackVersion version, ContentKind kind)
    {
        FormatVersion = formatVersion;
        Name = name;
        Uuid = uuid;
        Version = version;
        Kind = kind;
    }

    public int FormatVersion { get; }

    /// <summary>The header name as written; may be a localisation key such as <c>pack.name</c>.</summary>
    public string Name { get; }

    public Guid Uuid { get; }

    public PackVersion Version { get; }

    public ContentKind Kind { get; }

    /// <summary>Validates a manifest as the game does; refusals carry a sentence for the player.</summary>
    /// <exception cref="ImportRefusedException">The game would not load this manifest.</exception>
    public static PackManifest Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            throw Unreadable("it starts with a byte-order mark, which the game cannot read. Save it as UTF-8 without BOM");
        }

        JsonDocument doc;
        try
        {
            var reader = new Utf8JsonReader(utf8, s_strict);
            doc = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is long n ? $" (line {n + 1})" : "";
            throw Unreadable($"it is not valid JSON{line}");
        }

        using (doc)
        {
            try
            {
                return Validate(doc.RootElement);
            }
            catch (InvalidOperationException)
            {
                // The reader takes "\ud800" alone as JSON, but such a string has no text to read.
                throw Unreadable("one of its strings escapes half of a UTF-16 pair, which is no text");
            }
        }
    }

    /// <summary>
    /// Reads just the header identity of an installed pack, leniently: a folder already in the game's
    /// folders counts as installed even when its manifest would not pass <see cref="Parse"/>.
    /// </summary>
    internal static (Guid Uuid, PackVersion Version, string? Name)? TryReadIdentity(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            utf8 = utf8[3..];
        }

        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            using var doc = JsonDocument.ParseValue(ref reader);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("header", out var header) && header.ValueKind == JsonValueKind.Object
                && header.TryGetProperty("uuid", out var u) && u.ValueKind == JsonValueKind.String
                && Guid.TryParseExact(u.GetString(), "D", out var uuid)
                && header.TryGetProperty("version", out var v) && PackVersion.TryRead(v, allowArray: true, allowString: true, out var version)
                ? (uuid, version, header.TryGetProperty("name", out var n) ? TextOf(n) : null)
                : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A string's text; null for another kind of value, or a string escaping half of a UTF-16 pair, which has none.</summary>
    private static string? TextOf(JsonElement element)
    {
        try
        {
            return element.ValueKind == JsonValueKind.String ? element.GetString() : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static PackManifest Validate(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw Invalid("it is not a JSON object");
        }

        if (!root.TryGetProperty("format_version", out var fv) || fv.ValueKind != JsonValueKind.Number
            || !fv.TryGetInt32(out var format) || format is < 1 or > 3)
        {
            throw Invalid("its format_version must be 1, 2 or 3");
        }

        // Format 3 wants SemVer strings everywhere; format 1 knows only arrays.
        var arrays = format < 3;
        var strings = format > 1;
        var seen = new HashSet<Guid>();

        if (!root.TryGetProperty("header", out var header) || header.ValueKind != JsonValueKind.Object)
        {
            throw Invalid("it has no header");
        }

        if (!header.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String
            || string.IsNullOrWhiteSpace(nameElement.GetString()))
        {
            throw Invalid("the header has no name");
        }

        var name = nameElement.GetString()!.Trim();
        var uuid = ReadUuid(header, "the header");
        seen.Add(uuid);
        if (!header.TryGetProperty("version", out var ve) || !PackVersion.TryRead(ve, arrays, strings, out var version))
        {
            throw Invalid(format == 3 ? "the header version must be a string such as \"1.0.0\"" : "the header version must be three numbers such as [1, 0, 0]");
        }

        if (!root.TryGetProperty("modules", out var modules) || modules.ValueKind != JsonValueKind.Array || modules.GetArrayLength() == 0)
        {
            throw Invalid("it lists no modules");
        }

        var types = new HashSet<string>(StringComparer.Ordinal);
        var index = 0;
        foreach (var module in modules.EnumerateArray())
        {
            var where = $"module {index + 1}";
            if (module.ValueKind != JsonValueKind.Object || !module.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
            {
                throw Invalid($"{where} has no type");
            }

            var type = t.GetString()!;
            switch (type)
            {
                case "resources" or "data" or "script" or "skin_pack" or "world_template":
                    break;
                case "client_data" or "interface" or "persona_piece":
                    throw Invalid($"its module type {ArchiveEntries.Show(type)} cannot be imported");
                default:
                    throw Invalid($"its module type {ArchiveEntries.Show(type)} is unknown");
            }

            if (!seen.Add(ReadUuid(module, where)))
            {
                throw Invalid("two of its uuids are the same; every pack and module needs its own");
            }

            if (!module.TryGetProperty("version", out var mv) || !PackVersion.TryRead(mv, arrays, strings, out _))
            {
                throw Invalid($"{where} has no valid version");
            }

            types.Add(type);
            index++;
        }

        var kind = KindOf(types);
        if (kind is ContentKind.ResourcePack or ContentKind.BehaviorPack && format >= 2
            && (!header.TryGetProperty("min_engine_version", out var mev) || !PackVersion.TryRead(mev, arrays, strings, out _)))
        {
            throw Invalid("the header has no valid min_engine_version");
        }

        if (format == 3 && (!root.TryGetProperty("metadata", out var meta) || meta.ValueKind != JsonValueKind.Object
            || !meta.TryGetProperty("authors", out var authors) || authors.ValueKind != JsonValueKind.Array))
        {
            throw Invalid("format 3 needs metadata.authors");
        }

        ValidateSubpacks(root);
        ValidateDependencies(root, seen);
        return new PackManifest(format, name, uuid, version, kind);
    }

    private static ContentKind KindOf(HashSet<string> types)
    {
        var behavior = types.Contains("data") || types.Contains("script");
        var resources = types.Contains("resources");
        if (behavior && resources)
        {
            throw Invalid("it mixes behavior (data) and resource modules; they belong in two packs");
        }

        var kinds = (behavior ? 1 : 0) + (resources ? 1 : 0) + (types.Contains("skin_pack") ? 1 : 0) + (types.Contains("world_template") ? 1 : 0);
        if (kinds > 1)
        {
            throw Invalid("its modules are of kinds that the game keeps in different places");
        }

        return behavior ? ContentKind.BehaviorPack
            : resources ? ContentKind.ResourcePack
            : types.Contains("skin_pack") ? ContentKind.SkinPack
            : ContentKind.WorldTemplate;
    }

    private static void ValidateSubpacks(JsonElement root)
    {
        if (!root.TryGetProperty("subpacks", out var subpacks))
        {
            return;
        }

        if (subpacks.ValueKind != JsonValueKind.Array)
        {
            throw Invalid("its subpacks are not a list");
        }

        var i = 0;
        foreach (var sub in subpacks.EnumerateArray())
        {
            foreach (var key in (ReadOnlySpan<string>)["folder_name", "name", "memory_tier"])
            {
                if (sub.ValueKind != JsonValueKind.Object || !sub.TryGetProperty(key, out _))
                {
                    throw Invalid($"subpack {i + 1} has no {key}");
                }
            }

            i++;
        }
    }

    private static void ValidateDependencies(JsonElement root, HashSet<Guid> seen)
    {
        if (!root.TryGetProperty("dependencies", out var deps))
        {
            return;
        }

        if (deps.ValueKind != JsonValueKind.Array)
        {
            throw Invalid("its dependencies are not a list");
        }

        var i = 0;
        foreach (var dep in deps.EnumerateArray())
        {
            var where = $"dependency {i + 1}";
            var hasUuid = dep.ValueKind == JsonValueKind.Object && dep.TryGetProperty("uuid", out _);
            var hasModule = dep.ValueKind == JsonValueKind.Object && dep.TryGetProperty("module_name", out _);
            if (hasUuid == hasModule)
            {
                throw Invalid($"{where} must name either a uuid or a module_name");
            }

            if (hasUuid && !seen.Add(ReadUuid(dep, where)))
            {
                throw Invalid($"{where} uses a uuid of this pack itself");
            }

            i++;
        }
    }

    private static Guid ReadUuid(JsonElement owner, string where)
    {
        if (!owner.TryGetProperty("uuid", out var u) || u.ValueKind != JsonValueKind.String || !Guid.TryParseExact(u.GetString(), "D", out var uuid))
        {
            throw Invalid($"{where} has no valid uuid");
        }

        return uuid;
    }

    private static ImportRefusedException Unreadable(string why) =>
        new(ImportFailureReason.ManifestUnreadable, $"The pack's manifest.json cannot be read: {why}.");

    private static ImportRefusedException Invalid(string why) =>
        new(ImportFailureReason.ManifestInvalid, $"The pack's manifest.json is not valid: {why}.");
}

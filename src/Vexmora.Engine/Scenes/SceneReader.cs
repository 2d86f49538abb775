using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vexmora.Engine.Scenes;

/// <summary>
/// Why a file could not be read into records: what is wrong, where, and in which object (for a
/// template relative to its root object, for a scene from the scene's root). An unreadable file is
/// reported where it was named.
/// </summary>
internal sealed record ReadFailure(string What, string JsonPath, string ObjectPath, bool Unreadable);

/// <summary>
/// Reads scene and template files into records with the generated serializer. A file that cannot be
/// read, is larger than a scene file may be, or holds a value of the wrong kind, gives one
/// <see cref="ReadFailure"/>. Templates are read once per scene build however often they are instanced.
/// </summary>
internal sealed class SceneReader(ISceneSource source, SceneLimits limits)
{
    private static readonly JsonDocumentOptions s_documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly HashSet<string> s_lists = new(StringComparer.Ordinal) { "objects", "children", "components", "calls", "rect" };

    private readonly Dictionary<string, (ObjectData? Root, ReadFailure? Failure)> _templates = new(StringComparer.Ordinal);

    public SceneFileData? ReadScene(string file, out ReadFailure? failure) =>
        Read(file, SceneJsonContext.Default.SceneFileData, isTemplate: false, out failure);

    public ObjectData? ReadTemplate(string file, out ReadFailure? failure)
    {
        if (!_templates.TryGetValue(file, out var read))
        {
            read.Root = Read(file, SceneJsonContext.Default.ObjectData, isTemplate: true, out read.Failure);
            _templates[file] = read;
        }

        failure = read.Failure;
        return read.Root;
    }

    private T? Read<T>(string file, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, bool isTemplate, out ReadFailure? failure)
        where T : class
    {
        failure = null;
        string text;
        try
        {
            // A file known to be too large is not read at all; one whose size only its text tells is measured once read.
            if (source.SizeOf(file) is { } size && size > limits.FileBytes)
            {
                failure = TooLarge(size);
                return null;
            }

            text = source.ReadScene(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            failure = new ReadFailure($"cannot be read: {ex.Message}", "$", "", Unreadable: true);
            return null;
        }

        if (Encoding.UTF8.GetByteCount(text) is var bytes && bytes > limits.FileBytes)
        {
            failure = TooLarge(bytes);
            return null;
        }

        try
        {
            var data = JsonSerializer.Deserialize(text, type);
            if (data is null)
            {
                failure = new ReadFailure("holds null instead of an object", "$", "", Unreadable: false);
            }

            return data;
        }
        catch (JsonException ex)
        {
            failure = Describe(text, ex, isTemplate);
            return null;
        }
    }

    private ReadFailure TooLarge(long bytes) =>
        new(string.Create(CultureInfo.InvariantCulture, $"is {bytes} bytes, more than the {limits.FileBytes} a scene file may have"), "$", "", Unreadable: true);

    /// <summary>
    /// Turns the serializer's exception into one line. A value of the wrong kind is named by its
    /// property; the object it sits in is found by following the JSON path through the document, which
    /// parses unless the text is not JSON at all (then the line number says where).
    /// </summary>
    private static ReadFailure Describe(string text, JsonException ex, bool isTemplate)
    {
        var jsonPath = ex.Path ?? "$";
        var steps = JsonPaths.Split(jsonPath);
        JsonDocument? doc = null;
        try
        {
            doc = JsonDocument.Parse(text, s_documentOptions);
        }
        catch (JsonException)
        {
        }

        if (doc is null)
        {
            var line = ex.LineNumber is { } n ? $" (line {n + 1})" : "";
            return new ReadFailure($"is not valid JSON: {Clean(ex.Message)}{line}", jsonPath, "", Unreadable: false);
        }

        using (doc)
        {
            var (objectPath, value) = Follow(doc.RootElement, steps, isTemplate);
            var label = JsonPaths.Label(steps);
            string what;
            if (ex is SceneJson.ValueException)
            {
                what = $"{label} {ex.Message}";
            }
            else if (value is { } found)
            {
                var last = steps.Count == 0 ? default : steps[^1];
                var expected = last.Property is { } p && s_lists.Contains(p) ? "a list" : "an object";
                what = $"{label} must be {expected}, not {SceneJson.Found(found)}";
            }
            else
            {
                what = Clean(ex.Message);
            }

            return new ReadFailure(what, jsonPath, objectPath, Unreadable: false);
        }
    }

    /// <summary>Follows the JSON path, collecting the names of the objects it passes through.</summary>
    private static (string ObjectPath, JsonElement? Value) Follow(JsonElement root, List<(string? Property, int Index)> steps, bool isTemplate)
    {
        var path = "";
        var e = root;
        var at = isTemplate ? Step.Object : Step.File;
        foreach (var (property, index) in steps)
        {
            if (property is not null)
            {
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(property, out var next))
                {
                    return (path, null);
                }

                if (at == Step.Overrides)
                {
                    path = ObjectPaths.Join(path, property);
                }

                at = (at, property) switch
                {
                    (Step.File, "objects") or (Step.Object, "children") => Step.Objects,
                    (Step.Object, "overrides") => Step.Overrides,
                    (Step.Overrides, _) => Step.Object,
                    _ => Step.Other,
                };
                e = next;
            }
            else
            {
                if (e.ValueKind != JsonValueKind.Array || index < 0 || index >= e.GetArrayLength())
                {
                    return (path, null);
                }

                e = e[index];
                if (at == Step.Objects)
                {
                    var name = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                        ? n.GetString()!
                        : $"[{index}]";
                    path = ObjectPaths.Join(path, name);
                    at = Step.Object;
                }
                else
                {
                    at = Step.Other;
                }
            }
        }

        return (path, e);
    }

    /// <summary>What the JSON path has reached: a file's root, a scene object, a list of them, an object's overrides, or a value.</summary>
    private enum Step
    {
        File,
        Object,
        Objects,
        Overrides,
        Other,
    }

    /// <summary>The serializer's message without the position it appends (the message gives the path itself).</summary>
    private static string Clean(string message)
    {
        foreach (var marker in new[] { " Path: ", " LineNumber: " })
        {
            var cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut >= 0)
            {
                message = message[..cut];
            }
        }

        return message.TrimEnd('.', ' ');
    }
}

using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Scenes;

/// <summary>The scene records' serializer, generated at build time so reading needs no reflection.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    Converters =
    [
        typeof(SceneJson.Boolean), typeof(SceneJson.Single), typeof(SceneJson.Int32), typeof(SceneJson.String),
        typeof(SceneJson.Named<FillMethod>), typeof(SceneJson.Named<TextAlign>), typeof(SceneJson.Named<VerticalAlign>), typeof(SceneJson.Named<TextFit>),
    ])]
[JsonSerializable(typeof(SceneFileData))]
[JsonSerializable(typeof(ObjectData))]
[JsonSerializable(typeof(EventListData))]
[JsonSerializable(typeof(IReadOnlyList<CallData?>))]
internal sealed partial class SceneJsonContext : JsonSerializerContext;

/// <summary>
/// Strict readers for the values scene files hold. Each refuses a value of another kind with a
/// <see cref="ValueException"/> that says what was expected and what was found, so the loader can
/// tell the user in one line; the serializer adds the JSON path.
/// </summary>
internal static class SceneJson
{
    /// <summary>A value of the wrong kind; <see cref="Exception.Message"/> reads "must be ..., not ...".</summary>
    internal sealed class ValueException(string message) : JsonException(message);

    internal sealed class Boolean : JsonConverter<bool>
    {
        public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.True => true,
                JsonTokenType.False => false,
                _ => throw Wrong("true or false", ref reader),
            };

        public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
    }

    internal sealed class Single : JsonConverter<float>
    {
        // Every JSON number parses, so one that gives no finite float is beyond the float's range.
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType != JsonTokenType.Number ? throw Wrong("a number", ref reader)
            : reader.TryGetSingle(out var v) && float.IsFinite(v) ? v
            : throw OutOfRange("-3.4e38 and 3.4e38", ref reader);

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    internal sealed class Int32 : JsonConverter<int>
    {
        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType != JsonTokenType.Number ? throw Wrong("a whole number", ref reader)
            : reader.TryGetInt32(out var v) ? v
            : IsWholeBeyond(ref reader) ? throw OutOfRange("-2147483648 and 2147483647", ref reader)
            : throw Wrong("a whole number", ref reader);

        /// <summary>A whole number too large for an int; a number beyond even a double is taken as one.</summary>
        private static bool IsWholeBeyond(ref Utf8JsonReader reader) =>
            !reader.TryGetDouble(out var d) || (d == Math.Floor(d) && (d < int.MinValue || d > int.MaxValue));

        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    internal sealed class String : JsonConverter<string>
    {
        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw Wrong("a string", ref reader);

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);

        // Keys of "fields" and "overrides" are strings too; as property names they cannot be of another kind.
        public override string ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.GetString()!;

        public override void WriteAsPropertyName(Utf8JsonWriter writer, string value, JsonSerializerOptions options) =>
            writer.WritePropertyName(value);
    }

    /// <summary>An enum by the name of one of its values, in any letter case; numbers are refused.</summary>
    internal sealed class Named<T> : JsonConverter<T> where T : struct, Enum
    {
        private static readonly string s_names = ListNames();

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.String && TryParse(reader.GetString()!, out var v)
                ? v
                : throw Wrong(s_names, ref reader);

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString().ToLowerInvariant());

        /// <summary>Only a declared name: <see cref="Enum.TryParse{TEnum}(string, bool, out TEnum)"/> alone also takes "2" and "Left, Right".</summary>
        internal static bool TryParse(string text, out T value) =>
            Enum.TryParse(text, ignoreCase: true, out value) && IsName(text) && Enum.IsDefined(value);

        private static string ListNames()
        {
            var names = Enum.GetNames<T>().Select(n => n.ToLowerInvariant()).ToArray();
            return names.Length == 1 ? names[0] : $"{string.Join(", ", names[..^1])} or {names[^1]}";
        }
    }

    /// <summary>Whether an enum's text is a plain name rather than a number or a list of flags.</summary>
    internal static bool IsName(string text) =>
        text.Length > 0 && char.IsAsciiLetter(text[0]) && !text.Contains(',', StringComparison.Ordinal);

    private static ValueException Wrong(string expected, ref Utf8JsonReader reader) =>
        new($"must be {expected}, not {Found(ref reader)}");

    private static ValueException OutOfRange(string bounds, ref Utf8JsonReader reader) =>
        new($"is out of range: {Found(ref reader)} is not between {bounds}");

    private static string Found(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => Quote(reader.GetString()!),
        JsonTokenType.Number => Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan),
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        _ => reader.TokenType.ToString(),
    };

    /// <summary>A found value as a message shows it: strings quoted and cut short, containers by kind.</summary>
    internal static string Found(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => Quote(value.GetString()!),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => value.GetRawText(),
    };

    internal static string Quote(string text) =>
        string.Create(CultureInfo.InvariantCulture, $"\"{(text.Length > 60 ? text[..57] + "..." : text)}\"");
}

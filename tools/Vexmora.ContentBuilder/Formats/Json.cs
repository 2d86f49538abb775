using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vexmora.ContentBuilder.Formats;

/// <summary>UTF-8 JSON without a byte-order mark, indented, with a final newline.</summary>
public static class Json
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Bytes(JsonNode node) => Encoding.UTF8.GetBytes(node.ToJsonString(s_options).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n");

    public static JsonArray Version(int major, int minor, int patch) => [major, minor, patch];
}

/// <summary>Plain text files for packs: UTF-8 without a byte-order mark, LF line ends.</summary>
public static class Text
{
    public static byte[] Lines(params string[] lines) => Encoding.UTF8.GetBytes(string.Join('\n', lines) + "\n");
}

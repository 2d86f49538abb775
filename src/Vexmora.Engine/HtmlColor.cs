using System.Globalization;

namespace Vexmora.Engine;

/// <summary>Parses HTML colour strings: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" and a few names.</summary>
public static class HtmlColor
{
    private static readonly Dictionary<string, Color> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["clear"] = Color.Clear,
        ["transparent"] = Color.Clear,
        ["red"] = new(1, 0, 0, 1),
        ["green"] = new(0, 1, 0, 1),
        ["blue"] = new(0, 0, 1, 1),
        ["yellow"] = new(1, 0.92f, 0.016f, 1),
        ["grey"] = new(0.5f, 0.5f, 0.5f, 1),
        ["gray"] = new(0.5f, 0.5f, 0.5f, 1),
    };

    /// <summary>False, with <paramref name="color"/> left at default, when the text is not a colour.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var s = text.Trim();
        if (s[0] != '#')
        {
            return s_names.TryGetValue(s, out color);
        }

        var hex = s.AsSpan(1);
        foreach (var ch in hex)
        {
            if (!char.IsAsciiHexDigit(ch))
            {
                return false;
            }
        }

        switch (hex.Length)
        {
            case 3:
            case 4:
                color = new Color(
                    Nibble(hex[0]),
                    Nibble(hex[1]),
                    Nibble(hex[2]),
                    hex.Length == 4 ? Nibble(hex[3]) : 1f);
                return true;
            case 6:
            case 8:
                color = new Color(
                    Byte(hex[..2]),
                    Byte(hex[2..4]),
                    Byte(hex[4..6]),
                    hex.Length == 8 ? Byte(hex[6..8]) : 1f);
                return true;
            default:
                return false;
        }
    }

    public static Color Parse(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"\"{text}\" is not an HTML colour.");

    public static string ToHex(Color c) => string.Create(
        CultureInfo.InvariantCulture,
        $"#{ToByte(c.R):X2}{ToByte(c.G):X2}{ToByte(c.B):X2}{ToByte(c.A):X2}");

    private static float Nibble(char c) => int.Parse(c.ToString(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) * 17 / 255f;

    private static float Byte(ReadOnlySpan<char> s) => int.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;

    private static int ToByte(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}

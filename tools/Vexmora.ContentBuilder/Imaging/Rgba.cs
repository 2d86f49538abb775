using System.Globalization;

namespace Vexmora.ContentBuilder.Imaging;

/// <summary>An 8-bit straight-alpha colour.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public bool IsClear => A == 0;

    public static Rgba Hex(string hex)
    {
        var s = hex.TrimStart('#');
        var v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>Scales the colour channels; factors above 1 brighten.</summary>
    public Rgba Shade(double factor) =>
        new(Clamp(R * factor), Clamp(G * factor), Clamp(B * factor), A);

    public Rgba Mix(Rgba other, double t) =>
        new(Clamp(R + ((other.R - R) * t)), Clamp(G + ((other.G - G) * t)), Clamp(B + ((other.B - B) * t)), A);

    private static byte Clamp(double v) => (byte)Math.Clamp((int)Math.Round(v, MidpointRounding.AwayFromZero), 0, 255);
}

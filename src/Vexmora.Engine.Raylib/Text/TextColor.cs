/*
 * Holds a label's colour unpremultiplied, compares it by its four channels, and prints it as hex,
 * so White gives #FFFFFFFF.
 */
namespace Vexmora.Engine.Raylib.Text;

/// <summary>A straight-alpha RGBA colour, 0-255 per channel.</summary>
public readonly record struct TextColor(byte R, byte G, byte B, byte A)
{
    public static TextColor White => new(255, 255, 255, 255);

    public static TextColor Black => new(0, 0, 0, 255);

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}

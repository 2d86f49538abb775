namespace Vexmora.Engine.Raylib;

/// <summary>How pixel-art pictures are scaled so that every picture pixel covers the same number of device pixels.</summary>
public static class PixelArt
{
    /// <summary>How far a whole scale may stray from the rectangle's own, as a share of it, before stretching looks better than cropping.</summary>
    public const float Tolerance = 0.125f;

    /// <summary>
    /// The whole number of device pixels per picture pixel, on each axis, nearest to what fills the
    /// rectangle; (0, 0) when either axis would stray by more than <see cref="Tolerance"/>.
    /// </summary>
    public static (int X, int Y) WholeScale(float width, float height, int pictureWidth, int pictureHeight)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0 || !(width > 0) || !(height > 0))
        {
            return (0, 0);
        }

        var x = Nearest(width / pictureWidth);
        var y = Nearest(height / pictureHeight);
        return x == 0 || y == 0 ? (0, 0) : (x, y);
    }

    private static int Nearest(float scale)
    {
        var whole = MathF.Max(1, MathF.Round(scale));
        return MathF.Abs(whole - scale) <= scale * Tolerance ? (int)whole : 0;
    }
}

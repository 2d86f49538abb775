using Vexmora.ContentBuilder.Imaging;

namespace Vexmora.ContentBuilder.Art;

/// <summary>Building blocks of the pixel-art scenes: skies, block terrain, trees.</summary>
public static class Scenery
{
    /// <summary>A banded vertical gradient with a dithered seam between bands.</summary>
    public static void Sky(Canvas c, Rgba top, Rgba bottom, int bands = 8)
    {
        for (var y = 0; y < c.Height; y++)
        {
            var t = (double)y / Math.Max(1, c.Height - 1) * bands;
            var band = (int)t;
            var frac = t - band;
            for (var x = 0; x < c.Width; x++)
            {
                var b = band + (frac > 0.75 && (x + y) % 2 == 0 ? 1 : 0);
                c[x, y] = top.Mix(bottom, Math.Min(1, b / (double)bands));
            }
        }
    }

    public static void Stars(Canvas c, int seed, int maxY, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var x = Noise.Pick(i, 0, seed, c.Width);
            var y = Noise.Pick(i, 1, seed, Math.Max(1, maxY));
            var bright = Noise.Pick(i, 2, seed, 4) == 0;
            c[x, y] = bright ? new Rgba(255, 244, 255) : new Rgba(214, 190, 236);
            if (bright && Noise.Pick(i, 3, seed, 2) == 0)
            {
                c[x + 1, y] = new Rgba(170, 140, 200);
                c[x - 1, y] = new Rgba(170, 140, 200);
                c[x, y + 1] = new Rgba(170, 140, 200);
                c[x, y - 1] = new Rgba(170, 140, 200);
            }
        }
    }

    /// <summary>Fills a row of block columns; heights are in blocks from the bottom.</summary>
    public static void Terrain(Canvas c, int blockSize, int[] heights, BlockStyle style, int offsetX = 0)
    {
        var grassSide = Blocks.GrassSide(style);
        var dirt = Blocks.Dirt(style);
        var stone = Blocks.Stone(style);
        for (var i = 0; i < heights.Length; i++)
        {
            for (var j = 0; j < heights[i]; j++)
            {
                var tex = j == heights[i] - 1 ? grassSide : j >= heights[i] - 3 ? dirt : stone;
                Block(c, tex, offsetX + (i * blockSize), c.Height - ((j + 1) * blockSize), blockSize);
            }
        }
    }

    /// <summary>Draws one block texture scaled to a size (16 = one pixel per texel).</summary>
    public static void Block(Canvas c, Canvas tex, int x, int y, int size)
    {
        for (var j = 0; j < size; j++)
        {
            for (var i = 0; i < size; i++)
            {
                c[x + i, y + j] = tex[i * 16 / size, j * 16 / size];
            }
        }
    }

    /// <summary>A blocky tree whose trunk stands on the block row at groundY.</summary>
    public static void Tree(Canvas c, int x, int groundY, int blockSize, BlockStyle style, int trunk = 3)
    {
        var log = Blocks.LogSide(style);
        var leaves = Blocks.Leaves(style);
        for (var j = 0; j < trunk; j++)
        {
            Block(c, log, x, groundY - ((j + 1) * blockSize), blockSize);
        }

        var top = groundY - ((trunk + 1) * blockSize);
        for (var dx = -2; dx <= 2; dx++)
        {
            for (var dy = 0; dy < 2; dy++)
            {
                if (Math.Abs(dx) == 2 && dy == 0)
                {
                    continue;
                }

                Block(c, leaves, x + (dx * blockSize), top + (dy * blockSize), blockSize);
            }
        }

        Block(c, leaves, x, top - blockSize, blockSize);
        Block(c, leaves, x - blockSize, top - blockSize, blockSize);
        Block(c, leaves, x + blockSize, top - blockSize, blockSize);
    }

    /// <summary>Far hills as a flat silhouette of block steps.</summary>
    public static void Silhouette(Canvas c, Rgba colour, int baseY, int step, int amplitude, int seed)
    {
        var h = amplitude / 2;
        for (var x = 0; x < c.Width; x += step)
        {
            h = Math.Clamp(h + Noise.Pick(x, 0, seed, 3) - 1, 0, amplitude);
            c.Fill(x, baseY - (h * step), step, c.Height, colour);
        }
    }

    public static void Moon(Canvas c, int x, int y, int size)
    {
        Ramp m = Rgba.Hex("#EEE6FA");
        c.Fill(x, y, size, size, m[0]);
        c.Fill(x + 1, y + 1, size / 3, size / 3, m[-1]);
        c.Fill(x + (size / 2), y + (size / 2), size / 4, size / 4, m[-1]);
    }

    /// <summary>A soft drop shadow under something standing on the ground.</summary>
    public static void Shadow(Canvas c, int x, int y, int w)
    {
        for (var i = 0; i < w; i++)
        {
            var p = c[Math.Clamp(x + i, 0, c.Width - 1), Math.Clamp(y, 0, c.Height - 1)];
            c[x + i, y] = p.Shade(0.7);
        }
    }
}

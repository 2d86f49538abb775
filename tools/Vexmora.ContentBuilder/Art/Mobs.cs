using Vexmora.ContentBuilder.Imaging;

namespace Vexmora.ContentBuilder.Art;

/// <summary>The retextured mob and sky pieces the packs override.</summary>
public static class Mobs
{
    private static readonly string[] s_creeperFace =
    [
        "........",
        "........",
        ".##..##.",
        ".##..##.",
        "...##...",
        "..####..",
        "..####..",
        "..#..#..",
    ];

    /// <summary>The creeper's 64x32 texture in violet and amethyst.</summary>
    public static Canvas Creeper()
    {
        var c = new Canvas(64, 32);
        Ramp skin = Rgba.Hex("#8A4FB8");
        const int seed = 404;
        Rgba Mottle(int x, int y)
        {
            var n = Noise.Pick(x, y, seed, 7);
            return n switch { 0 => skin[-2], 1 or 2 => skin[-1], 3 => skin[1], 4 => skin[2].Mix(Rgba.Hex("#E9C6FF"), 0.2), _ => skin[0] };
        }

        c.Paint(0, 0, 64, 32, (x, y) => InNet(x, y) ? Mottle(x, y) : Rgba.Clear);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                if (s_creeperFace[y][x] == '#')
                {
                    c[8 + x, 8 + y] = y < 4 ? Rgba.Hex("#1A0B22") : Rgba.Hex("#2C1238");
                }
            }
        }

        return c;
    }

    /// <summary>Front view: head over body over two legs (8x26).</summary>
    public static Canvas CreeperFront(Canvas tex)
    {
        var v = new Canvas(8, 26);
        v.Draw(tex.Crop(8, 8, 8, 8), 0, 0);
        v.Draw(tex.Crop(20, 20, 8, 12), 0, 8);
        v.Draw(tex.Crop(4, 20, 4, 6), 0, 20);
        v.Draw(tex.Crop(4, 20, 4, 6), 4, 20, mirror: true);
        return v;
    }

    /// <summary>A 32x32 sun: a violet-gold square disc on black, which the sky adds to its colour.</summary>
    public static Canvas Sun()
    {
        var c = new Canvas(32, 32);
        c.Fill(new Rgba(0, 0, 0));
        Ramp core = Rgba.Hex("#F7B0E8");
        c.Fill(6, 6, 20, 20, core[-2]);
        c.Fill(8, 8, 16, 16, core[0]);
        c.Fill(10, 10, 12, 12, core[1]);
        c.Fill(12, 12, 8, 8, core[2]);
        return c;
    }

    // Which pixels of the 64x32 texture belong to the head, body and leg nets.
    private static bool InNet(int x, int y) =>
        (y < 8 && x is >= 8 and < 24) || (y is >= 8 and < 16 && x < 32) ||
        (y is >= 16 and < 20 && x is >= 20 and < 36) || (y is >= 20 and < 32 && x is >= 16 and < 40) ||
        (y is >= 16 and < 20 && x is >= 4 and < 12) || (y is >= 20 and < 26 && x < 16);
}

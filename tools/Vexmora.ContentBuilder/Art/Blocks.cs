using Vexmora.ContentBuilder.Imaging;

namespace Vexmora.ContentBuilder.Art;

/// <summary>The palette a family of 16x16 block textures is drawn with.</summary>
public sealed record BlockStyle(
    int Seed, Rgba Stone, Rgba Mortar, Rgba Dirt, Rgba Grass, Rgba Wood, Rgba Bark, Rgba Brick, Rgba Sand, Rgba Leaves)
{
    /// <summary>Close to the game's own look; used for scenery.</summary>
    public static BlockStyle Plain { get; } = new(3, Rgba.Hex("#7F7F7F"), Rgba.Hex("#4A4A4A"), Rgba.Hex("#866043"),
        Rgba.Hex("#5E9C3A"), Rgba.Hex("#A2824E"), Rgba.Hex("#6B5230"), Rgba.Hex("#966052"), Rgba.Hex("#DBD3A0"),
        Rgba.Hex("#3F7A25"));

    /// <summary>The storybook restyle: lavender stone, rose brick, honey wood.</summary>
    public static BlockStyle Quenbrook { get; } = new(11, Rgba.Hex("#8E84A6"), Rgba.Hex("#4B3F66"), Rgba.Hex("#8A5A4A"),
        Rgba.Hex("#6FB06A"), Rgba.Hex("#D4A15A"), Rgba.Hex("#7A4E3C"), Rgba.Hex("#C7646E"), Rgba.Hex("#F0DDB4"),
        Rgba.Hex("#4E9A66"));
}

/// <summary>Procedural 16x16 block textures in the game's blocky look.</summary>
public static class Blocks
{
    private static readonly string[] s_cobbleMap =
    [
        "aaaa.bbbbb.cccc.",
        "aaaa.bbbbb.cccc.",
        "aaaa.bbbbb..ccc.",
        ".aa..bbbb..dddd.",
        "eeee......ddddd.",
        "eeeee.fff.ddddd.",
        "eeeee.ffff.ddd..",
        ".eee.ffffff..gg.",
        "hh...ffffff.ggg.",
        "hhhh..ffff..ggg.",
        "hhhh.........gg.",
        "hhh.iiiii.jjj...",
        ".h..iiiiii.jjjj.",
        "kkk.iiiiii.jjjj.",
        "kkkk..iiii..jj..",
        "kkkk..........ll",
    ];

    public static Canvas Stone(BlockStyle s) => Make((x, y) =>
    {
        Ramp r = s.Stone;
        var cell = Noise.Pick(x / 2, y / 2, s.Seed, 5) - 2;
        var fine = Noise.Pick(x, y, s.Seed + 1, 6) == 0 ? -1 : 0;
        return r[Math.Clamp((cell / 2) + fine, -2, 1)];
    });

    public static Canvas Cobblestone(BlockStyle s) => Make((x, y) =>
    {
        Ramp r = s.Stone, m = s.Mortar;
        var id = s_cobbleMap[y][x];
        if (id == '.')
        {
            return m.Grain(x, y, s.Seed + 2);
        }

        var above = y > 0 && s_cobbleMap[y - 1][x] == id;
        var left = x > 0 && s_cobbleMap[y][x - 1] == id;
        var below = y < 15 && s_cobbleMap[y + 1][x] == id;
        var right = x < 15 && s_cobbleMap[y][x + 1] == id;
        var step = !above || !left ? 1 : !below || !right ? -1 : Noise.Pick(id, 0, s.Seed, 3) - 1;
        return r[step];
    });

    public static Canvas Dirt(BlockStyle s) => Make((x, y) => Speckle(s.Dirt, x, y, s.Seed + 3));

    public static Canvas Sand(BlockStyle s) => Make((x, y) =>
    {
        Ramp r = s.Sand;
        var n = Noise.Pick(x, y, s.Seed + 4, 10);
        return n == 0 ? r[-1] : n == 1 ? r[1] : r[0];
    });

    public static Canvas Planks(BlockStyle s) => Make((x, y) =>
    {
        Ramp r = s.Wood;
        var board = y / 4;
        var row = y % 4;
        var joint = board % 2 == 0 ? 11 : 4;
        if (row == 3)
        {
            return r[-2];
        }

        if (x == joint)
        {
            return r[-1];
        }

        var grain = Noise.Pick(x / 3, y, s.Seed + board, 5) == 0 ? -1 : 0;
        return r[row == 0 ? 1 + grain : grain];
    });

    public static Canvas LogSide(BlockStyle s) => Make((x, y) =>
    {
        Ramp r = s.Bark;
        var stripe = (x + Noise.Pick(x, y / 3, s.Seed + 5, 2)) % 4;
        return r[stripe == 0 ? -2 : stripe == 1 ? -1 : Noise.Pick(x, y, s.Seed + 6, 7) == 0 ? 1 : 0];
    });

    public static Canvas Brick(BlockStyle s) => Make((x, y) =>
    {
        Ramp r = s.Brick, m = s.Mortar.Mix(new Rgba(200, 190, 180), 0.55);
        var course = y / 4;
        var row = y % 4;
        var shift = course % 2 == 0 ? 0 : 4;
        var col = (x + shift) % 8;
        if (row == 3 || col == 7)
        {
            return m[Noise.Pick(x, y, s.Seed, 4) == 0 ? -1 : 0];
        }

        return row == 0 ? r[1] : row == 2 ? r[-1] : r.Grain(x, y, s.Seed + 7);
    });

    public static Canvas GrassTop(BlockStyle s) => Make((x, y) => Speckle(s.Grass, x, y, s.Seed + 8));

    public static Canvas GrassSide(BlockStyle s) => Make((x, y) =>
    {
        var lip = 3 + Noise.Pick(x, 0, s.Seed + 9, 3);
        return y < lip ? ((Ramp)s.Grass)[y == lip - 1 ? -1 : 0] : Speckle(s.Dirt, x, y, s.Seed + 3);
    });

    public static Canvas Leaves(BlockStyle s) => Make((x, y) =>
    {
        Ramp r = s.Leaves;
        var n = Noise.Pick(x, y, s.Seed + 10, 9);
        return n switch { 0 => r[-3], 1 or 2 => r[-1], 3 => r[1], _ => r[0] };
    });

    public static Canvas Glowstone(Rgba tint, int seed) => Make((x, y) =>
    {
        Ramp r = tint;
        var n = Noise.Pick(x / 2, y / 2, seed, 4);
        var edge = Noise.Pick(x, y, seed + 1, 5) == 0;
        return edge ? r[-2] : r[n - 1];
    });

    public static Canvas AmethystShard()
    {
        // An 8x8 item sprite of the game's kind.
        string[] map =
        [
            "......ab",
            ".....abc",
            "....abc.",
            "...abc..",
            "..abc...",
            ".abc....",
            "abc.....",
            "bc......",
        ];
        Ramp r = Rgba.Hex("#A36BDB");
        var c = new Canvas(8, 8);
        c.Paint(0, 0, 8, 8, (x, y) => map[y][x] switch { 'a' => r[2], 'b' => r[0], 'c' => r[-2], _ => Rgba.Clear });
        return c;
    }

    private static Rgba Speckle(Rgba baseColour, int x, int y, int seed)
    {
        Ramp r = baseColour;
        var n = Noise.Pick(x, y, seed, 9);
        return n switch { 0 => r[-2], 1 or 2 => r[-1], 3 => r[1], _ => r[0] };
    }

    private static Canvas Make(Func<int, int, Rgba> f)
    {
        var c = new Canvas(16, 16);
        c.Paint(0, 0, 16, 16, f);
        return c;
    }
}

using Vexmora.ContentBuilder.Imaging;

namespace Vexmora.ContentBuilder.Art;

/// <summary>The app's screen pictures: previews, selection cards, backgrounds, theme pieces, icons.</summary>
public static class Pictures
{
    public static readonly Rgba ButtonColor = Rgba.Hex("#3F0734");
    public static readonly Rgba TitleColor = Rgba.Hex("#C27BE3");
    public static readonly Rgba BackColor = Rgba.Hex("#33173F");

    private static readonly Rgba s_duskTop = Rgba.Hex("#1E0B2A");
    private static readonly Rgba s_duskLow = Rgba.Hex("#7A3C7E");
    private static readonly Rgba s_dayTop = Rgba.Hex("#6FA8E8");
    private static readonly Rgba s_dayLow = Rgba.Hex("#CDE6F7");

    public static IEnumerable<(string Name, Canvas Picture)> All(IReadOnlyList<Canvas> skins)
    {
        var views = skins.Select((s, i) => SkinPainter.FrontView(s, Characters.All[i].Slim)).ToList();
        yield return ("preview1a.png", CreeperField());
        yield return ("preview1b.png", CreeperLoot(views[0]));
        yield return ("preview2a.png", Cottage(BlockStyle.Quenbrook));
        yield return ("preview2b.png", BeforeAfter());
        yield return ("preview3a.png", Lineup(views.Take(5).ToList(), day: true));
        yield return ("preview3b.png", Lineup(views.Skip(5).ToList(), day: false));
        yield return ("select1.png", Card(CreeperPortrait()));
        yield return ("select2.png", Card(BlockTiles()));
        yield return ("select3.png", Card(Trio(views)));
        yield return ("select4.png", Card(WorldScene(128, 96)));
        yield return ("background1.png", DuskBackground());
        yield return ("background2.png", CaveBackground());
        yield return ("background3.png", ForestBackground());
        foreach (var piece in Theme.Pieces())
        {
            yield return piece;
        }

        yield return ("icon.png", AppIcon().Scaled(2));
        for (var i = 0; i < views.Count; i++)
        {
            yield return ($"skinfront{i + 1}.png", views[i]);
        }
    }

    public static Canvas CreeperField()
    {
        var c = new Canvas(256, 144);
        Scenery.Sky(c, s_duskTop, s_duskLow);
        Scenery.Stars(c, 7, 70, 40);
        Scenery.Moon(c, 128, 16, 14);
        Scenery.Silhouette(c, Rgba.Hex("#3B1F4E"), 104, 8, 5, 21);
        Scenery.Terrain(c, 16, [2, 2, 2, 2, 2, 2, 3, 3, 2, 2, 2, 2, 2, 2, 2, 2], BlockStyle.Plain);
        var creeper = Mobs.CreeperFront(Mobs.Creeper());
        c.Draw(creeper, 40, 112 - 52, 2);
        c.Draw(creeper, 104, 96 - 52, 2);
        c.Draw(creeper, 160, 112 - 52, 2);
        Scenery.Tree(c, 16 * 13, 112, 16, BlockStyle.Plain);
        return c;
    }

    public static Canvas CreeperLoot(Canvas hero)
    {
        var c = new Canvas(256, 144);
        Scenery.Sky(c, s_duskTop, s_duskLow);
        Scenery.Stars(c, 8, 70, 40);
        Scenery.Silhouette(c, Rgba.Hex("#3B1F4E"), 100, 8, 4, 22);
        Scenery.Terrain(c, 16, [2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2], BlockStyle.Plain);
        c.Draw(hero, 40, 112 - 64, 2);
        var shard = Blocks.AmethystShard();
        var gun = Gunpowder();
        int[] xs = [110, 136, 160, 186];
        for (var i = 0; i < xs.Length; i++)
        {
            var item = i % 2 == 0 ? shard : gun;
            var bob = i % 2 == 0 ? 0 : 4;
            c.Draw(item, xs[i], 88 - bob, 2);
            Scenery.Shadow(c, xs[i] + 2, 113, 12);
        }

        // A burst where the creeper stood.
        Ramp burst = Rgba.Hex("#E9C6FF");
        for (var k = 0; k < 10; k++)
        {
            var x = 150 + Noise.Pick(k, 0, 5, 60) - 30;
            var y = 60 + Noise.Pick(k, 1, 5, 30) - 15;
            c.Fill(x, y, 4, 4, burst[Noise.Pick(k, 2, 5, 3) - 1]);
        }

        return c;
    }

    public static Canvas Cottage(BlockStyle s)
    {
        var c = new Canvas(256, 144);
        Scenery.Sky(c, s_dayTop, s_dayLow);
        Clouds(c);
        Scenery.Terrain(c, 16, [2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2], s);
        var brick = Blocks.Brick(s);
        var planks = Blocks.Planks(s);
        var log = Blocks.LogSide(s);
        var cobble = Blocks.Cobblestone(s);
        var sand = Blocks.Sand(s);
        const int ground = 112;
        for (var i = 0; i < 7; i++)
        {
            Scenery.Block(c, cobble, 64 + (i * 16), ground - 16, 16);
        }

        for (var row = 2; row <= 3; row++)
        {
            for (var i = 0; i < 7; i++)
            {
                var tex = i is 0 or 6 ? log : brick;
                Scenery.Block(c, tex, 64 + (i * 16), ground - (row * 16), 16);
            }
        }

        // Roof steps of planks.
        for (var step = 0; step < 3; step++)
        {
            for (var i = step - 1; i < 8 - step; i++)
            {
                Scenery.Block(c, planks, 64 + (i * 16), ground - ((4 + step) * 16), 16);
            }
        }

        // Door and window.
        c.Fill(64 + 48 + 3, ground - 48, 10, 32, Rgba.Hex("#5A3A22"));
        c.Fill(64 + 48 + 10, ground - 32, 2, 2, Rgba.Hex("#E0B84A"));
        c.Fill(64 + 80 + 3, ground - 44, 10, 10, Rgba.Hex("#BFE3F2"));
        c.Outline(64 + 80 + 2, ground - 45, 12, 12, Rgba.Hex("#5A3A22"));
        for (var i = 0; i < 4; i++)
        {
            Scenery.Block(c, sand, i * 16, ground, 16);
        }

        Scenery.Tree(c, 208, ground, 16, s, 3);
        return c;
    }

    public static Canvas BeforeAfter()
    {
        var c = new Canvas(256, 144);
        c.Fill(BackColor);
        var plain = BlockStyle.Plain;
        var q = BlockStyle.Quenbrook;
        Func<BlockStyle, Canvas>[] kinds = [Blocks.Stone, Blocks.Cobblestone, Blocks.Brick, Blocks.Planks, Blocks.LogSide, Blocks.Sand, Blocks.Dirt];
        for (var i = 0; i < 3; i++)
        {
            Scenery.Block(c, kinds[i](plain), 20 + (i * 34), 26, 32);
            Scenery.Block(c, kinds[i](q), 138 + (i * 34), 26, 32);
        }

        for (var i = 3; i < 6; i++)
        {
            Scenery.Block(c, kinds[i](plain), 20 + ((i - 3) * 34), 78, 32);
            Scenery.Block(c, kinds[i](q), 138 + ((i - 3) * 34), 78, 32);
        }

        // Arrow from the old look to the new one.
        Ramp a = TitleColor;
        c.Fill(121, 68, 7, 4, a[0]);
        for (var k = 0; k < 6; k++)
        {
            c.Fill(128 + k, 64 + k, 1, 12 - (2 * k), a[k < 2 ? 1 : 0]);
        }

        c.Outline(16, 22, 104, 92, ButtonColor);
        c.Outline(134, 22, 104, 92, a[0]);
        return c;
    }

    public static Canvas Lineup(IReadOnlyList<Canvas> views, bool day)
    {
        var c = new Canvas(256, 144);
        if (day)
        {
            Scenery.Sky(c, s_dayTop, s_dayLow);
            Clouds(c);
        }
        else
        {
            Scenery.Sky(c, s_duskTop, s_duskLow);
            Scenery.Stars(c, 9, 60, 50);
            Scenery.Moon(c, 24, 14, 12);
        }

        Scenery.Terrain(c, 16, [1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1], BlockStyle.Plain);
        var gap = 256 / views.Count;
        for (var i = 0; i < views.Count; i++)
        {
            var x = (gap * i) + ((gap - 32) / 2);
            Scenery.Shadow(c, x + 6, 128, 20);
            c.Draw(views[i], x, 128 - 64, 2);
        }

        if (!day)
        {
            Campfire(c, 128 - 8, 128);
        }

        return c;
    }

    public static Canvas CreeperPortrait()
    {
        var c = new Canvas(128, 96);
        Scenery.Sky(c, s_duskTop, s_duskLow, 6);
        Scenery.Stars(c, 12, 50, 20);
        Scenery.Terrain(c, 16, [1, 1, 1, 1, 1, 1, 1, 1], BlockStyle.Plain);
        c.Draw(Mobs.CreeperFront(Mobs.Creeper()), 52, 80 - 52, 2);
        c.Draw(Blocks.AmethystShard(), 86, 64, 2);
        return c;
    }

    public static Canvas BlockTiles()
    {
        var c = new Canvas(128, 96);
        c.Fill(BackColor);
        var q = BlockStyle.Quenbrook;
        Canvas[] tiles = [Blocks.Brick(q), Blocks.Planks(q), Blocks.Cobblestone(q), Blocks.Stone(q), Blocks.Sand(q), Blocks.LogSide(q)];
        for (var i = 0; i < tiles.Length; i++)
        {
            Scenery.Block(c, tiles[i], 10 + (i % 3 * 38), 10 + (i / 3 * 40), 32);
        }

        return c;
    }

    public static Canvas Trio(IReadOnlyList<Canvas> views)
    {
        var c = new Canvas(128, 96);
        Scenery.Sky(c, Rgba.Hex("#4A2260"), Rgba.Hex("#A862B8"), 6);
        Scenery.Terrain(c, 16, [1, 1, 1, 1, 1, 1, 1, 1], BlockStyle.Plain);
        c.Draw(views[1], 12, 80 - 64, 2);
        c.Draw(views[0], 48, 80 - 64, 2);
        c.Draw(views[7], 84, 80 - 64, 2);
        return c;
    }

    public static Canvas WorldScene(int w, int h)
    {
        var c = new Canvas(w, h);
        Scenery.Sky(c, s_dayTop, s_dayLow);
        Clouds(c);
        Scenery.Silhouette(c, Rgba.Hex("#7FA7C9"), h - 28, 4, 6, 31);
        var heights = Enumerable.Range(0, (w / 8) + 1).Select(i => 2 + (int)Math.Round(1.5 + (1.5 * Math.Sin(i * 0.45)))).ToArray();
        Scenery.Terrain(c, 8, heights, BlockStyle.Plain);
        Scenery.Tree(c, w / 4, h - (heights[w / 4 / 8] * 8), 8, BlockStyle.Plain);
        Scenery.Tree(c, w * 3 / 4, h - (heights[w * 3 / 4 / 8] * 8), 8, BlockStyle.Plain, 4);
        return c;
    }

    public static Canvas DuskBackground()
    {
        var c = new Canvas(135, 240);
        Scenery.Sky(c, Rgba.Hex("#14071C"), BackColor.Mix(Rgba.Hex("#8A3F86"), 0.5), 10);
        Scenery.Stars(c, 41, 150, 70);
        // Where the pages' big cards and pictures cover it (192 to 256 units down, 440 to 504 across), with
        // room for the few dozen units the picture's whole-scale centring shifts it by; higher, it showed in
        // the gaps above and under the header frames as a white bar.
        Scenery.Moon(c, 110, 48, 16);
        Scenery.Silhouette(c, Rgba.Hex("#2A1236"), 200, 9, 5, 42);
        Scenery.Silhouette(c, Rgba.Hex("#1C0A26"), 226, 5, 4, 43);
        return c;
    }

    public static Canvas CaveBackground()
    {
        var c = new Canvas(135, 240);
        var stone = BlockStyle.Plain with { Stone = Rgba.Hex("#4A3A56"), Seed = 77 };
        var tex = Blocks.Stone(stone);
        for (var y = 0; y < 240; y += 16)
        {
            for (var x = 0; x < 135; x += 16)
            {
                Scenery.Block(c, tex, x, y, 16);
            }
        }

        // Darken towards the middle: an open cave lit by crystals.
        for (var y = 0; y < 240; y++)
        {
            for (var x = 0; x < 135; x++)
            {
                var dx = (x - 67) / 60.0;
                var dy = (y - 120) / 100.0;
                var d = (dx * dx) + (dy * dy);
                if (d < 1)
                {
                    var dither = ((x + y) & 1) == 0 ? 0.04 : 0;
                    c[x, y] = c[x, y].Mix(BackColor.Shade(0.7), Math.Min(1, 1.2 - d + dither));
                }
            }
        }

        Ramp crystal = Rgba.Hex("#B07AE8");
        for (var k = 0; k < 14; k++)
        {
            var x = Noise.Pick(k, 0, 88, 125) + 5;
            var y = Noise.Pick(k, 1, 88, 220) + 10;
            var len = 3 + Noise.Pick(k, 2, 88, 6);
            for (var i = 0; i < len; i++)
            {
                c.Fill(x + (i / 2), y - i, 2, 1, crystal[i == len - 1 ? 2 : i % 2]);
            }
        }

        return c;
    }

    public static Canvas ForestBackground()
    {
        var c = new Canvas(135, 240);
        Scenery.Sky(c, Rgba.Hex("#1A0C24"), Rgba.Hex("#5B2E6B"), 10);
        Scenery.Stars(c, 51, 120, 50);
        var night = BlockStyle.Plain with
        {
            Leaves = Rgba.Hex("#2E4A3A"),
            Bark = Rgba.Hex("#3E2C2A"),
            Grass = Rgba.Hex("#35503A"),
            Dirt = Rgba.Hex("#4A3030"),
            Stone = Rgba.Hex("#4A4458"),
        };
        Scenery.Terrain(c, 16, [2, 2, 3, 3, 2, 2, 2, 3, 3], night);
        Scenery.Tree(c, 16, 240 - 32, 16, night, 4);
        Scenery.Tree(c, 96, 240 - 32, 16, night, 5);
        // Fireflies.
        for (var k = 0; k < 12; k++)
        {
            c[Noise.Pick(k, 0, 61, 135), 120 + Noise.Pick(k, 1, 61, 80)] = Rgba.Hex("#F2E68A");
        }

        return c;
    }

    public static Canvas AppIcon()
    {
        var c = new Canvas(64, 64);
        c.Fill(BackColor);
        var inner = new Canvas(48, 48);
        Scenery.Sky(inner, s_duskTop, s_duskLow, 4);
        Scenery.Terrain(inner, 16, [1, 1, 1], BlockStyle.Plain);
        inner.Draw(Mobs.CreeperFront(Mobs.Creeper()).Crop(0, 0, 8, 20), 14, 8, 2);
        c.Draw(inner, 8, 8);
        Theme.Bevel(c, 0, 0, 64, 64, ButtonColor, 4);
        return c;
    }

    public static Canvas PackIcon(Canvas motif, Rgba frame)
    {
        var c = new Canvas(64, 64);
        c.Fill(frame.Shade(0.6));
        c.Draw(motif, 4, 4);
        Theme.Bevel(c, 0, 0, 64, 64, frame, 4);
        return c.Scaled(4);
    }

    private static Canvas Card(Canvas scene)
    {
        Theme.Bevel(scene, 0, 0, scene.Width, scene.Height, ButtonColor, 3);
        return scene;
    }

    private static Canvas Gunpowder()
    {
        var c = new Canvas(8, 8);
        Ramp g = Rgba.Hex("#5A5A5A");
        c.Paint(0, 0, 8, 8, (x, y) =>
        {
            var dx = x - 3.5;
            var dy = y - 4.5;
            return (dx * dx) + (dy * dy * 1.6) < 12 ? g[Noise.Pick(x, y, 3, 4) - 2] : Rgba.Clear;
        });
        return c;
    }

    private static void Clouds(Canvas c)
    {
        var white = new Rgba(250, 250, 255);
        for (var k = 0; k < 4; k++)
        {
            var x = (k * c.Width / 4) + Noise.Pick(k, 0, 17, 30);
            var y = 8 + Noise.Pick(k, 1, 17, 20);
            c.Fill(x, y, 36, 8, white);
            c.Fill(x + 8, y - 4, 20, 4, white);
            c.Fill(x, y + 8, 36, 1, white.Shade(0.9));
        }
    }

    private static void Campfire(Canvas c, int x, int groundY)
    {
        Ramp bark = BlockStyle.Plain.Bark;
        c.Fill(x, groundY - 4, 16, 4, bark[0]);
        c.Fill(x, groundY - 4, 16, 1, bark[1]);
        c.Fill(x + 7, groundY - 4, 2, 4, bark[-2]);
        Ramp fire = Rgba.Hex("#F28A2A");
        for (var i = 0; i < 12; i++)
        {
            var h = 4 + Noise.Pick(i, 0, 99, 8);
            c.Fill(x + 2 + i, groundY - 4 - h, 1, h, fire[i % 3 == 0 ? 1 : 0]);
        }

        c.Fill(x + 6, groundY - 10, 4, 4, Rgba.Hex("#FFE38A"));
    }
}

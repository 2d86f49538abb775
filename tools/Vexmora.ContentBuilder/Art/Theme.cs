using Vexmora.ContentBuilder.Imaging;

namespace Vexmora.ContentBuilder.Art;

/// <summary>
/// Nine-slice theme pieces in the catalogue colours. Borders are a fixed width (named in each piece's
/// comment) so the centre and edges can be stretched.
/// </summary>
public static class Theme
{
    public static IEnumerable<(string Name, Canvas Picture)> Pieces()
    {
        // 4 px borders.
        yield return ("button.png", Button(Pictures.ButtonColor, pressed: false));
        yield return ("button_pressed.png", Button(Pictures.ButtonColor, pressed: true));
        // A light grey version for code that tints the picture with the button colour.
        yield return ("button_tint.png", Button(new Rgba(236, 236, 240), pressed: false));
        yield return ("button_title.png", Button(Pictures.TitleColor.Shade(0.8), pressed: false));
        // 6 px borders.
        yield return ("panel.png", Panel(Pictures.BackColor, 24));
        yield return ("panel_dark.png", Panel(Pictures.ButtonColor.Shade(0.8), 24));
        yield return ("toast.png", Toast());
        yield return ("frame.png", Frame());
    }

    /// <summary>A raised block edge: light top-left, dark bottom-right, a dark outline.</summary>
    public static void Bevel(Canvas c, int x, int y, int w, int h, Rgba colour, int width)
    {
        Ramp r = colour;
        for (var k = 0; k < width; k++)
        {
            var light = k == 0 ? r[-3] : r[1 + (k == 1 ? 1 : 0)];
            var dark = k == 0 ? r[-3] : r[-2];
            c.Fill(x + k, y + k, w - (2 * k), 1, light);
            c.Fill(x + k, y + k, 1, h - (2 * k), light);
            c.Fill(x + k, y + h - 1 - k, w - (2 * k), 1, dark);
            c.Fill(x + w - 1 - k, y + k, 1, h - (2 * k), dark);
        }
    }

    private static Canvas Button(Rgba colour, bool pressed)
    {
        var c = new Canvas(16, 16);
        Ramp r = colour;
        c.Fill(r[pressed ? -1 : 0]);
        c.Outline(0, 0, 16, 16, new Rgba(16, 4, 20));
        if (pressed)
        {
            c.Fill(1, 1, 14, 2, r[-2]);
            c.Fill(1, 1, 1, 14, r[-2]);
            c.Fill(1, 14, 14, 1, r[0]);
        }
        else
        {
            c.Fill(1, 1, 14, 1, r[2]);
            c.Fill(1, 2, 14, 1, r[1]);
            c.Fill(1, 1, 1, 13, r[1]);
            c.Fill(1, 13, 14, 2, r[-2]);
            c.Fill(14, 2, 1, 12, r[-1]);
        }

        return c;
    }

    private static Canvas Panel(Rgba colour, int size)
    {
        var c = new Canvas(size, size);
        Ramp r = colour;
        // Grain only darker than the base: a light fleck under a title would cut its contrast.
        c.Paint(0, 0, size, size, (x, y) => Noise.Pick(x, y, 5, 8) is 0 or 7 ? r[-1] : r[0]);
        c.Outline(0, 0, size, size, new Rgba(12, 4, 16));
        c.Outline(1, 1, size - 2, size - 2, r[2]);
        c.Outline(2, 2, size - 4, size - 4, r[1]);
        c.Fill(3, size - 4, size - 6, 1, r[-2]);
        c.Fill(size - 4, 3, 1, size - 6, r[-2]);
        // Rivets in the corners of the border.
        foreach (var (x, y) in new[] { (3, 3), (size - 5, 3), (3, size - 5), (size - 5, size - 5) })
        {
            c.Fill(x, y, 2, 2, Pictures.TitleColor);
        }

        return c;
    }

    private static Canvas Toast()
    {
        var c = new Canvas(24, 12);
        Ramp r = Pictures.ButtonColor;
        c.Fill(r[-1]);
        c.Outline(0, 0, 24, 12, Pictures.TitleColor);
        c.Outline(1, 1, 22, 10, r[1]);
        return c;
    }

    private static Canvas Frame()
    {
        var c = new Canvas(16, 16);
        Bevel(c, 0, 0, 16, 16, Pictures.TitleColor.Shade(0.7), 3);
        return c;
    }
}

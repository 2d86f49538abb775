namespace Vexmora.ContentBuilder.Imaging;

/// <summary>A straight-alpha RGBA picture with the few drawing operations pixel art needs.</summary>
public sealed class Canvas
{
    private readonly Rgba[] _pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Rgba[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Rgba this[int x, int y]
    {
        get => _pixels[(y * Width) + x];
        set
        {
            if (x >= 0 && y >= 0 && x < Width && y < Height)
            {
                _pixels[(y * Width) + x] = value;
            }
        }
    }

    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public void Fill(int x, int y, int w, int h, Rgba c)
    {
        for (var j = y; j < y + h; j++)
        {
            for (var i = x; i < x + w; i++)
            {
                this[i, j] = c;
            }
        }
    }

    public void Fill(Rgba c) => Fill(0, 0, Width, Height, c);

    /// <summary>Fills a rectangle from a function of the local coordinates.</summary>
    public void Paint(int x, int y, int w, int h, Func<int, int, Rgba> colour)
    {
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                var c = colour(i, j);
                if (!c.IsClear)
                {
                    this[x + i, y + j] = c;
                }
            }
        }
    }

    public void Outline(int x, int y, int w, int h, Rgba c)
    {
        Fill(x, y, w, 1, c);
        Fill(x, y + h - 1, w, 1, c);
        Fill(x, y, 1, h, c);
        Fill(x + w - 1, y, 1, h, c);
    }

    /// <summary>Draws another canvas scaled by an integer factor; clear pixels are skipped.</summary>
    public void Draw(Canvas src, int dx, int dy, int scale = 1, bool mirror = false)
    {
        for (var y = 0; y < src.Height; y++)
        {
            for (var x = 0; x < src.Width; x++)
            {
                var c = src[mirror ? src.Width - 1 - x : x, y];
                if (!c.IsClear)
                {
                    Fill(dx + (x * scale), dy + (y * scale), scale, scale, c);
                }
            }
        }
    }

    public Canvas Crop(int x, int y, int w, int h)
    {
        var c = new Canvas(w, h);
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                c[i, j] = this[x + i, y + j];
            }
        }

        return c;
    }

    public Canvas Scaled(int scale)
    {
        var c = new Canvas(Width * scale, Height * scale);
        c.Draw(this, 0, 0, scale);
        return c;
    }

    /// <summary>Draws a line of pixels with Bresenham's steps.</summary>
    public void Line(int x0, int y0, int x1, int y1, Rgba c)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        while (true)
        {
            this[x0, y0] = c;
            if (x0 == x1 && y0 == y1)
            {
                break;
            }

            var e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x0 += sx;
            }

            if (e2 <= dx)
            {
                err += dx;
                y0 += sy;
            }
        }
    }

    public void Disc(int cx, int cy, int r, Rgba c)
    {
        for (var y = -r; y <= r; y++)
        {
            for (var x = -r; x <= r; x++)
            {
                if ((x * x) + (y * y) <= (r * r) + r)
                {
                    this[cx + x, cy + y] = c;
                }
            }
        }
    }

    public Rgba[] CopyPixels() => (Rgba[])_pixels.Clone();
}

using Raylib_cs;
using Vexmora.Engine.Logging;

namespace Vexmora.Engine.Raylib;

/// <summary>
/// Pictures named by their path under the content folder, loaded once as textures with point
/// filtering so pixel art stays crisp. A picture that cannot be loaded is reported once and drawn as
/// its colour alone. Whether a picture has no see-through pixel is read once as it loads, so a
/// renderer can leave out what an opaque picture covers.
/// </summary>
public sealed class PictureCache(string contentRoot, Log log) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<uint> _opaque = [];
    private readonly Dictionary<(uint Texture, int Slice), Texture2D[]> _slices = [];

    public int Count => _textures.Count;

    public Texture2D? Get(string picture)
    {
        if (_textures.TryGetValue(picture, out var cached))
        {
            return cached;
        }

        Texture2D? result = null;
        var path = Path.Combine(contentRoot, picture);
        if (File.Exists(path))
        {
            var image = Raylib_cs.Raylib.LoadImage(path);
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            if (Raylib_cs.Raylib.IsTextureValid(texture))
            {
                Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Point);
                result = texture;
                if (IsOpaque(image))
                {
                    _opaque.Add(texture.Id);
                }
            }

            Raylib_cs.Raylib.UnloadImage(image);
        }

        if (result is null)
        {
            log.Error($"Picture \"{picture}\" could not be loaded from {path}; drawn as its colour.");
        }

        _textures[picture] = result;
        return result;
    }

    /// <summary>
    /// The nine parts of a picture cut <paramref name="slice"/> pixels in from each edge, row by row, each its
    /// own texture that repeats beyond its edges, so an edge or the middle is tiled by one quad. Made once
    /// per picture and border.
    /// </summary>
    public Texture2D[] Slices(Texture2D texture, int slice)
    {
        if (_slices.TryGetValue((texture.Id, slice), out var parts))
        {
            return parts;
        }

        parts = new Texture2D[9];
        var image = Raylib_cs.Raylib.LoadImageFromTexture(texture);
        Span<int> x = [0, slice, texture.Width - slice, texture.Width];
        Span<int> y = [0, slice, texture.Height - slice, texture.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var part = Raylib_cs.Raylib.ImageFromImage(image, new Rectangle(x[col], y[row], x[col + 1] - x[col], y[row + 1] - y[row]));
                var t = Raylib_cs.Raylib.LoadTextureFromImage(part);
                Raylib_cs.Raylib.UnloadImage(part);
                Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Point);
                Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Repeat);
                parts[(row * 3) + col] = t;
            }
        }

        Raylib_cs.Raylib.UnloadImage(image);
        _slices.Add((texture.Id, slice), parts);
        return parts;
    }

    /// <summary>Whether every pixel of the loaded texture is fully opaque.</summary>
    public bool IsOpaque(Texture2D texture) => _opaque.Contains(texture.Id);

    private static unsafe bool IsOpaque(Raylib_cs.Image image)
    {
        if (image.Width <= 0 || image.Height <= 0)
        {
            return false;
        }

        var colors = Raylib_cs.Raylib.LoadImageColors(image);
        try
        {
            var n = image.Width * image.Height;
            for (var i = 0; i < n; i++)
            {
                if (colors[i].A != 255)
                {
                    return false;
                }
            }

            return true;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImageColors(colors);
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t is { } texture)
            {
                Raylib_cs.Raylib.UnloadTexture(texture);
            }
        }

        foreach (var parts in _slices.Values)
        {
            foreach (var part in parts)
            {
                Raylib_cs.Raylib.UnloadTexture(part);
            }
        }

        _slices.Clear();
        _textures.Clear();
        _opaque.Clear();
    }
}

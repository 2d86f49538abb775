using Raylib_cs;
using Vexmora.Engine.Logging;

namespace Vexmora.Engine.Raylib;

/// <summary>
/// Pictures named by their path under the content folder, loaded once as textures with point
/// filtering so pixel art stays crisp. A picture that cannot be loaded is reported once and drawn as
/// its colour alone.
/// </summary>
public sealed class PictureCache(string contentRoot, Log log) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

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
            var texture = Raylib_cs.Raylib.LoadTexture(path);
            if (Raylib_cs.Raylib.IsTextureValid(texture))
            {
                Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Point);
                result = texture;
            }
        }

        if (result is null)
        {
            log.Error($"Picture \"{picture}\" could not be loaded from {path}; drawn as its colour.");
        }

        _textures[picture] = result;
        return result;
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

        _textures.Clear();
    }
}

using Raylib_cs;
using Vexmora.Engine.Raylib.Text;
using Rl = Raylib_cs.Raylib;

namespace Vexmora.Bare;

/// <summary>
/// Labels laid out and rasterised by the app's text renderer, uploaded as the app uploads them (straight
/// RGBA, point-filtered). Even labels are English, odd ones Arabic, so both scripts' faces and ICU's
/// bidi and line breaking are loaded, as on the app's home screen in either language.
/// </summary>
internal sealed class TextStackLabels : IDisposable
{
    private const string Arabic = "\u0627\u0644\u0625\u0636\u0627\u0641\u0627\u062a \u0648\u0627\u0644\u0639\u0648\u0627\u0644\u0645 \u0648\u0627\u0644\u0633\u0643\u0646\u0627\u062a";

    private readonly FontCatalog _fonts = FontCatalog.CreateSystem();
    private readonly TextRenderer _renderer;

    public TextStackLabels() => _renderer = new TextRenderer(_fonts);

    public unsafe Texture2D Make(int index)
    {
        var english = index % 2 == 0;
        var text = english ? $"Label {index + 1}: add-ons, worlds and skins" : $"{Arabic} {index + 1}";
        var rendered = _renderer.Render(new TextRequest(text, 28, TextColor.White, 480, 40, Language: english ? "en" : "ar"));
        var pixels = new byte[rendered.Stride * rendered.Height];
        rendered.WritePixels(pixels);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = rendered.Width, Height = rendered.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Rl.LoadTextureFromImage(image);
            Rl.SetTextureFilter(texture, TextureFilter.Point);
            return texture;
        }
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _fonts.Dispose();
    }
}

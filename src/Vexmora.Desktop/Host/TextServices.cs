using Vexmora.Engine.Raylib.Text;

namespace Vexmora.Desktop.Host;

/// <summary>
/// The system's fonts and the text engine, made off the main thread while the window opens: one small
/// label laid out in Latin and Arabic loads ICU and the shaping faces there, so the first frame finds
/// them ready. Handed to the main thread once made, and used only there from then on.
/// </summary>
public sealed class TextServices : IDisposable
{
    private TextServices(FontCatalog fonts)
    {
        Fonts = fonts;
        Renderer = new TextRenderer(fonts);
    }

    public FontCatalog Fonts { get; }

    public TextRenderer Renderer { get; }

    public static TextServices Load()
    {
        var services = new TextServices(FontCatalog.CreateSystem());
        try
        {
            services.Renderer.Layout(new TextRequest("Vexmora \u0641\u064a", 16, TextColor.White, 256, 64));
        }
        catch (Exception e) when (e is DllNotFoundException or PlatformNotSupportedException)
        {
            // No system ICU: the first label says so, on the main thread, as it would without this.
        }

        return services;
    }

    public void Dispose()
    {
        Renderer.Dispose();
        Fonts.Dispose();
    }
}

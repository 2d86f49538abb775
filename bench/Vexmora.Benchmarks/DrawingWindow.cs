using Vexmora.Engine.Logging;
using Vexmora.Engine.Raylib;
using Vexmora.Engine.Raylib.Text;
using Vexmora.Testing;

namespace Vexmora.Benchmarks;

/// <summary>A 540x960 window with the renderer and caches the desktop host draws with, for frame benchmarks.</summary>
internal sealed class DrawingWindow : IDisposable
{
    private readonly FontCatalog _fonts;
    private readonly TextRenderer _text;
    private readonly PictureCache _pictures;
    private readonly LabelTextures _labels;
    private readonly SkinModelRenderer _skins;
    private readonly SceneRenderer _renderer;

    public DrawingWindow(string title)
    {
        Window = new GameWindow(title, 540, 960, fitToMonitor: false);
        _fonts = FontCatalog.CreateSystem();
        _text = new TextRenderer(_fonts);
        _pictures = new PictureCache(RepoPaths.Content, new Log(new MemoryLogSink()));
        _labels = new LabelTextures(new TextTextureCache(_text));
        _skins = new SkinModelRenderer(_pictures);
        _renderer = new SceneRenderer(_pictures, _labels, _skins);
    }

    public GameWindow Window { get; }

    public SceneRenderer Renderer => _renderer;

    /// <summary>
    /// Runs the host's frame, draws its screen and presents it without the frame pacing's sleep; with
    /// <paramref name="keepLayers"/> off, every object is drawn, as before layers were kept.
    /// </summary>
    public void DrawnFrame(HeadlessHost host, bool keepLayers = true)
    {
        host.Step();
        _renderer.KeepLayers = keepLayers;
        GameWindow.BeginFrame();
        _renderer.Draw(host.Game.Screen, Window.Letterbox, GameWindow.DpiScale);
        Raylib_cs.Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _renderer.ReleaseLayers();
        _skins.Dispose();
        _labels.Dispose();
        _pictures.Dispose();
        _text.Dispose();
        _fonts.Dispose();
        Window.Dispose();
    }
}

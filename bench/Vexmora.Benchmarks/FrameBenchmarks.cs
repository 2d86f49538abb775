using BenchmarkDotNet.Attributes;
using Vexmora.App;
using Vexmora.App.Testing;
using Vexmora.Bare;
using Vexmora.Desktop.Host;
using Vexmora.Engine.Raylib;
using Vexmora.Testing;

namespace Vexmora.Benchmarks;

/// <summary>
/// One whole drawn frame of a screen in a 540x960 window: the engine's frame, drawing every shown element,
/// and presenting it. The screens: home, an add-on's page, the skin screen with its turning model (each
/// reached as a user does), the loading panel with its running bar, and the skin screen with its guide
/// dragged so that the clipped picture and text reach past the guide's edges; each also drawn with no
/// layer kept (every object every frame), as the reference the kept layers are measured against; a frame
/// the window skips because nothing drawn changed; and, as the baseline, the bare window's frame (clear, a
/// full background, panels, 40 textured quads, 6 text textures) drawn in the same window. Needs an X
/// screen; run under xvfb-run for the software renderer's figure.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;
    private HeadlessHost _skinScreen = null!;
    private HeadlessHost _home = null!;
    private HeadlessHost _addOnPage = null!;
    private HeadlessHost _turningSkin = null!;
    private DrawingWindow _window = null!;
    private BareFrame _bare = null!;
    private readonly RedrawCheck _check = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = AppHost.Create();
        _host.Load(2);
        SaveSkin.skinNumber = 3;
        _skinScreen = AppHost.Create();
        _skinScreen.Load(2);
        _skinScreen.Find("Canvas/s1").SetActive(false);
        _skinScreen.Find("Canvas/s9").SetActive(true);
        _skinScreen.Drag("Canvas/s9/Guide", 0, 40).Drag("Canvas/s9/Guide", 0, 40);
        _home = Home();
        _addOnPage = Home().Press("Canvas/s2/Addons").Advance(0.1).Press("Canvas/s3/Addon2").Advance(0.3);
        _turningSkin = Home().Press("Canvas/s2/Skins").Advance(0.1).Press("Canvas/s8/Skin3").Advance(0.3);
        _window = new DrawingWindow("Vexmora frame benchmark");
        _bare = new BareFrame(Path.Combine(RepoPaths.Content, "art"));
        // Textures and label pixels are made by the first frames, not measured.
        for (var i = 0; i < 3; i++)
        {
            DrawnFrame();
            ClippedSkinScreenFrame();
            HomeFrame();
            AddOnPageFrame();
            SkinScreenFrame();
            BareFrame();
        }
    }

    [Benchmark(Baseline = true)]
    public void BareFrame() => _bare.Draw();

    /// <summary>The loading panel, its bar running.</summary>
    [Benchmark]
    public void DrawnFrame() => _window.DrawnFrame(_host);

    [Benchmark]
    public void HomeFrame() => _window.DrawnFrame(_home);

    [Benchmark]
    public void AddOnPageFrame() => _window.DrawnFrame(_addOnPage);

    /// <summary>The skin screen as a pick opens it, its model turning every frame.</summary>
    [Benchmark]
    public void SkinScreenFrame() => _window.DrawnFrame(_turningSkin);

    [Benchmark]
    public void HomeFrameEveryObject() => _window.DrawnFrame(_home, keepLayers: false);

    [Benchmark]
    public void AddOnPageFrameEveryObject() => _window.DrawnFrame(_addOnPage, keepLayers: false);

    [Benchmark]
    public void SkinScreenFrameEveryObject() => _window.DrawnFrame(_turningSkin, keepLayers: false);

    [Benchmark]
    public void ClippedSkinScreenFrame() => _window.DrawnFrame(_skinScreen);

    /// <summary>What an idle window does each frame: the engine's frame and the check that finds nothing to draw.</summary>
    [Benchmark]
    public bool SkippedFrame()
    {
        _host.Step();
        return _check.Changed(_host.Game.Screen, _window.Window.Letterbox, GameWindow.DpiScale);
    }

    private static HeadlessHost Home()
    {
        var host = AppHost.Create();
        return host.Load(2).StepUntil(() => host.Shown("Canvas/s2")).Advance(0.3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _window.Dispose();
        _host.Dispose();
        _skinScreen.Dispose();
        _home.Dispose();
        _addOnPage.Dispose();
        _turningSkin.Dispose();
    }
}

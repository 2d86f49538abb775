using BenchmarkDotNet.Attributes;
using Vexmora.App;
using Vexmora.App.Testing;
using Vexmora.Bare;
using Vexmora.Desktop.Host;
using Vexmora.Engine.Raylib;
using Vexmora.Testing;

namespace Vexmora.Benchmarks;

/// <summary>
/// One whole drawn frame of the menu scene in a 540x960 window: the engine's frame, drawing every shown
/// element, and presenting it; the same for the skin screen, its guide dragged so that the clipped
/// picture and text reach past the guide's edges; and a frame the window skips because nothing drawn
/// changed; and, as the baseline, the bare window's frame (clear, background, 40 textured quads, 6 text
/// textures) drawn in the same window. Needs an X screen; run under xvfb-run for the software renderer's figure.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;
    private HeadlessHost _skinScreen = null!;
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
        _window = new DrawingWindow("Vexmora frame benchmark");
        _bare = new BareFrame(Path.Combine(RepoPaths.Content, "art"));
        // Textures and label pixels are made by the first frames, not measured.
        for (var i = 0; i < 3; i++)
        {
            DrawnFrame();
            ClippedSkinScreenFrame();
            BareFrame();
        }
    }

    [Benchmark(Baseline = true)]
    public void BareFrame() => _bare.Draw();

    [Benchmark]
    public void DrawnFrame() => _window.DrawnFrame(_host);

    [Benchmark]
    public void ClippedSkinScreenFrame() => _window.DrawnFrame(_skinScreen);

    /// <summary>What an idle window does each frame: the engine's frame and the check that finds nothing to draw.</summary>
    [Benchmark]
    public bool SkippedFrame()
    {
        _host.Step();
        return _check.Changed(_host.Game.Screen, _window.Window.Letterbox, GameWindow.DpiScale);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _window.Dispose();
        _host.Dispose();
        _skinScreen.Dispose();
    }
}

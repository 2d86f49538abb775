using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vexmora.Engine.Raylib;

/// <summary>
/// The native window: resizable, high-DPI aware, paced to the display (vsync, and 60 frames a second
/// where vsync is not available, with raylib sleeping out the rest of each frame).
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int FramesPerSecond = 60;

    private bool _open;

    public GameWindow(string title, int width, int height, bool fitToMonitor)
    {
        Rl.SetConfigFlags(ConfigFlags.HighDpiWindow | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Rl.InitWindow(width, height, title);
        _open = Rl.IsWindowReady();
        if (!_open)
        {
            throw new InvalidOperationException("The window could not be opened (no usable display or OpenGL driver).");
        }

        // Escape is the app's back key, not a way to close the window.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(FramesPerSecond);
        Rl.SetWindowMinSize(135, 240);
        if (fitToMonitor)
        {
            FitToMonitor(width, height);
        }
    }

    public bool CloseRequested => Rl.WindowShouldClose();

    public Letterbox Letterbox => Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight());

    /// <summary>Device pixels per window unit (above 1 on high-density displays).</summary>
    public static float DpiScale
    {
        get
        {
            var render = Rl.GetRenderWidth();
            var screen = Rl.GetScreenWidth();
            return screen > 0 && render > screen ? render / (float)screen : 1f;
        }
    }

    public static void BeginFrame() => Rl.BeginDrawing();

    public static void EndFrame() => Rl.EndDrawing();

    /// <summary>
    /// Writes what has been drawn this frame to a PNG; call before <see cref="EndFrame"/>. A relative
    /// path is relative to the current directory (raylib's own screenshot call ignores directories).
    /// </summary>
    public static bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }

        // Draws are batched until the frame ends; flush them so the capture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            return Rl.ExportImage(image, full);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>Shrinks the phone-shaped window to fit a small monitor, keeping its shape.</summary>
    private static void FitToMonitor(int width, int height)
    {
        var monitor = Rl.GetCurrentMonitor();
        var mh = Rl.GetMonitorHeight(monitor);
        var mw = Rl.GetMonitorWidth(monitor);
        if (mh <= 0 || mw <= 0)
        {
            return;
        }

        var scale = MathF.Min(1f, MathF.Min(mw * 0.9f / width, mh * 0.88f / height));
        if (scale < 1f)
        {
            var w = (int)(width * scale);
            var h = (int)(height * scale);
            Rl.SetWindowSize(w, h);
            Rl.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
        }
    }

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Rl.CloseWindow();
        }
    }
}

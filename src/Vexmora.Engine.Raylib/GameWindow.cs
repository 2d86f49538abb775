using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vexmora.Engine.Raylib;

/// <summary>
/// The native window: resizable, high-DPI aware, paced to the display: vsync where the driver gives
/// it, and never faster than 60 frames a second, the rest of each frame slept away (raylib's own
/// frame limiter spins for part of the wait, which keeps a core busy on an idle screen).
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int FramesPerSecond = 60;

    private static readonly double s_frameSeconds = 1.0 / FramesPerSecond;
    private bool _open;
    private double _nextFrame;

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
        Rl.SetTargetFPS(0);
        Rl.SetWindowMinSize(135, 240);
        if (fitToMonitor)
        {
            FitToMonitor(width, height);
        }
    }

    public bool CloseRequested => Rl.WindowShouldClose();

    public Letterbox Letterbox => Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight());

    /// <summary>The letterbox with strips (in reference units) fitted above and below the reference area.</summary>
    public static Letterbox FitLetterbox(float stripAbove, float stripBelow) =>
        Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight(), stripAbove, stripBelow);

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

    /// <summary>The files dropped on the window since the last call, in the order the system gave them.</summary>
    /// <summary>Whether the window has the keyboard focus, as the window system last said.</summary>
    public static bool IsFocused => Rl.IsWindowFocused();

    public static string[] TakeDroppedFiles() => Rl.IsFileDropped() ? Rl.GetDroppedFiles() : [];

    public static void BeginFrame() => Rl.BeginDrawing();

    /// <summary>Restores the window if minimized and asks for the focus (the window manager may keep it elsewhere).</summary>
    public static void BringToFront()
    {
        if (Rl.IsWindowMinimized())
        {
            Rl.RestoreWindow();
        }

        Rl.SetWindowFocused();
    }

    /// <summary>
    /// Puts text on the system clipboard; false when no window is open (the window system owns the
    /// clipboard through it) or the clipboard does not read back what was put there.
    /// </summary>
    public static bool SetClipboardText(string text)
    {
        if (!Rl.IsWindowReady())
        {
            return false;
        }

        Rl.SetClipboardText(text);
        return Rl.GetClipboardText_() == text;
    }

    /// <summary>Shows the frame, then sleeps until the next one is due.</summary>
    public void EndFrame()
    {
        Rl.EndDrawing();
        Pace();
    }

    /// <summary>
    /// A frame with nothing new to show: the last picture stays on screen, input is still read, and the
    /// time until the next frame is slept.
    /// </summary>
    public void SkipFrame()
    {
        Rl.PollInputEvents();
        Pace();
    }

    /// <summary>
    /// A frame with nothing new to show and nothing due soon: input is read as in <see cref="SkipFrame"/>,
    /// then the thread sleeps in the window system until an event comes (input, a resize, the window
    /// shown again) or a <see cref="Waking.WindowWaker"/> ends the wait. The next frame is not held back.
    /// </summary>
    public void WaitForEvents()
    {
        Rl.EnableEventWaiting();
        try
        {
            Rl.PollInputEvents();
        }
        finally
        {
            Rl.DisableEventWaiting();
        }

        _nextFrame = Rl.GetTime() - s_frameSeconds;
    }

    private void Pace()
    {
        var now = Rl.GetTime();
        _nextFrame += s_frameSeconds;
        if (_nextFrame < now - s_frameSeconds)
        {
            // Far behind (a slow frame, a stall): start over from now instead of rushing to catch up.
            _nextFrame = now;
        }

        var wait = _nextFrame - now;
        if (wait > 0.0005)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }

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

    /// <summary>
    /// Gives the window the app's icon from a PNG: on X11 and Windows the title bar and the task switcher
    /// show it. A macOS window has none of its own (the bundle's icon is the Dock's), so it is left alone
    /// there. False when the picture cannot be read.
    /// </summary>
    public static bool SetIcon(string pngPath)
    {
        if (OperatingSystem.IsMacOS())
        {
            return true;
        }

        var image = Rl.LoadImage(pngPath);
        try
        {
            if (!Rl.IsImageValid(image))
            {
                return false;
            }

            // The window system takes 8-bit RGBA only.
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Rl.SetWindowIcon(image);
            return true;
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

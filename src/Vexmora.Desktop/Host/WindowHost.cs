using System.Diagnostics;
using System.Globalization;
using Vexmora.Desktop.Automation;
using Vexmora.Desktop.Platform;
using Vexmora.Engine.Logging;
using Vexmora.Engine.Raylib;
using Vexmora.Engine.Raylib.Text;

namespace Vexmora.Desktop.Host;

/// <summary>
/// Runs the app in its window: launches build index 0, then each frame feeds the window's input (or the
/// script's) to the engine, runs the engine's frame, and draws the scene when something on it changed.
/// Frames are paced to 60 a second and an unchanged screen is not drawn again; with nothing due soon the
/// loop sleeps in the window system until input, a posted action or the engine's next due time.
/// </summary>
public static class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// A polling loop still draws an unchanged screen this often, in case the window system lost what was
    /// shown; a waiting loop draws after each wait instead, since what lost it (an expose, a restore, a
    /// resize) is an event that ends the wait.
    /// </summary>
    private static readonly TimeSpan s_refreshInterval = TimeSpan.FromSeconds(1);

    public static int Run(HostOptions options)
    {
        if (Preflight(options, out var script, out var directories) is { } refused)
        {
            return refused;
        }

        // Before the display too: a launch that hands its file to the running window opens none.
        using var instance = SingleInstance.Start(options, directories.Root, Console.Out);
        if (instance.HandedOff)
        {
            return ExitCodes.Ok;
        }

        if (instance.Refusal is { } refusal)
        {
            Console.Error.WriteLine(refusal);
            return ExitCodes.InUse;
        }

        if (Display.Missing() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return ExitCodes.NoDisplay;
        }

        return Open(options, script, directories, instance);
    }

    /// <summary>What can refuse the run before the display is touched: the script and the data directory, each with its exit code.</summary>
    private static int? Preflight(HostOptions options, out AutomationScript? script, out DataDirectories directories)
    {
        script = null;
        directories = null!;
        if (options.ScriptFile is { } file)
        {
            try
            {
                script = AutomationScript.Load(file);
            }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(ex.Message);
                return ExitCodes.Usage;
            }
        }

        // A data directory the app cannot use is reported the same with or without a display.
        try
        {
            directories = new DataDirectories(options.Run.DataDirectory);
        }
        catch (StorageUnavailableException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitCodes.Storage;
        }

        return null;
    }

    /// <summary>Opens the window and the app in it, then runs the loop until the window closes, the app quits or the script ends.</summary>
    private static int Open(HostOptions options, AutomationScript? script, DataDirectories directories, SingleInstance instance)
    {
        // Nothing in the app's services touches the window, so they are built while it opens, and so are
        // the fonts and the text engine; raylib's messages meanwhile wait for the log.
        LogHistory? history = null;
        var early = new DeferredLogSink();
        RaylibLog.Route(new Log(early));
        var clock = new StopwatchClock();
        var compositionTask = Task.Run(() => new Composition(options.Run, clock, sink => history = new LogHistory(sink, script?.ExpectedLogTexts), directories: directories));
        var textTask = Task.Run(TextServices.Load);
        var warmUp = SceneWarmUp.After(compositionTask, 0);
        var size = options.Window ?? (DefaultWidth, DefaultHeight);
        GameWindow window;
        try
        {
            window = new GameWindow("Vexmora", size.Width, size.Height, fitToMonitor: options.Window is null);
            if (!GameWindow.SetIcon(Composition.IconPath))
            {
                new Log(early).Error($"The window's icon {Composition.IconPath} could not be read.");
            }
            StartupTrace.Mark("window");
        }
        catch (InvalidOperationException ex)
        {
            SceneWarmUp.Join(warmUp);
            using var failed = compositionTask.GetAwaiter().GetResult();
            early.Attach(failed.Log);
            failed.Log.Error(ex.Message);
            Console.Error.WriteLine(ex.Message);
            textTask.GetAwaiter().GetResult().Dispose();
            return ExitCodes.NoDisplay;
        }

        using var composition = compositionTask.GetAwaiter().GetResult();
        SceneWarmUp.Join(warmUp);
        var game = composition.Game;
        var log = composition.Log;
        early.Attach(log);
        RaylibLog.Route(log);
        StartupTrace.Mark("composition");

        using (window)
        using (var textServices = textTask.GetAwaiter().GetResult())
        using (var pictures = new PictureCache(composition.ContentDirectory, log))
        using (var labels = new LabelTextures(new TextTextureCache(textServices.Renderer)))
        using (var skins = new SkinModelRenderer(pictures))
        {
            StartupTrace.Mark("fonts and renderers");
            RunCounts Counts() => RunCounts.Take(game, labels, pictures);
            foreach (var message in textServices.Fonts.MissingFontMessages)
            {
                log.Error(message);
            }

            // The screen's overlays, above every scene and below the modal layer: the game's notices, then the banner.
            game.Screen.AddOverlay(new NoticeLayer(composition.ContentOpener.Notices, (label, width) => NoticeText.Height(textServices.Renderer, label, width)));
            game.Screen.AddOverlay(composition.Ads);
            var drops = new DroppedFiles(composition.ContentOpener, log);
            using var runner = script is null ? null
                : new ScriptRunner(script, game, history!, drops.Import, Counts, composition.ContentOpener.Queue.Hold);
            game.Scenes.RequestLoad(0);
            if (options.OpenFile is { } opened)
            {
                drops.Import(opened);
            }

            // A script drives the clock through frames, so its run keeps polling; so does a platform without a waker.
            var trim = RestTrim.ForProcess();
            using var idle = runner is null && !options.QuitAfterFirstFrame ? IdleWait.Open(clock, game.MainThread, trim) : null;
            instance.Listen(log, game.MainThread, GameWindow.BringToFront, drops.Import);
            var renderer = new SceneRenderer(pictures, labels, skins);
            Loop(options, window, composition, renderer, drops, runner, idle, trim);
            // The layers' textures go before the window's context does.
            renderer.ReleaseLayers();
            log.Info(Counts().Format("exit"));
            if (runner?.Failure is { } failure)
            {
                log.Error("Script failed: " + failure);
                Console.Error.WriteLine(failure);
                return ExitCodes.ScriptFailed;
            }
        }

        return ExitCodes.Ok;
    }

    /// <summary>
    /// Each turn: the window's input or the script's, then the engine's frame, then the screen drawn when it
    /// changed (or, polling, a second has passed; or a wait has ended; or a screenshot is due); an unchanged
    /// one is skipped, and with nothing due within a frame the loop waits when it can.
    /// </summary>
    private static void Loop(HostOptions options, GameWindow window, Composition composition, SceneRenderer renderer, DroppedFiles drops, ScriptRunner? runner, IdleWait? idle,
        RestTrim trim)
    {
        var game = composition.Game;
        var screen = game.Screen;
        var redraw = new RedrawCheck();
        var lastDrawn = TimeSpan.Zero;
        var waited = false;
        var focused = GameWindow.IsFocused;
        while (!window.CloseRequested && !composition.Device.QuitRequested && runner is not { Finished: true })
        {
            // The pointer is read through the letterbox as last drawn; the frame may bring or take a banner.
            var box = GameWindow.FitLetterbox(screen.StripAbove, screen.StripBelow);
            var dropped = GameWindow.TakeDroppedFiles();
            if (runner is null)
            {
                WindowInput.Feed(game.Input, box);
                foreach (var path in dropped)
                {
                    drops.Import(path);
                }
            }
            else
            {
                // A script is the only input, so its screenshots do not depend on where the mouse is.
                runner.BeforeFrame();
                if (runner.Finished)
                {
                    return;
                }
            }

            // Coming back to the app, the player may have changed the game folder meanwhile (in the game, in a file manager).
            if (GameWindow.IsFocused != focused)
            {
                focused = !focused;
                if (focused)
                {
                    composition.GameContents.Refresh();
                }
            }

            game.RunFrame();
            StartupTrace.Mark("frame run");
            box = GameWindow.FitLetterbox(screen.StripAbove, screen.StripBelow);
            var dpi = GameWindow.DpiScale;
            var changed = redraw.Changed(screen, box, dpi);
            trim.Frame(game.Time, changed);
            var refresh = idle is null ? game.Time - lastDrawn >= s_refreshInterval : waited;
            waited = false;
            if (!changed && !refresh && runner?.PendingScreenshot is null && !options.QuitAfterFirstFrame)
            {
                waited = idle?.Wait(window, game.Time, game.NextDue()) is true;
                if (!waited)
                {
                    window.SkipFrame();
                }

                continue;
            }

            lastDrawn = game.Time;
            GameWindow.BeginFrame();
            renderer.Draw(screen, box, dpi);
            StartupTrace.Mark("frame drawn");
            runner?.AfterDraw(GameWindow.SaveScreenshot);
            window.EndFrame();
            StartupTrace.FirstFrameShown();
            if (options.QuitAfterFirstFrame)
            {
                var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {elapsed.TotalMilliseconds:0} ms after process start."));
                return;
            }
        }
    }
}

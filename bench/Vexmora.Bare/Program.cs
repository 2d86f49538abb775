using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vexmora.Bare;

/// <summary>
/// The bare window: <c>--first-frame</c> prints when its first frame is drawn and quits, as the app's
/// flag of the same name does; <c>--frames N</c> draws N frames at 60 a second and quits; <c>--poll S</c>
/// draws one frame, then reads input 60 times a second for S seconds, drawing nothing more (a static
/// screen as a polling loop keeps it), and quits. <c>--text-stack</c> makes its labels with the app's text stack
/// (the system's fonts and ICU, HarfBuzz, Skia), half in English and half in Arabic, instead of raylib's font:
/// the least any window showing such text holds.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var firstFrame = args.Contains("--first-frame");
        var textStack = args.Contains("--text-stack");
        if (!Count(args, "--frames", out var frames) || !Count(args, "--poll", out var pollSeconds))
        {
            Console.Error.WriteLine("usage: vexmora-bare [--first-frame] [--frames N] [--poll SECONDS] [--text-stack]");
            return 2;
        }

        // The same window the app opens, with raylib's chatter kept out as the app keeps it.
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.HighDpiWindow | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Rl.InitWindow(540, 960, "Vexmora bare");
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 3;
        }

        Rl.SetTargetFPS(firstFrame || pollSeconds > 0 ? 0 : 60);
        using var labels = textStack ? new TextStackLabels() : null;
        using (var frame = new BareFrame(Path.Combine(AppContext.BaseDirectory, "art"), labels is null ? null : labels.Make))
        {
            if (pollSeconds > 0)
            {
                frame.Draw();
                Poll(TimeSpan.FromSeconds(pollSeconds));
                frames = 0;
            }

            for (var i = 0; i < frames && !Rl.WindowShouldClose(); i++)
            {
                frame.Draw();
                if (i == 0 && firstFrame)
                {
                    var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {elapsed.TotalMilliseconds:0} ms after process start."));
                    break;
                }
            }
        }

        Rl.CloseWindow();
        return 0;
    }

    /// <summary>A whole number of at least 1 after <paramref name="flag"/>; 1 when the flag is absent (0 for --poll); false when it is malformed.</summary>
    private static bool Count(string[] args, string flag, out int value)
    {
        value = flag == "--poll" ? 0 : 1;
        var at = Array.IndexOf(args, flag);
        return at < 0 || (at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1);
    }

    /// <summary>Input read 60 times a second, the rest of each frame slept, as the app's polling loop paces it.</summary>
    private static void Poll(TimeSpan span)
    {
        var frame = 1.0 / 60;
        var next = Rl.GetTime();
        var end = next + span.TotalSeconds;
        while (!Rl.WindowShouldClose() && Rl.GetTime() < end)
        {
            Rl.PollInputEvents();
            next += frame;
            var wait = next - Rl.GetTime();
            if (wait > 0.0005)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
    }
}

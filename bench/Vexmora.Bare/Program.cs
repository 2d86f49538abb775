using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vexmora.Bare;

/// <summary>
/// The bare window: <c>--first-frame</c> prints when its first frame is drawn and quits, as the app's
/// flag of the same name does; <c>--frames N</c> draws N frames at 60 a second and quits.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var firstFrame = args.Contains("--first-frame");
        var frames = 1;
        var at = Array.IndexOf(args, "--frames");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1))
        {
            Console.Error.WriteLine("usage: vexmora-bare [--first-frame] [--frames N]");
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

        Rl.SetTargetFPS(firstFrame ? 0 : 60);
        using (var frame = new BareFrame(Path.Combine(AppContext.BaseDirectory, "art")))
        {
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
}

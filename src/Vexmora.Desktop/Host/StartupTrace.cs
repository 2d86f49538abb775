using System.Diagnostics;
using System.Globalization;

namespace Vexmora.Desktop.Host;

/// <summary>
/// Where start-up time goes on the main thread: each mark is the time since <c>Main</c> began. With
/// <c>VEXMORA_STARTUP_TRACE=1</c> in the environment the marks are printed to standard error once the
/// first frame is drawn; otherwise marking costs one timestamp.
/// </summary>
public static class StartupTrace
{
    private static readonly long s_main = Stopwatch.GetTimestamp();
    /// <summary>A process that never draws (a test building the app's services many times) keeps no more than this.</summary>
    private const int MaxMarks = 64;

    private static readonly List<(string Phase, long At)> s_marks = new(MaxMarks);
    private static readonly Lock s_gate = new();
    private static volatile bool s_finished;

    /// <summary>Touches the class so its clock starts; call first thing in <c>Main</c>.</summary>
    public static void Begin() => Mark("main");

    /// <summary>Records a phase; after the first frame is shown, does nothing.</summary>
    public static void Mark(string phase)
    {
        if (s_finished)
        {
            return;
        }

        var at = Stopwatch.GetTimestamp();
        lock (s_gate)
        {
            if (s_marks.Count < MaxMarks)
            {
                s_marks.Add((phase, at));
            }
        }
    }

    /// <summary>The first frame is on screen: the last mark, printed when the environment asks for the marks. Later calls do nothing.</summary>
    public static void FirstFrameShown()
    {
        if (s_finished)
        {
            return;
        }

        Mark("first frame shown");
        s_finished = true;
        if (Environment.GetEnvironmentVariable("VEXMORA_STARTUP_TRACE") == "1")
        {
            foreach (var line in Lines())
            {
                Console.Error.WriteLine(line);
            }
        }
    }

    /// <summary>The marks so far, as "phase: N ms after Main" lines, with the start of Main after process start.</summary>
    public static IReadOnlyList<string> Lines()
    {
        (string Phase, long At)[] marks;
        lock (s_gate)
        {
            marks = [.. s_marks];
        }

        var lines = new List<string>(marks.Length + 1)
        {
            string.Create(CultureInfo.InvariantCulture, $"startup: Main began about {MainAfterProcessStart().TotalMilliseconds:0} ms after process start"),
        };
        var previous = s_main;
        foreach (var (phase, at) in marks)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"startup: {Stopwatch.GetElapsedTime(s_main, at).TotalMilliseconds,7:0.0} ms  (+{Stopwatch.GetElapsedTime(previous, at).TotalMilliseconds,6:0.0})  {phase}"));
            previous = at;
        }

        return lines;
    }

    /// <summary>The process's start as the system recorded it is only as fine as its clock tick (10 ms on Linux).</summary>
    private static TimeSpan MainAfterProcessStart()
    {
        var sinceMain = Stopwatch.GetElapsedTime(s_main);
        return DateTime.Now - Process.GetCurrentProcess().StartTime - sinceMain;
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Vexmora.Benchmarks.Table;

/// <summary>A program to start: its path, its arguments, and what to call it in the table.</summary>
internal sealed record Launch(string Name, string Path, IReadOnlyList<string> Arguments);

/// <summary>
/// Whole processes timed from outside: from starting one until it prints that its first frame is drawn,
/// and its peak resident memory (VmHWM, read from /proc while it runs). Needs an X screen.
/// </summary>
internal static class Processes
{
    /// <summary>What the app's and the bare window's <c>--first-frame</c> print once the first frame is shown.</summary>
    public const string FirstFrameMarker = "First frame drawn";

    /// <summary>
    /// The median time to the first frame of each program over <paramref name="runs"/> runs, taken in
    /// turn (one of each, then again), after one run each that is not counted (it fills the file cache).
    /// </summary>
    public static IReadOnlyList<double> MedianToFirstFrame(IReadOnlyList<Launch> programs, int runs)
    {
        var times = programs.Select(_ => new List<double>()).ToArray();
        for (var run = -1; run < runs; run++)
        {
            for (var i = 0; i < programs.Count; i++)
            {
                var elapsed = ToFirstFrame(programs[i]);
                if (run >= 0)
                {
                    times[i].Add(elapsed.TotalNanoseconds);
                }
            }
        }

        return [.. times.Select(Median)];
    }

    /// <summary>A program that has drawn nothing by then is stopped and reported.</summary>
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(60);

    public static TimeSpan ToFirstFrame(Launch program)
    {
        var clock = Stopwatch.StartNew();
        using var process = Start(program, drainOutput: false, out var errors);
        var reading = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line.Contains(FirstFrameMarker, StringComparison.Ordinal))
                {
                    var at = clock.Elapsed;
                    process.StandardOutput.ReadToEnd();
                    return at;
                }
            }

            return (TimeSpan?)null;
        });
        if (!reading.Wait(s_limit) || !process.WaitForExit(s_limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program.Name} did not draw its first frame and quit within {s_limit.TotalSeconds:0} s: {errors}");
        }

        return reading.Result is { } drawn && process.ExitCode == 0
            ? drawn
            : throw new InvalidOperationException($"{program.Name} drew no first frame (exit code {process.ExitCode}): {errors}");
    }

    /// <summary>Starts the programs together and returns each one's peak resident memory in bytes once all have ended.</summary>
    public static IReadOnlyList<long> PeakMemory(IReadOnlyList<Launch> programs, TimeSpan limit)
    {
        var started = programs.Select(p => (Launch: p, Process: Start(p, drainOutput: true, out var errors), Errors: errors)).ToArray();
        var peaks = new long[started.Length];
        var clock = Stopwatch.StartNew();
        try
        {
            while (started.Any(s => !s.Process.HasExited))
            {
                if (clock.Elapsed > limit)
                {
                    throw new TimeoutException($"Still running after {limit.TotalSeconds:0} s: {string.Join(", ", started.Where(s => !s.Process.HasExited).Select(s => s.Launch.Name))}");
                }

                for (var i = 0; i < started.Length; i++)
                {
                    if (HighWaterMark(started[i].Process.Id) is { } bytes)
                    {
                        peaks[i] = Math.Max(peaks[i], bytes);
                    }
                }

                Thread.Sleep(20);
            }

            foreach (var (program, process, errors) in started)
            {
                if (process.ExitCode != 0)
                {
                    throw new InvalidOperationException($"{program.Name} ended with exit code {process.ExitCode}: {errors}");
                }
            }
        }
        finally
        {
            foreach (var (_, process, _) in started)
            {
                if (!process.HasExited)
                {
                    process.Kill();
                }

                process.Dispose();
            }
        }

        return peaks;
    }

    /// <summary>
    /// The share of one core a program uses (user and system time) over <paramref name="span"/>, measured
    /// once <paramref name="settle"/> has passed since its start; then it is stopped.
    /// </summary>
    public static double CpuShare(Launch program, TimeSpan settle, TimeSpan span)
    {
        using var process = Start(program, drainOutput: true, out var errors);
        try
        {
            TimeSpan Used()
            {
                process.Refresh();
                return process.HasExited
                    ? throw new InvalidOperationException($"{program.Name} ended (exit code {process.ExitCode}) before it was measured: {errors}")
                    : process.TotalProcessorTime;
            }

            Thread.Sleep(settle);
            var before = Used();
            var clock = Stopwatch.StartNew();
            Thread.Sleep(span);
            var used = Used() - before;
            return used / clock.Elapsed;
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
    }

    /// <summary>
    /// A program's peak resident memory at rest: once <paramref name="settle"/> has passed since its start, its
    /// high-water mark is set back to what it holds then (clear_refs 5), and read again <paramref name="span"/>
    /// later; then it is stopped. Start-up's transient peaks do not count, what it keeps or grows to at rest does.
    /// </summary>
    public static long PeakAtRest(Launch program, TimeSpan settle, TimeSpan span)
    {
        using var process = Start(program, drainOutput: true, out var errors);
        try
        {
            long Peak() => HighWaterMark(process.Id) is { } bytes && !process.HasExited
                ? bytes
                : throw new InvalidOperationException($"{program.Name} ended before it was measured: {errors}");

            Thread.Sleep(settle);
            Peak();
            File.WriteAllText($"/proc/{process.Id}/clear_refs", "5");
            var peak = 0L;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < span)
            {
                peak = Math.Max(peak, Peak());
                Thread.Sleep(20);
            }

            return peak;
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
    }

    public static double Median(List<double> values)
    {
        values.Sort();
        var n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) / 2;
    }

    /// <summary>VmHWM of a running process; null once it has ended (the line goes with its memory).</summary>
    private static long? HighWaterMark(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    var kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
                    return long.Parse(kb, CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return null;
    }

    /// <summary>
    /// Starts a program with its output read: standard output by the caller, or thrown away with
    /// <paramref name="drainOutput"/>; standard error collected into <paramref name="errors"/>.
    /// </summary>
    private static Process Start(Launch program, bool drainOutput, out StringWriter errors)
    {
        var start = new ProcessStartInfo(program.Path)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = System.IO.Path.GetDirectoryName(program.Path)!,
        };
        foreach (var argument in program.Arguments)
        {
            start.ArgumentList.Add(argument);
        }

        var collected = new StringWriter();
        var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + program.Path);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (collected)
                {
                    collected.WriteLine(line);
                }
            }
        };
        process.BeginErrorReadLine();
        if (drainOutput)
        {
            process.OutputDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
        }

        errors = collected;
        return process;
    }
}

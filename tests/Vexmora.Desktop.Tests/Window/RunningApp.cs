using System.Diagnostics;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>The app kept running while a test does more, its output read line by line; disposing kills it, as a crash would end it.</summary>
public sealed class RunningApp : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(90);

    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly object _gate = new();
    private bool _ended;

    private RunningApp(ProcessStartInfo start)
    {
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data is null ? null : "stderr: " + e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static RunningApp Start(ProcessStartInfo start) => new(start);

    /// <summary>The process started (the app itself when started on the test's display).</summary>
    public int ProcessId => _process.Id;

    public string Output
    {
        get
        {
            lock (_gate)
            {
                return string.Join('\n', _lines);
            }
        }
    }

    /// <summary>Waits until <paramref name="count"/> lines of its output hold <paramref name="text"/>; fails if it ends first.</summary>
    public void WaitForLine(string text, int count = 1)
    {
        lock (_gate)
        {
            var deadline = Environment.TickCount64 + (long)s_timeout.TotalMilliseconds;
            while (_lines.Count(l => l.Contains(text, StringComparison.Ordinal)) < count)
            {
                var left = deadline - Environment.TickCount64;
                if (_ended || left <= 0)
                {
                    throw new InvalidOperationException($"No line with \"{text}\" {(_ended ? "before the app ended" : "in time")}; output:\n{string.Join('\n', _lines)}");
                }

                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
            }
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.WaitForExit();
        _process.Dispose();
    }

    private void Add(string? line)
    {
        lock (_gate)
        {
            if (line is null)
            {
                _ended = true;
            }
            else
            {
                _lines.Add(line);
            }

            Monitor.PulseAll(_gate);
        }
    }
}

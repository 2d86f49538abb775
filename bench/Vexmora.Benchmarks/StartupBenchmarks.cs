using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vexmora.Testing;

namespace Vexmora.Benchmarks;

/// <summary>
/// From starting the executable to its first drawn frame: the app runs with a flag that quits right after
/// that frame, so each run is start, first frame and a short shutdown. Needs an X screen (xvfb-run).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class StartupBenchmarks
{
    private string _executable = "";
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Release";
        _executable = Path.Combine(RepoPaths.Root, "src", "Vexmora.Desktop", "bin", "Release", "net10.0", "vexmora");
        if (!File.Exists(_executable))
        {
            throw new FileNotFoundException($"Build the desktop app in Release first ({configuration} benchmarks run it).", _executable);
        }

        _data = Directory.CreateTempSubdirectory("vexmora-startup-").FullName;
    }

    [Benchmark]
    public int StartToFirstFrame()
    {
        var start = new ProcessStartInfo(_executable)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { "--first-frame", "--window", "540x960", "--data-dir", _data })
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 && output.Contains("First frame drawn", StringComparison.Ordinal)
            ? 0
            : throw new InvalidOperationException("The app did not draw a first frame: " + output);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);
}

using System.Diagnostics;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>Runs when a window can be opened: on a display, or under a virtual X screen started for the run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!AppProcess.HasDisplay && AppProcess.XvfbRun is null)
        {
            Skip = "No display and no xvfb-run: window tests need an X screen (install xvfb and xauth).";
        }
    }
}

/// <summary>The built executable, run with a script in a temporary folder, under xvfb-run when there is no display.</summary>
public sealed class AppProcess : IDisposable
{
    public AppProcess() => Directory.CreateDirectory(WorkDirectory);

    /// <summary>How long a run may take before it is killed and the test fails.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(90);

    public string WorkDirectory { get; } = Path.Combine(Path.GetTempPath(), "vexmora-window-" + Guid.NewGuid().ToString("N"));

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun => new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    public static string TestContent => Path.Combine(RepoPaths.Root, "tests", "Vexmora.Desktop.Tests", "Window", "content");

    /// <summary>vexmora.dll as the desktop project built it, in the same configuration as this test.</summary>
    public static string Executable
    {
        get
        {
            var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            var framework = new DirectoryInfo(AppContext.BaseDirectory).Name;
            return Path.Combine(RepoPaths.Root, "src", "Vexmora.Desktop", "bin", configuration, framework, "vexmora.dll");
        }
    }

    /// <summary>
    /// A script line that waits from launch through both splash stages (5 s each) and the menu's loading
    /// bar (5 s) until the home panel is up, however long the frames of a busy machine take.
    /// </summary>
    public const string LaunchToHome = "wait-shown Canvas/s2 40";

    /// <summary>Script lines from the home panel to the about panel, putting away the rate dialog that opens there by itself.</summary>
    public const string HomeToAbout = """
        press Canvas/s2/About
        wait-shown Canvas/Rate
        press Canvas/Rate/Later
        """;

    /// <summary>Script lines from the home panel to the bonus world's page.</summary>
    public const string HomeToWorld = """
        press Canvas/s2/World
        wait 0.5
        wait-shown Canvas/s10
        """;

    public string PathOf(string name) => Path.Combine(WorkDirectory, name);

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Writes the script and runs the app on it, in the work folder, with its data kept there too.</summary>
    public Result RunScript(string script, string? content = null, bool withDisplay = true, params string[] extra)
    {
        var file = PathOf("script.txt");
        File.WriteAllText(file, script);
        string[] args = ["--data-dir", PathOf("data"), "--window", "540x960", "--script", file];
        if (content is not null)
        {
            args = [.. args, "--content", content];
        }

        return Run([.. args, .. extra], withDisplay);
    }

    /// <summary>Runs the app; <paramref name="environment"/> sets (or, with null, removes) variables of its environment.</summary>
    public Result Run(string[] args, bool withDisplay = true, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var process = Process.Start(StartInfo(args, withDisplay, environment))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"vexmora {string.Join(' ', args)} did not finish; output so far: {output.Result}");
        }

        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>How <see cref="Run"/> starts the app, for a test that keeps it running while it does more.</summary>
    public ProcessStartInfo StartInfo(string[] args, bool withDisplay = true, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo
        {
            WorkingDirectory = WorkDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (withDisplay && !HasDisplay)
        {
            start.FileName = XvfbRun!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24 -nolisten tcp", "dotnet", Executable })
            {
                start.ArgumentList.Add(a);
            }
        }
        else
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(Executable);
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[name] = value;
        }

        return start;
    }

    /// <summary>Copies a folder with everything in it, for a test's own copy of some content.</summary>
    public static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(WorkDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

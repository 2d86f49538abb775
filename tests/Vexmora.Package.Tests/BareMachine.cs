using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Vexmora.Desktop.Tests.Window;
using Xunit;

namespace Vexmora.Package.Tests;

/// <summary>
/// Runs a package's executable as on a machine without the .NET SDK: no dotnet on PATH, no DOTNET_*
/// variables, and, where the tests may make a mount namespace (as root, with unshare), the SDK's folder
/// covered by an empty one, so nothing of it can be found by any path. Files may be covered the same way.
/// </summary>
public static class BareMachine
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(120);

    private const string Unshare = "/usr/bin/unshare";

    /// <summary>Exit code of the wrapper when the SDK is still reachable after hiding it.</summary>
    public const int SdkStillThere = 97;

    /// <summary>Whether folders and files can be hidden from the process (a private mount namespace).</summary>
    public static bool CanHide => OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess && File.Exists(Unshare);

    /// <summary>The .NET install this test runs on: the folder holding dotnet and shared/.</summary>
    public static string DotnetRoot => Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));

    /// <summary>PATH without any folder that holds a dotnet.</summary>
    public static string PathWithoutDotnet => string.Join(':',
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Where(dir => !File.Exists(Path.Combine(dir, "dotnet"))));

    /// <summary>Runs <paramref name="executable"/> in <paramref name="workDirectory"/>, with <paramref name="blanked"/> files empty when <see cref="CanHide"/>.</summary>
    public static AppProcess.Result Run(string executable, string[] args, string workDirectory, params string[] blanked)
    {
        var script = new StringBuilder("set -e\n");
        if (CanHide)
        {
            script.Append("mount -t tmpfs none ").Append(Quote(DotnetRoot)).Append('\n');
            script.Append("[ ! -e ").Append(Quote(Path.Combine(DotnetRoot, "dotnet"))).Append(" ] || exit ").Append(SdkStillThere).Append('\n');
            foreach (var file in blanked)
            {
                script.Append("mount --bind /dev/null ").Append(Quote(file)).Append('\n');
            }
        }

        script.Append("exec env");
        foreach (var name in Environment.GetEnvironmentVariables().Keys.Cast<string>().Where(IsDotnetVariable))
        {
            script.Append(" -u ").Append(name);
        }

        script.Append(" PATH=").Append(Quote(PathWithoutDotnet)).Append(" \"$@\"\n");

        var start = new ProcessStartInfo
        {
            WorkingDirectory = workDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var command = new List<string>();
        if (!AppProcess.HasDisplay && AppProcess.XvfbRun is { } xvfb)
        {
            command.AddRange([xvfb, "-a", "-s", "-screen 0 1280x1024x24 -nolisten tcp"]);
        }

        if (CanHide)
        {
            command.AddRange([Unshare, "--mount", "--propagation", "private"]);
        }

        command.AddRange(["/bin/sh", "-c", script.ToString(), "sh", executable, .. args]);
        start.FileName = command[0];
        foreach (var a in command.Skip(1))
        {
            start.ArgumentList.Add(a);
        }

        var result = RunToEnd(start, s_timeout);
        Assert.NotEqual(SdkStillThere, result.ExitCode);
        return result;
    }

    /// <summary>Runs a process to its end with its output read; one that outlives <paramref name="timeout"/> is killed.</summary>
    public static AppProcess.Result RunToEnd(ProcessStartInfo start, TimeSpan timeout)
    {
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{start.FileName} {string.Join(' ', start.ArgumentList)} did not finish; output so far: {output.Result}");
        }

        return new AppProcess.Result(process.ExitCode, output.Result, error.Result);
    }

    private static bool IsDotnetVariable(string name) =>
        name.StartsWith("DOTNET_", StringComparison.Ordinal) || name.StartsWith("COREHOST_", StringComparison.Ordinal);

    private static string Quote(string text) => "'" + text.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
}

/// <summary>Runs where folders and files can be hidden from a process: as root, with unshare.</summary>
public sealed class HidingFactAttribute : FactAttribute
{
    public HidingFactAttribute()
    {
        if (!BareMachine.CanHide)
        {
            Skip = "Hiding system files from the app needs root and unshare (a private mount namespace).";
        }
    }
}

using System.ComponentModel;
using System.Diagnostics;

namespace Vexmora.Desktop.Platform.Registration;

/// <summary>
/// Runs the desktop's own tools (the MIME and desktop databases, the default-application setting) as
/// processes with argument lists, never through a shell, in the environment the registration was given.
/// A missing tool is skipped; a failing one is one line on the error writer, and the files stay as written.
/// </summary>
public sealed class ExternalTools(IReadOnlyDictionary<string, string> environment, TextWriter output, TextWriter errors)
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    public void Run(string tool, params string[] arguments)
    {
        var path = Find(tool);
        if (path is null)
        {
            output.WriteLine($"Skipped {tool}: not installed");
            return;
        }

        var start = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment.Clear();
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        var line = $"{tool} {string.Join(' ', arguments)}";
        try
        {
            using var process = Process.Start(start)!;
            process.StandardInput.Close();
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(s_timeout))
            {
                process.Kill(entireProcessTree: true);
                errors.WriteLine($"{line} did not finish in {s_timeout.TotalSeconds:0} seconds and was stopped; the files are in place");
                return;
            }

            if (process.ExitCode != 0)
            {
                var why = FirstLine(stderr.Result) ?? FirstLine(stdout.Result) ?? "no message";
                errors.WriteLine($"{line} failed with exit code {process.ExitCode} ({why}); the files are in place");
                return;
            }

            output.WriteLine($"Ran {line}");
        }
        catch (Win32Exception e)
        {
            errors.WriteLine($"{line} could not be started ({e.Message}); the files are in place");
        }
    }

    /// <summary>The tool's path on the given PATH, when it is an executable file there.</summary>
    private string? Find(string tool)
    {
        if (!environment.TryGetValue("PATH", out var searchPath))
        {
            return null;
        }

        foreach (var dir in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir))
            {
                continue;
            }

            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0))
            {
                return candidate;
            }
        }

        return null;
    }

    private static string? FirstLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
}

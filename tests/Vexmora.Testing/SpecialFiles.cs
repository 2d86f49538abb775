using System.Diagnostics;
using Xunit;

namespace Vexmora.Testing;

/// <summary>
/// Paths that name no regular file, as a drop or an "open with" can hand them over: a pipe nobody writes
/// to, an endless device, a link that loops. Unix only.
/// </summary>
public static class SpecialFiles
{
    /// <summary>Reads as zeros for ever; copying it fills the disk.</summary>
    public const string EndlessDevice = "/dev/zero";

    /// <summary>Makes a named pipe at <paramref name="path"/>; opening it to read blocks until someone opens it to write.</summary>
    public static string Pipe(string path)
    {
        var start = new ProcessStartInfo("mkfifo") { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add(path);
        using var p = Process.Start(start)!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? path : throw new InvalidOperationException($"mkfifo {path}: {error.Trim()}");
    }

    /// <summary>A link at <paramref name="path"/> that points at itself.</summary>
    public static string LinkLoop(string path)
    {
        File.CreateSymbolicLink(path, Path.GetFileName(path));
        return path;
    }

    /// <summary>
    /// Holds the pipe open to read and write: opening it then never blocks, and a read of it waits for
    /// data until this is disposed, when it sees the end. Ends a hang of code that wrongly reads a pipe.
    /// </summary>
    public static FileStream HoldOpen(string pipe) => new(pipe, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, 1);
}

/// <summary>A test of pipes, devices and links as Unix has them; skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Pipes, devices and links are made the Unix way.";
        }
    }
}

/// <summary>A table of cases of pipes, devices and links as Unix has them; skipped on Windows.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Pipes, devices and links are made the Unix way.";
        }
    }
}

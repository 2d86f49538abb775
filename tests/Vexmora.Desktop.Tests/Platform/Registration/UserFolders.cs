using System.Collections;
using System.Diagnostics;

using Xunit;

namespace Vexmora.Desktop.Tests.Platform.Registration;

/// <summary>Runs where the desktop follows the freedesktop rules: not on Windows or macOS, which register otherwise.</summary>
public sealed class FreedesktopFactAttribute : FactAttribute
{
    public FreedesktopFactAttribute()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            Skip = "Desktop entries and MIME packages are how Linux desktops register file types.";
        }
    }
}

/// <summary>As <see cref="FreedesktopFactAttribute"/>, for a table of cases.</summary>
public sealed class FreedesktopTheoryAttribute : TheoryAttribute
{
    public FreedesktopTheoryAttribute()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            Skip = "Desktop entries and MIME packages are how Linux desktops register file types.";
        }
    }
}

/// <summary>
/// A temporary home with its own data and config folders, and the environment that points there: the
/// process's own, so the desktop's tools are found on its PATH, with the user folders replaced.
/// </summary>
public sealed class UserFolders : IDisposable
{
    public UserFolders()
    {
        Directory.CreateDirectory(Home);
        foreach (DictionaryEntry entry in System.Environment.GetEnvironmentVariables())
        {
            Environment[(string)entry.Key] = (string?)entry.Value ?? "";
        }

        Environment["HOME"] = Home;
        Environment["XDG_DATA_HOME"] = DataHome;
        Environment["XDG_CONFIG_HOME"] = ConfigHome;
    }

    /// <summary>With a space, so every path handed to a tool must stay one argument.</summary>
    public string Home { get; } = Path.Combine(Path.GetTempPath(), "vexmora-register " + Guid.NewGuid().ToString("N"));

    public string DataHome => Path.Combine(Home, "data home");

    public string ConfigHome => Path.Combine(Home, "config");

    public Dictionary<string, string> Environment { get; } = new(StringComparer.Ordinal);

    public string PathOf(string relative) => Path.Combine(Home, relative);

    /// <summary>Writes <paramref name="text"/> at a path under the home, making its folders.</summary>
    public string Put(string relative, string text)
    {
        var path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>An executable shell script under the home's bin folder, standing in for a desktop tool.</summary>
    public string Tool(string name, string script)
    {
        var path = Put(Path.Combine("bin", name), "#!/bin/sh\n" + script + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return path;
    }

    /// <summary>The path of an installed tool, or null.</summary>
    public static string? Installed(string tool) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, tool)).FirstOrDefault(File.Exists);

    /// <summary>Runs desktop-file-validate on the entry: null when it is not installed, else its exit code and what it said.</summary>
    public static (int ExitCode, string Output)? Validate(string desktopEntry)
    {
        if (Installed("desktop-file-validate") is not { } validator)
        {
            return null;
        }

        var start = new ProcessStartInfo(validator) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(desktopEntry);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result + error.Result);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Home, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

using System.Diagnostics;

namespace Vexmora.Testing;

/// <summary>
/// Makes a directory refuse new files. Permissions alone do not stop root, so as root the directory
/// is also made immutable; <see cref="Protect"/> says whether the directory really refuses writes.
/// </summary>
public static class ReadOnlyDirectory
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> s_protected = new();

    public static bool Protect(string directory)
    {
        s_protected[Path.GetFullPath(directory)] = true;
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(directory, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            if (Environment.UserName == "root" || !RefusesWrites(directory))
            {
                Chattr("+i", directory);
            }
        }

        return RefusesWrites(directory);
    }

    /// <summary>Gives back write access to every directory protected below a root.</summary>
    public static void ReleaseUnder(string root)
    {
        var prefix = Path.GetFullPath(root);
        foreach (var dir in s_protected.Keys.Where(d => d.StartsWith(prefix, StringComparison.Ordinal)))
        {
            if (!OperatingSystem.IsWindows())
            {
                if (Environment.UserName == "root")
                {
                    Chattr("-i", dir);
                }

                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            s_protected.TryRemove(dir, out _);
        }
    }

    private static bool RefusesWrites(string directory)
    {
        var probe = Path.Combine(directory, ".probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static void Chattr(string flag, string directory)
    {
        try
        {
            var start = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true };
            start.ArgumentList.Add(flag);
            start.ArgumentList.Add(directory);
            using var p = Process.Start(start);
            p?.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
    }
}

using System.Diagnostics;
using Xunit;

namespace Vexmora.Testing;

/// <summary>
/// A small file system of its own, mounted over a folder for one test: another device than the rest of
/// the machine, and with a size that can be filled. Mounting needs root.
/// </summary>
public sealed class Tmpfs : IDisposable
{
    private Tmpfs(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>Null when this run can mount; else why not, as a test's skip reason.</summary>
    public static string? Unavailable { get; } = Probe();

    /// <summary>Mounts a tmpfs of <paramref name="size"/> (as mount takes it, e.g. "256k") over <paramref name="folder"/>, creating the folder.</summary>
    public static Tmpfs Mount(string folder, string size = "64m")
    {
        Directory.CreateDirectory(folder);
        Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", folder);
        return new Tmpfs(folder);
    }

    /// <summary>Fills the file system until it has no free block left.</summary>
    public void Fill()
    {
        var chunk = new byte[4096];
        using var filler = new FileStream(Path.Combine(Folder, "filler"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
            {
                filler.Write(chunk);
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Dispose() => Run("umount", "-l", Folder);

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "A tmpfs is mounted only on Linux.";
        }

        if (Environment.UserName != "root")
        {
            return "Mounting a tmpfs needs root; run the tests as root to cover another file system and a full disk.";
        }

        var probe = Path.Combine(Path.GetTempPath(), "vexmora-tmpfs-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (Mount(probe, "64k"))
            {
            }

            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "A tmpfs could not be mounted here: " + e.Message;
        }
        finally
        {
            try
            {
                Directory.Delete(probe);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {error.Trim()}");
        }
    }
}

/// <summary>A test that mounts a tmpfs: skipped, saying why, where this run cannot mount one.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute() => Skip = Tmpfs.Unavailable;
}

/// <summary>A table of cases that mount a tmpfs; skipped, saying why, where this run cannot mount one.</summary>
public sealed class TmpfsTheoryAttribute : TheoryAttribute
{
    public TmpfsTheoryAttribute() => Skip = Tmpfs.Unavailable;
}

using System.Diagnostics;
using Vexmora.Desktop.Tests.Window;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Package.Tests;

/// <summary>
/// Wine 10 in a Debian 13 root that scripts/wine.sh builds once and keeps (see README, Run all tests): the
/// Windows package is copied into it and run there by shell scripts, under a virtual screen of the root's own.
/// </summary>
public sealed class WineMachine : IDisposable
{
    private static readonly TimeSpan s_prepareTimeout = TimeSpan.FromMinutes(30);
    private static readonly TimeSpan s_runTimeout = TimeSpan.FromMinutes(5);

    private readonly string _id = Guid.NewGuid().ToString("N")[..12];
    private readonly Lock _gate = new();
    private bool _installed;

    public WineMachine()
    {
        if (!Available)
        {
            return;
        }

        var prepared = Script("prepare");
        Assert.True(prepared.ExitCode == 0, "scripts/wine.sh prepare failed:\n" + prepared.Output + prepared.Error);
        var root = Script("root");
        Root = root.Output.Trim();
        Directory.CreateDirectory(RunFolder);
    }

    /// <summary>Needs root (the root is made with debootstrap and entered with chroot in a mount namespace of its own).</summary>
    public static bool Available => OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess && File.Exists("/usr/bin/unshare");

    public string Root { get; } = "";

    /// <summary>This run's name, in its folders' paths.</summary>
    public string Id => _id;

    /// <summary>This run's folder inside the root, as the root's shell names it.</summary>
    public string Run => "/opt/vexmora-tests/" + _id;

    /// <summary>The same folder as Windows programs in the root name it.</summary>
    public string RunOnWindows => @"Z:\opt\vexmora-tests\" + _id;

    /// <summary>A folder on the C: drive for this run's data, as Windows names it.</summary>
    public string DriveC => @"C:\vexmora-tests\" + _id;

    /// <summary>Where <see cref="DriveC"/> is, as the root's shell names it.</summary>
    public string DriveCInRoot => "/root/.wine/drive_c/vexmora-tests/" + _id;

    /// <summary>Where <see cref="DriveC"/> is on this machine.</summary>
    public string DriveCOnHost => Root + DriveCInRoot;

    private string RunFolder => Root + Run;

    /// <summary>The package's folder in the root (its own pkg/) and the three packs beside it, copied once.</summary>
    public void Install(string package)
    {
        lock (_gate)
        {
            if (_installed)
            {
                return;
            }

            AppProcess.CopyTree(package, Path.Combine(RunFolder, "pkg"));
            foreach (var pack in new[] { "Quenbrook.mcpack", "Orlatch.mcpack", "Corvath.mcpack" })
            {
                File.Copy(Path.Combine(RepoPaths.Content, "packaged", pack), Path.Combine(RunFolder, pack));
            }

            Directory.CreateDirectory(DriveCOnHost);
            _installed = true;
        }
    }

    /// <summary>Writes a file into this run's folder in the root.</summary>
    public void Write(string name, string text) => File.WriteAllText(Path.Combine(RunFolder, name), text.ReplaceLineEndings("\n"));

    public string Read(string name) => File.ReadAllText(Path.Combine(RunFolder, name));

    /// <summary>Runs shell lines in the root with Wine ready, from the package's folder, under a virtual screen.</summary>
    public AppProcess.Result Shell(string name, string lines)
    {
        Write(name, "cd " + Run + "/pkg\n" + lines);
        return Script("run", Run + "/" + name);
    }

    public void Dispose()
    {
        if (Root.Length > 0)
        {
            foreach (var folder in new[] { RunFolder, DriveCOnHost })
            {
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
        }
    }

    private static AppProcess.Result Script(params string[] args)
    {
        var start = new ProcessStartInfo("bash")
        {
            WorkingDirectory = RepoPaths.Root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(RepoPaths.Root, "scripts", "wine.sh"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return BareMachine.RunToEnd(start, args[0] == "prepare" ? s_prepareTimeout : s_runTimeout);
    }
}

/// <summary>Runs where the Wine root can be built and entered: on Linux, as root.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        if (!WineMachine.Available)
        {
            Skip = "The Windows package runs under Wine in a Debian root that needs root to build and enter (scripts/wine.sh).";
        }
    }
}

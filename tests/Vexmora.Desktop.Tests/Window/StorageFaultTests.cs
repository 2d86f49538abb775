using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>Runs when a window can be opened and a tmpfs mounted; skipped, saying which is missing, otherwise.</summary>
public sealed class WindowTmpfsFactAttribute : FactAttribute
{
    public WindowTmpfsFactAttribute() =>
        Skip = Tmpfs.Unavailable ?? (!AppProcess.HasDisplay && AppProcess.XvfbRun is null ? "No display and no xvfb-run (install xvfb and xauth)." : null);
}

/// <summary>The executable against storage it cannot use, and two of it importing into one game folder at once.</summary>
public class StorageFaultTests
{
    private static void AssertOneLineNoTrace(string error)
    {
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("Unhandled", error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }

    /// <summary>How the work folder is spoiled, the data directory then given, whether the import command runs, and what the line says.</summary>
    public static TheoryData<string, string, bool, string> DataDirectoryFaults() => new()
    {
        { "data", "data", false, "is a file, not a folder" },
        { "data/files", "data", false, "The private storage folder" },
        { "data", "data/inside", false, "cannot be created" },
        { "data", "data", true, "is a file, not a folder" },
        { "data", "data/inside", true, "cannot be created" },
    };

    [Theory]
    [MemberData(nameof(DataDirectoryFaults))]
    public void A_data_directory_the_app_cannot_use_is_one_line_and_exit_code_4(string file, string dataDir, bool import, string message)
    {
        using var app = new AppProcess();
        Directory.CreateDirectory(Path.GetDirectoryName(app.PathOf(file))!);
        File.WriteAllText(app.PathOf(file), "not a folder");
        var pack = Path.Combine(RepoPaths.Content, "packaged", "Quenbrook.mcpack");
        string[] args = import ? ["import", pack, "--data-dir", app.PathOf(dataDir)] : ["--data-dir", app.PathOf(dataDir)];

        var result = app.Run(args, withDisplay: false);

        Assert.Equal(4, result.ExitCode);
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
        AssertOneLineNoTrace(result.Error);
    }

    [Fact]
    public void A_data_directory_that_refuses_writes_is_one_line_and_exit_code_4()
    {
        using var app = new AppProcess();
        var data = Directory.CreateDirectory(app.PathOf("data")).FullName;
        try
        {
            if (!ReadOnlyDirectory.Protect(data))
            {
                return; // this file system lets the test's user write anywhere; nothing to show here
            }

            var result = app.Run(["--data-dir", data], withDisplay: false);

            Assert.Equal(4, result.ExitCode);
            Assert.Contains("cannot be written", result.Error, StringComparison.Ordinal);
            AssertOneLineNoTrace(result.Error);
        }
        finally
        {
            ReadOnlyDirectory.ReleaseUnder(app.WorkDirectory);
        }
    }

    [WindowTmpfsFact]
    public void On_a_full_disk_the_app_runs_and_quits_cleanly_saying_once_that_its_log_is_lost()
    {
        using var app = new AppProcess();
        using var disk = Tmpfs.Mount(app.PathOf("disk"), "256k");
        Directory.CreateDirectory(Path.Combine(disk.Folder, "data"));
        disk.Fill();
        File.WriteAllText(app.PathOf("script.txt"), "wait 0.5\nquit\n");

        var result = app.Run(["--data-dir", Path.Combine(disk.Folder, "data"), "--window", "540x960", "--content", AppProcess.TestContent,
            "--script", app.PathOf("script.txt")]);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("log entries are being lost", result.Error, StringComparison.Ordinal);
        AssertOneLineNoTrace(result.Error);
        Assert.Contains("[INF]", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Two_imports_of_one_pack_at_once_always_give_one_copy_and_one_already_installed()
    {
        using var app = new AppProcess();
        var pack = Path.Combine(RepoPaths.Content, "packaged", "Quenbrook.mcpack");
        for (var round = 0; round < 10; round++)
        {
            var game = app.PathOf($"game{round}/com.mojang");
            string[] args = ["import", pack, "--game-dir", game];
            Task<AppProcess.Result> Start() => Task.Factory.StartNew(() => app.Run(args, withDisplay: false),
                CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            var runs = await Task.WhenAll(Start(), Start());

            Assert.Equal([0, 1], runs.Select(r => r.ExitCode).Order());
            Assert.Contains("Imported resource pack \"Quenbrook\"", runs.Single(r => r.ExitCode == 0).Output, StringComparison.Ordinal);
            Assert.Contains("already installed", runs.Single(r => r.ExitCode == 1).Output, StringComparison.Ordinal);
            Assert.Single(Directory.GetDirectories(Path.Combine(game, "resource_packs")));
        }
    }
}

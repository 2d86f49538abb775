using Vexmora.App;
using Vexmora.Desktop.Platform;
using Vexmora.Desktop.Tests.Window;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Platform;

/// <summary>Where the app keeps its data, and what it clears there at start.</summary>
public class DataDirectoryTests
{
    /// <summary>Without --data-dir the app writes into the user's data folder, which on Linux follows XDG_DATA_HOME.</summary>
    [WindowFact]
    public void Without_data_dir_the_log_goes_under_the_user_data_folder()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var app = new AppProcess();
        var home = app.PathOf("home");
        Directory.CreateDirectory(home);
        File.WriteAllText(app.PathOf("script.txt"), "quit\n");
        string[] args = ["--window", "540x960", "--content", AppProcess.TestContent, "--script", app.PathOf("script.txt")];

        var xdg = app.Run(args, environment: new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = app.PathOf("xdg") });
        var unset = app.Run(args, environment: new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null });

        Assert.Equal(0, xdg.ExitCode);
        Assert.True(File.Exists(app.PathOf("xdg/Vexmora/logs/vexmora.log")), xdg.Output);
        Assert.True(Directory.Exists(app.PathOf("xdg/Vexmora/files")));
        Assert.Equal(0, unset.ExitCode);
        Assert.True(File.Exists(Path.Combine(home, ".local/share/Vexmora/logs/vexmora.log")), unset.Output);
    }

    /// <summary>How the folders are spoilt, the data directory then given, and the one line that names the folder and what is wrong ("{w}" is the work folder).</summary>
    public static TheoryData<string, string, string> Unusable() => new()
    {
        { "file data", "data", "The data directory {w}/data is a file, not a folder." },
        { "file plain", "plain/data", "The data directory {w}/plain/data cannot be created: {w}/plain is a file, not a folder." },
        { "file data/files", "data", "The private storage folder {w}/data/files is a file, not a folder." },
        { "link data gone", "data", "The data directory {w}/data is a link to {w}/gone, which does not exist." },
        { "link data plain", "data/inside", "The data directory {w}/data/inside cannot be created: {w}/data is a link to the file {w}/plain, not a folder." },
        { "protect data", "data", "The data directory {w}/data cannot be written: this user may not create files in it." },
        { "protect data", "data/inside", "The data directory {w}/data/inside cannot be created: this user may not create folders in {w}/data." },
        { "protect data/files", "data", "The private storage folder {w}/data/files cannot be written: this user may not create files in it." },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_data_directory_the_app_cannot_use_is_named_with_what_is_wrong(string spoilt, string dataDir, string message)
    {
        var work = Directory.CreateTempSubdirectory("vexmora-data-").FullName;
        try
        {
            var parts = spoilt.Split(' ');
            var path = Path.Combine(work, parts[1]);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            switch (parts[0])
            {
                case "file":
                    File.WriteAllText(path, "not a folder");
                    break;
                case "link":
                    File.WriteAllText(Path.Combine(work, "plain"), "not a folder");
                    File.CreateSymbolicLink(path, Path.Combine(work, parts[2]));
                    break;
                default:
                    Directory.CreateDirectory(path);
                    if (!ReadOnlyDirectory.Protect(path))
                    {
                        return; // this file system lets the test's user write anywhere; nothing to show here
                    }

                    break;
            }

            var refused = Assert.Throws<StorageUnavailableException>(() => new DataDirectories(Path.Combine(work, dataDir)));

            Assert.Equal(message.Replace("{w}", work, StringComparison.Ordinal), refused.Message);
        }
        finally
        {
            ReadOnlyDirectory.ReleaseUnder(work);
            Directory.Delete(work, recursive: true);
        }
    }

    [WindowFact]
    public void At_start_the_temporaries_of_a_killed_staging_are_removed_and_staged_files_kept()
    {
        using var app = new AppProcess();
        var files = app.PathOf("data/files");
        Directory.CreateDirectory(files);
        string[] leftovers = [StagedFile.NewTemporaryName(), StagedFile.NewTemporaryName()];
        foreach (var name in (string[])[.. leftovers, "Quenbrook.mcpack", "Zorpin.gif"])
        {
            File.WriteAllBytes(Path.Combine(files, name), [1, 2, 3]);
        }

        var result = app.RunScript("quit\n", AppProcess.TestContent);

        Assert.Equal(0, result.ExitCode);
        Assert.Equal(["Quenbrook.mcpack", "Zorpin.gif"], Directory.GetFiles(files).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("Removed 2 unfinished staging file(s)", result.Output, StringComparison.Ordinal);
    }
}

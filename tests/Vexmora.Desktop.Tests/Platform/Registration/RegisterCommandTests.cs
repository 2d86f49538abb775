using Vexmora.Desktop.Tests.Window;
using Xunit;

namespace Vexmora.Desktop.Tests.Platform.Registration;

/// <summary>The built executable's --register and --unregister: they need no display and open no window.</summary>
public class RegisterCommandTests
{
    [FreedesktopFact]
    public void Register_and_unregister_run_without_a_display_and_the_entry_runs_this_build()
    {
        using var app = new AppProcess();
        using var user = new UserFolders();
        var environment = user.Environment.ToDictionary(e => e.Key, e => (string?)e.Value);
        var data = app.PathOf("my data");

        var registered = app.Run(["--register", "--data-dir", data], withDisplay: false, environment);
        var entryPath = Path.Combine(user.DataHome, "applications", "vexmora.desktop");
        var entry = File.ReadAllText(entryPath);
        var unregistered = app.Run(["--unregister"], withDisplay: false, environment);

        Assert.True(registered.ExitCode == 0, registered.Output + registered.Error);
        Assert.Contains($"Wrote the desktop entry {entryPath}", registered.Output, StringComparison.Ordinal);
        Assert.Contains($" {AppProcess.Executable} --data-dir \"{data}\" %f\n", entry, StringComparison.Ordinal);
        var host = entry.Split('\n').Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..].Split(' ')[0];
        Assert.Equal("dotnet", Path.GetFileName(host));
        Assert.True(Path.IsPathFullyQualified(host), host);
        Assert.Contains($"\nIcon={Path.Combine(Path.GetDirectoryName(AppProcess.Executable)!, "content", "art", "icon.png")}\n", entry, StringComparison.Ordinal);
        Assert.True(unregistered.ExitCode == 0, unregistered.Output + unregistered.Error);
        Assert.Contains($"Removed the desktop entry {entryPath}", unregistered.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(entryPath));
        Assert.False(File.Exists(Path.Combine(user.DataHome, "mime", "packages", "vexmora-content.xml")));
    }

    [FreedesktopFact]
    public void An_XDG_DATA_HOME_that_is_a_file_is_exit_code_4_and_one_line_naming_it()
    {
        using var app = new AppProcess();
        using var user = new UserFolders();
        var environment = user.Environment.ToDictionary(e => e.Key, e => (string?)e.Value);
        user.Put("data home", "not a folder");

        var result = app.Run(["--register"], withDisplay: false, environment);

        Assert.Equal(4, result.ExitCode);
        Assert.Equal($"The folder {user.DataHome}/mime/packages cannot be created: {user.DataHome} is a file, not a folder.", result.Error.TrimEnd());
        Assert.Equal("not a folder", File.ReadAllText(user.DataHome));
    }

    [Theory]
    [InlineData(new[] { "--register", "--unregister" }, "not both")]
    [InlineData(new[] { "--register", "world.mcworld" }, "take no FILE")]
    public void A_contradicting_command_line_is_a_usage_error_that_writes_nothing(string[] args, string message)
    {
        using var app = new AppProcess();
        using var user = new UserFolders();

        var result = app.Run(args, withDisplay: false, user.Environment.ToDictionary(e => e.Key, e => (string?)e.Value));

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(user.DataHome));
    }
}

using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>What the executable says and returns before a window would open; none of these needs a display.</summary>
public class CommandLineTests
{
    public static TheoryData<string[], string> UsageErrors() => new()
    {
        { ["--window", "12"], "is not a window size" },
        { ["--window", "50x50"], "is not a window size" },
        { ["--platform", "amiga"], "is not a platform" },
        { ["--platform", "3"], "is not a platform" },
        { ["--language", "no such language!"], "is not a language" },
        { ["--ads", "sometimes"], "is not an ad mode" },
    };

    [Theory]
    [MemberData(nameof(UsageErrors))]
    public void A_bad_option_is_a_usage_error(string[] args, string message)
    {
        using var app = new AppProcess();
        var result = app.Run([.. args, "--data-dir", app.PathOf("data")], withDisplay: false);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_it_says_so_and_exits_with_its_own_code()
    {
        using var app = new AppProcess();
        var result = app.Run(["--data-dir", app.PathOf("data"), "--platform", "linuxplayer"], withDisplay: false);

        Assert.Equal(3, result.ExitCode);
        Assert.Contains("No display", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_mistyped_script_fails_before_anything_runs_naming_its_line()
    {
        using var app = new AppProcess();
        var result = app.RunScript("wait 1\n\n# fine\npres Canvas/Go\n", withDisplay: false);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("script.txt:4: unknown step \"pres\"", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Import_on_the_command_line_imports_once_and_refuses_the_same_pack_again()
    {
        using var app = new AppProcess();
        var pack = System.IO.Path.Combine(Vexmora.Testing.RepoPaths.Content, "packaged", "Quenbrook.mcpack");
        string[] args = ["import", pack, "--game-dir", app.PathOf("game")];

        var first = app.Run(args, withDisplay: false);
        var again = app.Run(args, withDisplay: false);
        var fallback = app.Run(["import", pack, "--data-dir", app.PathOf("data")], withDisplay: false);

        Assert.Equal(0, first.ExitCode);
        Assert.Contains("Imported resource pack \"Quenbrook\"", first.Output, StringComparison.Ordinal);
        Assert.Single(Directory.GetDirectories(app.PathOf("game/resource_packs")));
        Assert.Equal(1, again.ExitCode);
        Assert.Contains("already installed", again.Output, StringComparison.Ordinal);
        Assert.Equal(0, fallback.ExitCode);
        Assert.Contains(app.PathOf("data/game/com.mojang"), fallback.Output, StringComparison.Ordinal);
    }
}

using Vexmora.Desktop.Platform.Registration;
using Xunit;

namespace Vexmora.Desktop.Tests.Platform.Registration;

/// <summary>
/// The Exec line for awkward install paths. Inside quotes, a quote, backtick, dollar or backslash takes a
/// backslash, and the string-value escaping then doubles every backslash; a literal % is %%.
/// </summary>
public class ExecQuotingTests
{
    public static TheoryData<string[], string> Paths() => new()
    {
        { ["/opt/vexmora/vexmora"], @"/opt/vexmora/vexmora %f" },
        { ["/opt/My Apps/vexmora"], @"""/opt/My Apps/vexmora"" %f" },
        { ["/opt/100%/vexmora"], @"/opt/100%%/vexmora %f" },
        { ["/opt/50% off & more/vexmora"], @"""/opt/50%% off & more/vexmora"" %f" },
        { ["/opt/it's/vexmora"], @"""/opt/it's/vexmora"" %f" },
        { ["/opt/say \"hi\"/vexmora"], @"""/opt/say \\""hi\\""/vexmora"" %f" },
        { ["/opt/$HOME/vexmora"], @"""/opt/\\$HOME/vexmora"" %f" },
        { ["/opt/back\\slash/vexmora"], @"""/opt/back\\\\slash/vexmora"" %f" },
        { ["/opt/tick`s/vexmora"], @"""/opt/tick\\`s/vexmora"" %f" },
        { ["/opt/a;b|c>d/vexmora"], @"""/opt/a;b|c>d/vexmora"" %f" },
        { ["/opt/tab\there/vexmora"], @"""/opt/tab\there/vexmora"" %f" },
        { ["/usr/lib/dotnet/dotnet", "/home/u/My Apps/vexmora.dll", "--data-dir", "/home/u/data $1"],
          @"/usr/lib/dotnet/dotnet ""/home/u/My Apps/vexmora.dll"" --data-dir ""/home/u/data \\$1"" %f" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Awkward_paths_are_quoted_and_escaped_as_desktop_entries_require(string[] words, string exec)
    {
        var command = new LaunchCommand(words[0], words[1..]);

        Assert.Equal(exec, DesktopEntry.Exec(command));

        using var user = new UserFolders();
        var entry = user.Put("vexmora.desktop", DesktopEntry.Text(command, null));
        if (UserFolders.Validate(entry) is { } validated)
        {
            Assert.True(validated.ExitCode == 0, validated.Output);
        }
    }

    public static TheoryData<string, string, string[]> Processes() => new()
    {
        { "/opt/vexmora/vexmora", "/opt/vexmora/vexmora.dll", ["/opt/vexmora/vexmora"] },
        { "/usr/lib/dotnet/dotnet", "/src/bin/vexmora.dll", ["/usr/lib/dotnet/dotnet", "/src/bin/vexmora.dll"] },
        { @"C:\Program Files\dotnet\dotnet.exe", @"C:\src\vexmora.dll", [@"C:\Program Files\dotnet\dotnet.exe", @"C:\src\vexmora.dll"] },
        { @"C:\Apps\Vexmora\vexmora.exe", @"C:\Apps\Vexmora\vexmora.dll", [@"C:\Apps\Vexmora\vexmora.exe"] },
        { "/opt/dotnet-tools/vexmora", "/opt/dotnet-tools/vexmora.dll", ["/opt/dotnet-tools/vexmora"] },
    };

    [Theory]
    [MemberData(nameof(Processes))]
    public void The_command_runs_the_apps_own_executable_or_the_host_with_its_assembly(string process, string assembly, string[] words) =>
        Assert.Equal(words, LaunchCommand.Of(process, assembly).Words);
}

using Vexmora.Desktop.Platform.Registration;
using Xunit;

namespace Vexmora.Desktop.Tests.Platform.Registration;

/// <summary>Which keys and values registering writes under the current user's classes, and that unregistering takes back only those.</summary>
public class WindowsRegistrationTests
{
    private static readonly LaunchCommand s_command = new(@"C:\Program Files\Vexmora\vexmora.exe", []);

    [Fact]
    public void Register_writes_the_prog_id_and_each_extension_and_unregister_leaves_nothing()
    {
        var classes = new FakeClassesRegistry();
        var registration = new WindowsRegistration(classes, new StringWriter());

        registration.Register(s_command);

        Assert.Equal(
        [
            ".mcaddon", ".mcaddon|=Vexmora.Content", @".mcaddon\OpenWithProgids", @".mcaddon\OpenWithProgids|Vexmora.Content=(none)",
            ".mcpack", ".mcpack|=Vexmora.Content", @".mcpack\OpenWithProgids", @".mcpack\OpenWithProgids|Vexmora.Content=(none)",
            ".mctemplate", ".mctemplate|=Vexmora.Content", @".mctemplate\OpenWithProgids", @".mctemplate\OpenWithProgids|Vexmora.Content=(none)",
            ".mcworld", ".mcworld|=Vexmora.Content", @".mcworld\OpenWithProgids", @".mcworld\OpenWithProgids|Vexmora.Content=(none)",
            "Vexmora.Content", "Vexmora.Content|=Bedrock edition content",
            @"Vexmora.Content\shell", @"Vexmora.Content\shell\open", @"Vexmora.Content\shell\open\command",
            @"Vexmora.Content\shell\open\command|=""C:\Program Files\Vexmora\vexmora.exe"" ""%1""",
        ], classes.Dump());

        registration.Unregister();

        Assert.Empty(classes.Dump());
        Assert.Equal(2, classes.Notices);
    }

    /// <summary>Another program's default and Open-with entries, and a key of the user's, are as they were before.</summary>
    [Fact]
    public void What_other_programs_set_on_the_extensions_survives_a_register_and_unregister()
    {
        var classes = new FakeClassesRegistry();
        classes.SetString(".mcpack", "", "Packer.Pack");
        classes.SetString(".mcpack", "Content Type", "application/zip");
        classes.SetEmpty(@".mcpack\OpenWithProgids", "Packer.Pack");
        classes.SetString(@".mcworld\ShellNew", "NullFile", "");
        classes.SetString(@"Packer.Pack\shell\open\command", "", "packer.exe \"%1\"");
        var before = classes.Dump().ToList();
        var output = new StringWriter();
        var registration = new WindowsRegistration(classes, output);

        registration.Register(s_command);

        Assert.Equal("Packer.Pack", classes.GetString(".mcpack", ""));
        Assert.Equal("Vexmora.Content", classes.GetString(".mcworld", ""));
        Assert.Contains(@".mcpack\OpenWithProgids|Vexmora.Content=(none)", classes.Dump());
        Assert.Contains("Added Vexmora to the programs that open .mcpack files", output.ToString(), StringComparison.Ordinal);

        registration.Unregister();

        Assert.Equal(before, classes.Dump());
    }

    public static TheoryData<string[], string> Commands() => new()
    {
        { [@"C:\Program Files\Vexmora\vexmora.exe"], @"""C:\Program Files\Vexmora\vexmora.exe"" ""%1""" },
        { [@"C:\Program Files\dotnet\dotnet.exe", @"C:\src\vexmora.dll"], @"""C:\Program Files\dotnet\dotnet.exe"" ""C:\src\vexmora.dll"" ""%1""" },
        { [@"C:\Apps\vexmora.exe", "--data-dir", @"D:\"], @"""C:\Apps\vexmora.exe"" ""--data-dir"" ""D:\\"" ""%1""" },
        { [@"C:\Apps\vexmora.exe", "--data-dir", @"\\server\share\my data\\"], @"""C:\Apps\vexmora.exe"" ""--data-dir"" ""\\server\share\my data\\\\"" ""%1""" },
    };

    /// <summary>A folder ending in a backslash would otherwise escape its closing quote and swallow the file's argument.</summary>
    [Theory]
    [MemberData(nameof(Commands))]
    public void The_open_command_quotes_every_word_for_the_windows_command_line(string[] words, string command) =>
        Assert.Equal(command, WindowsRegistration.OpenCommand(new LaunchCommand(words[0], words[1..])));
}

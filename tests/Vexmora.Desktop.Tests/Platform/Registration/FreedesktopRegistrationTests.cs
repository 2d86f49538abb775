using System.Xml.Linq;
using Vexmora.Desktop.Platform.Registration;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Platform.Registration;

/// <summary>Registering for the current user under a temporary XDG_DATA_HOME, with the desktop's real tools where installed.</summary>
public class FreedesktopRegistrationTests
{
    private static readonly LaunchCommand s_command = new("/opt/Vexmora app/vexmora", []);

    private const string UserEntry = "[Desktop Entry]\nType=Application\nName=Editor\nExec=editor %f\nMimeType=text/plain;\n";

    private const string UserPackage = """
        <?xml version="1.0" encoding="UTF-8"?>
        <mime-info xmlns="http://www.freedesktop.org/standards/shared-mime-info">
          <mime-type type="application/x-notes"><comment>Notes</comment><glob pattern="*.notes"/></mime-type>
        </mime-info>
        """;

    [FreedesktopFact]
    public void Register_writes_a_valid_entry_and_package_and_unregister_removes_exactly_those()
    {
        using var user = new UserFolders();
        var beside = user.Put("data home/applications/editor.desktop", UserEntry);
        var besidePackage = user.Put("data home/mime/packages/notes.xml", UserPackage);
        var registration = new FreedesktopRegistration(user.Environment, new StringWriter(), new StringWriter());

        registration.Register(s_command.WithDataDir("/home/u/my data"), "/opt/Vexmora app/content/art/icon.png");

        var entry = File.ReadAllText(registration.DesktopEntryPath);
        Assert.Equal(Path.Combine(user.DataHome, "applications", "vexmora.desktop"), registration.DesktopEntryPath);
        Assert.Contains("\nExec=\"/opt/Vexmora app/vexmora\" --data-dir \"/home/u/my data\" %f\n", entry, StringComparison.Ordinal);
        Assert.Contains("\nMimeType=application/x-mcpack;application/x-mcaddon;application/x-mcworld;application/x-mctemplate;\n", entry, StringComparison.Ordinal);
        if (UserFolders.Validate(registration.DesktopEntryPath) is { } validated)
        {
            Assert.True(validated.ExitCode == 0, validated.Output);
        }

        var package = XDocument.Load(registration.MimePackagePath);
        var ns = MimePackage.Namespace;
        Assert.Equal(Path.Combine(user.DataHome, "mime", "packages", "vexmora-content.xml"), registration.MimePackagePath);
        Assert.Equal(
            ["application/x-mcpack *.mcpack", "application/x-mcaddon *.mcaddon", "application/x-mcworld *.mcworld", "application/x-mctemplate *.mctemplate"],
            package.Root!.Elements(ns + "mime-type").Select(t => $"{t.Attribute("type")!.Value} {t.Element(ns + "glob")!.Attribute("pattern")!.Value}"));
        Assert.All(package.Root.Elements(ns + "mime-type"), t => Assert.False(string.IsNullOrWhiteSpace(t.Element(ns + "comment")?.Value)));
        var globs = Path.Combine(user.DataHome, "mime", "globs2");
        if (UserFolders.Installed("update-mime-database") is not null)
        {
            Assert.Contains("application/x-mcworld:*.mcworld", File.ReadAllText(globs), StringComparison.Ordinal);
        }

        registration.Unregister();

        Assert.False(File.Exists(registration.DesktopEntryPath));
        Assert.False(File.Exists(registration.MimePackagePath));
        Assert.Equal(UserEntry, File.ReadAllText(beside));
        Assert.Equal(UserPackage, File.ReadAllText(besidePackage));
        Assert.Equal(
            [beside],
            Directory.GetFiles(registration.ApplicationsFolder, "*.desktop"));
        Assert.Equal([besidePackage], Directory.GetFiles(Path.GetDirectoryName(registration.MimePackagePath)!));
        if (UserFolders.Installed("update-mime-database") is not null)
        {
            var rebuilt = File.ReadAllText(globs);
            Assert.DoesNotContain(".mc", rebuilt, StringComparison.Ordinal);
            Assert.Contains("application/x-notes:*.notes", rebuilt, StringComparison.Ordinal);
        }
    }

    [FreedesktopFact]
    public void Files_someone_else_put_at_its_paths_are_neither_replaced_nor_removed()
    {
        using var user = new UserFolders();
        var foreign = user.Put("data home/applications/vexmora.desktop", UserEntry);
        var output = new StringWriter();
        var registration = new FreedesktopRegistration(user.Environment, output, new StringWriter());

        var refused = Assert.Throws<RegistrationException>(() => registration.Register(s_command, null));
        registration.Unregister();

        Assert.Equal(1, refused.ExitCode);
        Assert.Contains(foreign, refused.Message, StringComparison.Ordinal);
        Assert.Equal(UserEntry, File.ReadAllText(foreign));
        Assert.False(File.Exists(registration.MimePackagePath), "a refused registration writes nothing");
        Assert.Contains($"Left {foreign}: it was not written by Vexmora", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The tools get one argument per path (the home has a space) and the given environment; a missing
    /// one is skipped, a failing one is one line, and neither changes the outcome.
    /// </summary>
    [FreedesktopFact]
    public void Tools_run_with_argument_lists_in_the_given_environment_and_a_failing_one_is_one_line()
    {
        using var user = new UserFolders();
        var calls = user.PathOf("calls.txt");
        user.Tool("xdg-mime", $"for a in \"$@\"; do echo \"[$a]\"; done >> '{calls}'; echo \"XDG_DATA_HOME=$XDG_DATA_HOME\" >> '{calls}'");
        user.Tool("update-mime-database", "echo 'cannot read the packages' >&2; echo more >&2; exit 3");
        user.Environment["PATH"] = user.PathOf("bin");
        var output = new StringWriter();
        var errors = new StringWriter();
        var registration = new FreedesktopRegistration(user.Environment, output, errors);

        registration.Register(s_command, null);

        Assert.Equal(
            $"update-mime-database {registration.MimeFolder} failed with exit code 3 (cannot read the packages); the files are in place\n",
            errors.ToString().ReplaceLineEndings("\n"));
        Assert.Contains("Skipped update-desktop-database: not installed", output.ToString(), StringComparison.Ordinal);
        Assert.Equal(
            ["[default]", "[vexmora.desktop]", "[application/x-mcpack]", "[application/x-mcaddon]", "[application/x-mcworld]", "[application/x-mctemplate]",
             "XDG_DATA_HOME=" + user.DataHome],
            File.ReadAllLines(calls));
        Assert.True(File.Exists(registration.DesktopEntryPath));
        Assert.True(File.Exists(registration.MimePackagePath));
    }

    [FreedesktopFact]
    public void Unregister_takes_the_app_out_of_the_defaults_and_keeps_every_other_choice()
    {
        using var user = new UserFolders();
        var list = user.Put("config/mimeapps.list", """
            [Default Applications]
            application/x-mcpack=vexmora.desktop;
            application/x-mcworld=other.desktop;vexmora.desktop;
            text/plain=vexmora.desktop;

            [Added Associations]
            application/x-mcaddon=vexmora.desktop;
            [Removed Associations]
            application/x-mctemplate=vexmora.desktop;
            """);
        var registration = new FreedesktopRegistration(user.Environment, new StringWriter(), new StringWriter());

        registration.Unregister();

        Assert.Equal("""
            [Default Applications]
            application/x-mcworld=other.desktop;
            text/plain=vexmora.desktop;

            [Added Associations]
            [Removed Associations]
            application/x-mctemplate=vexmora.desktop;
            """, File.ReadAllText(list));
    }

    [FreedesktopTheory]
    [InlineData(null, "/home/.local/share")]
    [InlineData("", "/home/.local/share")]
    [InlineData("relative/data", "/home/.local/share")]
    [InlineData("/srv/data", "/srv/data")]
    public void The_data_home_follows_the_base_directory_rules(string? dataHome, string expected)
    {
        var environment = new Dictionary<string, string> { ["HOME"] = "/home" };
        if (dataHome is not null)
        {
            environment["XDG_DATA_HOME"] = dataHome;
        }

        var registration = new FreedesktopRegistration(environment, new StringWriter(), new StringWriter());

        Assert.Equal(expected, registration.DataHome);
    }

    /// <summary>How the user's data home is spoilt, and the one line that names the folder and what is wrong with it ("{data}" is the data home, "{home}" the home).</summary>
    public static TheoryData<string, int, string> SpoiltDataHomes() => new()
    {
        { "a file", 4, "The folder {data}/mime/packages cannot be created: {data} is a file, not a folder." },
        { "inside a file", 4, "The folder {home}/plain/data/mime/packages cannot be created: {home}/plain is a file, not a folder." },
        { "mime a file", 4, "The folder {data}/mime/packages cannot be created: {data}/mime is a file, not a folder." },
        { "applications a file", 4, "The folder {data}/applications is a file, not a folder." },
        { "a dangling link", 4, "The folder {data}/mime/packages cannot be created: {data} is a link to {home}/gone, which does not exist." },
        { "refusing writes", 4, "The folder {data}/mime/packages cannot be created: this user may not create folders in {data}." },
        { "the entry a folder", 1, "{data}/applications/vexmora.desktop is a folder, not a file of Vexmora's; it is left as it is and nothing was registered." },
    };

    [FreedesktopTheory]
    [MemberData(nameof(SpoiltDataHomes))]
    public void A_data_home_it_cannot_write_in_is_refused_in_a_line_naming_the_folder_and_nothing_is_written(string spoilt, int exitCode, string message)
    {
        using var user = new UserFolders();
        var data = user.DataHome;
        switch (spoilt)
        {
            case "a file":
                user.Put("data home", "not a folder");
                break;
            case "inside a file":
                user.Put("plain", "not a folder");
                data = user.PathOf("plain/data");
                user.Environment["XDG_DATA_HOME"] = data;
                break;
            case "mime a file":
                user.Put("data home/mime", "not a folder");
                break;
            case "applications a file":
                user.Put("data home/applications", "not a folder");
                break;
            case "a dangling link":
                File.CreateSymbolicLink(data, user.PathOf("gone"));
                break;
            case "refusing writes":
                Directory.CreateDirectory(data);
                if (!ReadOnlyDirectory.Protect(data))
                {
                    return; // this file system lets the test's user write anywhere; nothing to show here
                }

                break;
            default:
                Directory.CreateDirectory(Path.Combine(data, "applications", "vexmora.desktop"));
                break;
        }

        try
        {
            var registration = new FreedesktopRegistration(user.Environment, new StringWriter(), new StringWriter());

            var refused = Assert.Throws<RegistrationException>(() => registration.Register(s_command, null));

            Assert.Equal(message.Replace("{data}", data, StringComparison.Ordinal).Replace("{home}", user.Home, StringComparison.Ordinal), refused.Message);
            Assert.Equal(exitCode, refused.ExitCode);
            Assert.False(File.Exists(registration.MimePackagePath) || File.Exists(registration.DesktopEntryPath), "a refused registration writes nothing");
        }
        finally
        {
            ReadOnlyDirectory.ReleaseUnder(user.Home);
        }
    }

    [FreedesktopFact]
    public void Without_a_home_it_says_there_is_no_user_folder()
    {
        var refused = Assert.Throws<RegistrationException>(() => new FreedesktopRegistration(new Dictionary<string, string>(), TextWriter.Null, TextWriter.Null));

        Assert.Equal(4, refused.ExitCode);
        Assert.Contains("no user folder", refused.Message, StringComparison.Ordinal);
    }
}

using Vexmora.Desktop.Tests.Window;
using Xunit;

namespace Vexmora.Package.Tests;

/// <summary>
/// The Windows package as a Windows user runs it, under Wine 10: the window, a dropped pack, a second launch,
/// the headless import, the registration and a system without ICU. ICU here is ICU's own Windows build
/// (icuuc62.dll, _62 names) in system32, as Wine ships no icu.dll.
/// </summary>
[Collection(PackagesCollection.Name)]
public sealed class WineTests : IClassFixture<WineMachine>
{
    private readonly WineMachine _wine;

    public WineTests(Packages packages, WineMachine wine)
    {
        _wine = wine;
        if (WineMachine.Available)
        {
            wine.Install(packages.Of("win-x64"));
        }
    }

    [WineFact]
    public void The_window_reaches_home_takes_a_second_launchs_file_and_imports_a_dropped_pack()
    {
        var c = _wine.DriveC;
        var z = _wine.RunOnWindows;
        var data = c + @"\window";
        _wine.Write("window.txt", $"""
            wait-shown Canvas/s2 40
            screenshot {c}\home.png
            press Canvas/s2/Addons
            wait-shown Canvas/s3
            wait 1
            screenshot {c}\addons.png
            wait-shown Notice 300
            wait-text Notice/Body/Title Successfully imported
            screenshot {c}\handed.png
            wait 6
            drop {z}\Quenbrook.mcpack
            wait-text Notice/Body/Title Successfully imported
            quit
            """);
        var game = _wine.DriveCOnHost + "/window/game/com.mojang";
        var addons = _wine.DriveCInRoot + "/addons.png";

        // The second launch once the window is up (its add-on list drawn), as a file manager's "open with" would.
        var result = _wine.Shell("window.sh", $"""
            wine vexmora.exe --data-dir '{data}' --window 540x960 --ads instant --script '{z}\window.txt' >{_wine.Run}/first.log 2>&1 & first=$!
            while [ ! -f {addons} ] && kill -0 $first 2>/dev/null; do sleep 0.2; done
            wine vexmora.exe '{z}\Corvath.mcpack' --data-dir '{data}' >{_wine.Run}/second.log 2>&1
            second=$?
            echo "second: $second"
            # A window that got nothing would wait for the handed file to the end of its bound.
            [ $second -eq 0 ] || kill $first
            wait $first
            echo "first: $?"
            """);

        var first = _wine.Read("first.log");
        var second = _wine.Read("second.log");
        Assert.True(result.ExitCode == 0, result.Output + result.Error + first);
        Assert.True(result.Output.Contains("second: 0", StringComparison.Ordinal), result.Output + second);
        Assert.Contains(@$"{z}\Corvath.mcpack was handed to its window.", second, StringComparison.Ordinal);
        Assert.True(result.Output.Contains("first: 0", StringComparison.Ordinal), result.Output + first);
        Assert.Contains("Another launch handed over Corvath.mcpack.", first, StringComparison.Ordinal);
        Assert.DoesNotContain("cannot hand files", first, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(game, "resource_packs/Corvath/manifest.json")), first);
        Assert.True(File.Exists(Path.Combine(game, "resource_packs/Quenbrook/manifest.json")), first);

        // Real screens: the home panel's pictures and texts, then the add-on list instead.
        var home = Screenshot.Load(Path.Combine(_wine.DriveCOnHost, "home.png"));
        var list = Screenshot.Load(Path.Combine(_wine.DriveCOnHost, "addons.png"));
        Assert.Equal((540, 960), (home.Width, home.Height));
        var colours = new HashSet<uint>();
        var differ = 0;
        for (var y = 0; y < home.Height; y++)
        {
            for (var x = 0; x < home.Width; x++)
            {
                colours.Add((uint)home[x, y]);
                differ += home[x, y] == list[x, y] ? 0 : 1;
            }
        }

        Assert.True(colours.Count > 200, $"only {colours.Count} colours on the home panel: its pictures and texts are not drawn");
        Assert.True(differ > home.Width * home.Height / 10, $"the add-on list differs from home in only {differ} pixels");
    }

    [WineFact]
    public void Import_lands_a_pack_in_the_named_game_folder_and_refuses_the_same_pack_again()
    {
        var game = _wine.DriveC + @"\import-game";
        var result = _wine.Shell("import.sh", $"""
            wine vexmora.exe import '{_wine.RunOnWindows}\Orlatch.mcpack' --game-dir '{game}'; echo "first: $?"
            wine vexmora.exe import '{_wine.RunOnWindows}\Orlatch.mcpack' --game-dir '{game}'; echo "again: $?"
            """);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.Contains("first: 0", result.Output, StringComparison.Ordinal);
        Assert.Contains("Imported skin pack \"Orlatch\"", result.Output, StringComparison.Ordinal);
        Assert.Contains("again: 1", result.Output, StringComparison.Ordinal);
        Assert.Contains("already installed", result.Output + result.Error, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_wine.DriveCOnHost, "import-game/skin_packs/Orlatch/manifest.json")), result.Output);
    }

    /// <summary>
    /// Wine's shell takes the Recycle Bin's delete with undo to its Unix user's freedesktop trash: the folder lands
    /// in ~/.local/share/Trash/files with a .trashinfo naming its Unix path, and no $Recycle.Bin record is made,
    /// so the command cannot name where it went and says so.
    /// </summary>
    [WineFact]
    public void List_prints_the_game_folders_pack_and_remove_moves_it_out_of_the_folder_into_wines_trash()
    {
        var game = _wine.DriveC + @"\remove-game";
        var result = _wine.Shell("remove.sh", $"""
            wine vexmora.exe import '{_wine.RunOnWindows}\Orlatch.mcpack' --game-dir '{game}' >/dev/null; echo "import: $?"
            wine vexmora.exe list --game-dir '{game}'; echo "list: $?"
            wine vexmora.exe remove Orlatch --game-dir '{game}'; echo "remove: $?"
            wine vexmora.exe list --game-dir '{game}'; echo "again: $?"
            grep -l '^Path=.*/vexmora-tests/{_wine.Id}/remove-game/skin_packs/Orlatch$' /root/.local/share/Trash/info/*.trashinfo
            """);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        var lines = result.Output.ReplaceLineEndings("\n").Split('\n');
        Assert.Equal(
            ["import: 0", $"Using the game folder {game}.", "Orlatch\tskin pack\t1.0.0\tskin_packs/Orlatch\t14 KB\tfrom this catalogue", "1 item(s).", "list: 0",
             $"Using the game folder {game}.", "Moved the skin pack Orlatch (skin_packs/Orlatch) to the trash; the system did not say where it keeps it.", "remove: 0",
             $"Using the game folder {game}.", "0 item(s).", "again: 0"],
            lines[..11]);
        Assert.False(Directory.Exists(Path.Combine(_wine.DriveCOnHost, "remove-game/skin_packs/Orlatch")), result.Output);

        // The trash's record names the folder's Unix path; its content lies under the record's name.
        var info = Assert.Single(lines[11..], l => l.EndsWith(".trashinfo", StringComparison.Ordinal));
        var trashed = _wine.Root + "/root/.local/share/Trash/files/" + Path.GetFileNameWithoutExtension(info);
        Assert.True(File.Exists(trashed + "/manifest.json"), result.Output);
        Directory.Delete(trashed, recursive: true);
        File.Delete(_wine.Root + info);
    }

    [WineFact]
    public void From_a_windows_console_the_gui_exe_prints_its_lines_there_and_returns_its_exit_code()
    {
        // script(1) gives cmd a terminal, so it runs in a console of Wine's own; start /wait gives the exe no
        // standard streams of its own, as a GUI program started from a console has on Windows.
        var game = _wine.DriveC + @"\console-game";
        var pack = _wine.RunOnWindows + @"\Orlatch.mcpack";
        var result = _wine.Shell("console.sh", $"""
            script -qec "wine cmd /v:on /c 'start /wait vexmora.exe import {pack} --game-dir {game} & echo exit code !ERRORLEVEL!'" /dev/null </dev/null
            script -qec "wine cmd /v:on /c 'vexmora.exe import {pack} --game-dir {game} & echo exit code !ERRORLEVEL!'" /dev/null </dev/null
            """);

        // The console's own cursor codes aside.
        var lines = result.Output.Replace("\x1B[?25l", "", StringComparison.Ordinal).Replace("\x1B[?25h", "", StringComparison.Ordinal)
            .Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(
            [$"Using the game folder {game}.", "Importing Orlatch.mcpack...", "Imported skin pack \"Orlatch\" 1.0.0.", $"  {game}\\skin_packs\\Orlatch", "exit code 0",
             $"Using the game folder {game}.", "Importing Orlatch.mcpack...", "Import failed: This pack is already installed (\"Orlatch\" 1.0.0).", "exit code 1"],
            lines);
    }

    [WineFact]
    public void Register_writes_the_prog_id_and_its_open_command_and_unregister_takes_them_away()
    {
        const string progId = @"HKCU\Software\Classes\Vexmora.Content";
        var result = _wine.Shell("register.sh", $"""
            wine vexmora.exe --register; echo "register: $?"
            wine reg query '{progId}\shell\open\command'
            wine reg query 'HKCU\Software\Classes\.mcworld\OpenWithProgids'
            wine vexmora.exe --unregister; echo "unregister: $?"
            wine reg query '{progId}' >/dev/null 2>&1; echo "after: $?"
            """);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        var lines = result.Output.Split('\n');
        Assert.Contains("register: 0", lines);
        Assert.Contains("unregister: 0", lines);
        var command = Assert.Single(lines, l => l.Contains("REG_SZ", StringComparison.Ordinal) && l.Contains("%1", StringComparison.Ordinal));
        Assert.Contains($@"{_wine.RunOnWindows}\pkg\vexmora.exe"" ""%1""", command, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(lines, l => l.Contains("Vexmora.Content", StringComparison.Ordinal) && !l.Contains("HKEY", StringComparison.Ordinal));
        // reg query's code 1: no such key.
        Assert.Contains("after: 1", lines);
    }

    [WineFact]
    public void Without_icu_a_launch_from_a_terminal_prints_what_is_missing_and_exits_5_at_once()
    {
        // A message box would wait for a click: the bound ends the launch with 124 instead of its code.
        var result = _wine.Shell("no-icu.sh", $"""
            WINEDLLOVERRIDES="mscoree,mshtml=;icuuc62=d" timeout 120 wine vexmora.exe --data-dir '{_wine.DriveC}\no-icu'; echo "code: $?"
            """);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.Contains("code: 5", result.Output.Split('\n'));
        Assert.Contains("The system's ICU (icu.dll) was not found", result.Error, StringComparison.Ordinal);
    }
}

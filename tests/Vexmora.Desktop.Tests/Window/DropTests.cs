using SkiaSharp;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>
/// Files dropped on the window, as a script drops them, and the file the app is opened with: imported
/// in the order given, with the game's notices.
/// </summary>
public class DropTests
{
    [WindowFact]
    public void Dropped_packs_are_imported_in_order_and_a_file_of_another_kind_is_refused_with_a_notice()
    {
        using var app = new AppProcess();
        foreach (var pack in new[] { "Quenbrook.mcpack", "Orlatch.mcpack" })
        {
            File.Copy(Path.Combine(RepoPaths.Content, "packaged", pack), app.PathOf(pack));
        }

        File.WriteAllText(app.PathOf("notes.txt"), "not a pack");
        var result = app.RunScript(
            """
            wait 0.2
            drop Quenbrook.mcpack
            drop Orlatch.mcpack
            drop notes.txt
            wait 4
            expect-log Imported resource pack "Quenbrook"
            expect-log notes.txt: Import failed: The game cannot import this kind of file
            screenshot shots/dropped.png
            quit
            """,
            extra: ["--ads", "no-fill", "--game-dir", app.PathOf("game")]);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.Single(Directory.GetDirectories(app.PathOf("game/resource_packs")), d => !Path.GetFileName(d).StartsWith('.'));
        Assert.Single(Directory.GetDirectories(app.PathOf("game/skin_packs")), d => !Path.GetFileName(d).StartsWith('.'));
        var first = result.Output.IndexOf("Import started: Quenbrook.mcpack", StringComparison.Ordinal);
        var second = result.Output.IndexOf("Import started: Orlatch.mcpack", StringComparison.Ordinal);
        Assert.True(first >= 0 && second > first, result.Output);
    }

    [WindowFact]
    public void A_pipe_and_an_endless_device_dropped_or_handed_over_are_refused_and_the_window_goes_on_importing()
    {
        using var app = new AppProcess();
        foreach (var file in new[] { "Quenbrook.mcpack", "Orlatch.mcpack", "Pemberfold.mcworld" })
        {
            File.Copy(Path.Combine(RepoPaths.Content, "packaged", file), app.PathOf(file));
        }

        // Nobody writes to the pipe: a window that opened it to read would wait for ever.
        SpecialFiles.Pipe(app.PathOf("pipe.mcpack"));
        File.WriteAllText(app.PathOf("script.txt"), $"""
            wait 0.2
            drop pipe.mcpack
            drop {SpecialFiles.EndlessDevice}
            drop Quenbrook.mcpack
            wait-text Notice/Body/Line0 "pipe.mcpack" is not a regular file (it is a pipe).
            screenshot shots/refused.png
            drop Orlatch.mcpack
            wait 600
            """);
        string[] data = ["--data-dir", app.PathOf("data")];
        using var window = RunningApp.Start(app.StartInfo([.. data, "--window", "540x960", "--script", app.PathOf("script.txt"),
            "--ads", "no-fill", "--game-dir", app.PathOf("game")]));
        const string PipeRefused = "pipe.mcpack: Import failed: \"pipe.mcpack\" is not a regular file (it is a pipe).";
        const string DeviceRefused = "zero: Import failed: \"zero\" is not a regular file (it is a device).";

        window.WaitForLine(PipeRefused);
        window.WaitForLine(DeviceRefused);
        window.WaitForLine("Imported resource pack \"Quenbrook\"");
        // The script went on past its screenshot to the next drop, which imported.
        window.WaitForLine("Imported skin pack \"Orlatch\"");

        // The same two handed over by other launches, then a world: the window still takes and imports it.
        foreach (var file in new[] { app.PathOf("pipe.mcpack"), SpecialFiles.EndlessDevice, app.PathOf("Pemberfold.mcworld") })
        {
            var launch = app.Run([.. data, file], withDisplay: false);
            Assert.True(launch.ExitCode == 0, launch.Output + launch.Error + window.Output);
            Assert.Contains($"{file} was handed to its window", launch.Output, StringComparison.Ordinal);
        }

        window.WaitForLine(PipeRefused, count: 2);
        window.WaitForLine(DeviceRefused, count: 2);
        window.WaitForLine("Imported world \"Pemberfold\"");
        Assert.Single(Directory.GetDirectories(app.PathOf("game/resource_packs")), d => !Path.GetFileName(d).StartsWith('.'));
        Assert.Single(Directory.GetDirectories(app.PathOf("game/skin_packs")), d => !Path.GetFileName(d).StartsWith('.'));
        Assert.Single(Directory.GetDirectories(app.PathOf("game/minecraftWorlds")), d => !Path.GetFileName(d).StartsWith('.'));
        Assert.Empty(Directory.GetFileSystemEntries(app.PathOf("data/import-spool"), "*", SearchOption.AllDirectories));

        // The pipe's refusal on top, in the failure's red.
        var shot = Screenshot.Load(app.PathOf("shots/refused.png"));
        Assert.Equal(SKColor.Parse("#FF6B5E"), shot[26, 50]);
    }

    [WindowFact]
    public void The_app_opened_with_a_world_imports_it_once_the_window_is_up()
    {
        using var app = new AppProcess();
        File.Copy(Path.Combine(RepoPaths.Content, "packaged", "Pemberfold.mcworld"), app.PathOf("Pemberfold.mcworld"));

        var result = app.RunScript(
            """
            wait 3
            expect-log Import started: Pemberfold.mcworld
            expect-log Imported world
            quit
            """,
            extra: ["--ads", "no-fill", "--game-dir", app.PathOf("game"), app.PathOf("Pemberfold.mcworld")]);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.Single(Directory.GetDirectories(app.PathOf("game/minecraftWorlds")), d => !Path.GetFileName(d).StartsWith('.'));
    }
}

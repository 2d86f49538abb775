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

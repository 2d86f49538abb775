using SkiaSharp;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

public class ImportNoticeTests
{
    private static string Content => Path.Combine(RepoPaths.Root, "tests", "Vexmora.Desktop.Tests", "Window", "import-content");

    [WindowFact]
    public void Opening_the_staged_world_imports_it_and_shows_the_games_notice_above_the_app()
    {
        using var app = new AppProcess();
        Directory.CreateDirectory(app.PathOf("data/files"));
        File.Copy(Path.Combine(RepoPaths.Content, "packaged", "Pemberfold.mcworld"), app.PathOf("data/files/Pemberfold.mcworld"));

        var result = app.RunScript(
            """
            wait 0.1
            press Canvas/Open
            wait 1.5
            expect-log Import started: Pemberfold.mcworld
            expect-log Imported world
            screenshot shots/notice.png
            quit
            """,
            Content,
            extra: ["--game-dir", app.PathOf("game")]);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        var world = Assert.Single(Directory.GetDirectories(app.PathOf("game/minecraftWorlds")));
        Assert.True(File.Exists(Path.Combine(world, "level.dat")));
        var shot = Screenshot.Load(app.PathOf("shots/notice.png"));
        Assert.Equal(SKColor.Parse("#585858"), shot[21, 16]);
        var accent = shot[26, 50];
        Assert.True(accent.Green > 150 && accent.Red < 150, $"accent {accent}");
        Assert.Equal(SKColor.Parse("#33173F"), shot[21, 200]);
    }
}

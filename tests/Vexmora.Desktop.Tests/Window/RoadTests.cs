using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>
/// The app from launch, driven through its own buttons, with ads that play through by themselves and
/// a temporary game folder: what a player does to get an add-on or the world into the game.
/// </summary>
public class RoadTests
{
    [WindowFact]
    public void From_launch_an_add_on_is_unlocked_with_an_ad_prepared_and_imported_into_the_game()
    {
        using var app = new AppProcess();
        var result = app.RunScript(
            $"""
            {AppProcess.LaunchToHome}
            expect-log Requesting Interstitial ad.
            expect-log Requesting Rewarded ad.
            expect-log Loading Ad: Interstitial_Android
            expect-log Loading banner ad.
            screenshot shots/home.png
            press Canvas/s2/Addons
            wait 0.5
            expect-log Interstitial ad closed.
            expect-shown Canvas/s3
            press Canvas/s3/Addon2
            expect-shown Canvas/s4/Header/b1024
            press Canvas/s4/Unlock
            wait 1
            expect-log RewardedFinish
            expect-log Rewarded ad closed.
            expect-hidden Canvas/s4/Unlock/Badge
            press Canvas/s4/Header/b1024/Next
            expect-shown Canvas/s6
            press Canvas/s6/Install
            wait-text Canvas/s6/Progress/Percent 100%
            press Canvas/s6/Install
            wait-shown Canvas/s2/Card/Open
            press Canvas/s2/Card/Open
            wait 1.5
            expect-log Import started: Quenbrook.mcpack
            screenshot shots/imported.png
            quit
            """,
            extra: ["--ads", "instant", "--game-dir", app.PathOf("game")]);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.Equal(
            File.ReadAllBytes(Path.Combine(RepoPaths.Content, "packaged", "Quenbrook.mcpack")),
            File.ReadAllBytes(app.PathOf("data/files/Quenbrook.mcpack")));
        var pack = Assert.Single(Directory.GetDirectories(app.PathOf("game/resource_packs")));
        Assert.True(File.Exists(Path.Combine(pack, "manifest.json")));

        // The reward that unlocks an add-on also saves the first skin into the album.
        Assert.True(File.Exists(app.PathOf("data/Pictures/Skins for Minecraft/dolvak.png")));
    }

    [WindowFact]
    public void From_launch_the_bonus_world_is_unlocked_with_an_ad_and_opened_as_a_new_world_and_a_video_ad_plays_through()
    {
        using var app = new AppProcess();
        var result = app.RunScript(
            $"""
            {AppProcess.LaunchToHome}
            press Canvas/s2/World
            wait 0.5
            expect-shown Canvas/s10
            press Canvas/s10/Unlock
            wait 1
            expect-log RewardedFinish
            expect-hidden Canvas/s10/Unlock/Badge
            press Canvas/s10/Open
            wait 1.5
            expect-log Import started: Pemberfold.mcworld
            expect-log Imported world
            press Canvas/s10/Back
            press Canvas/s2/Skins
            expect-shown Canvas/s8
            # the third paced move plays a video ad through, and the next press waits for it to end
            press Canvas/s8/Skin1
            wait 0.3
            expect-log Showing Ad: Interstitial_Android
            press Canvas/s9/Back
            expect-shown Canvas/s8
            quit
            """,
            extra: ["--ads", "instant", "--game-dir", app.PathOf("game")]);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        var world = Assert.Single(Directory.GetDirectories(app.PathOf("game/minecraftWorlds")));
        Assert.True(File.Exists(Path.Combine(world, "level.dat")));
    }

    [WindowFact]
    public void With_no_ad_to_show_the_unlock_button_stages_nothing()
    {
        using var app = new AppProcess();
        var result = app.RunScript(
            $"""
            {AppProcess.LaunchToHome}
            press Canvas/s2/Addons
            expect-log Interstitial ad is not ready yet.
            wait 0.1
            expect-shown Canvas/s3
            press Canvas/s3/Addon1
            expect-shown Canvas/s4
            press Canvas/s4/Unlock
            expect-log Rewarded ad is not ready yet.
            wait 1
            quit
            """,
            extra: ["--ads", "no-fill"]);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.False(File.Exists(app.PathOf("data/files/Vexmora.mcaddon")), "nothing may be staged without a rewarded ad");
    }
}

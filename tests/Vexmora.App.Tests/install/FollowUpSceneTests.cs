using Vexmora.App.Testing;
using Xunit;

namespace Vexmora.App.Tests.Install;

public class FollowUpSceneTests
{
    [Theory]
    [InlineData(11, 1, "Vexmora.mcaddon")]
    [InlineData(16, 2, "Quenbrook.mcpack")]
    [InlineData(21, 3, "Orlatch.mcpack")]
    public void The_open_button_hands_the_staged_add_on_to_the_game_and_shows_the_toast(int scene, int mod, string file)
    {
        var bridge = new RecordingBridge();
        using var host = AppHost.Create(services: s => s.Add<IJavaBridge>(bridge)).LoadPastStartUp(scene);
        var staged = Path.Combine(host.PrivateDirectory, file);
        File.WriteAllBytes(staged, [1]);
        SelectMod.MOD = mod;

        host.Press("Canvas/s2/Card/Open").Step();

        Assert.Equal($"call {JavaNames.ContentOpener}.OpenContent(android.app.Activity object, \"{staged}\")", bridge.Calls[^1]);
        Assert.True(host.Shown("Canvas/Toast/Text"));
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(16)]
    [InlineData(21)]
    public void The_loading_bar_runs_first_and_then_the_back_button_returns_to_the_menu(int scene)
    {
        using var host = AppHost.Create().Load(scene);
        Assert.True(host.Shown("Canvas/s1") && !host.Shown("Canvas/s2"), "the scene opens on its loading bar");
        host.Advance(MenuStart.LoadingBarSeconds);
        Assert.True(host.Shown("Canvas/s2") && !host.Shown("Canvas/s1"), "the card follows the loading bar");

        host.Press("Canvas/s2/Back");

        Assert.Equal(2, host.Scene.BuildIndex);
    }
}

using Vexmora.App.Testing;
using Xunit;

namespace Vexmora.App.Tests.Install;

/// <summary>The install road through the real menu scene, its panels reached through the home panel and the add-on list and its page.</summary>
public class MenuInstallTests
{
    [Theory]
    [InlineData(1, "s5", 11, true)]
    [InlineData(2, "s6", 16, false)]
    [InlineData(3, "s7", 21, false)]
    public void An_install_panel_runs_its_progress_relabels_and_then_leads_to_its_open_scene(int addOn, string panel, int scene, bool rate)
    {
        using var host = AppHost.Create();
        host.Device.SystemLanguage = "ru-RU";
        host.LoadPastStartUp(2);
        host.Press("Canvas/s2/Addons").Step();
        host.Press($"Canvas/s3/Addon{addOn}");
        host.Press($"Canvas/s4/Header/{(char)('a' + addOn - 1)}1024/Next");
        Assert.True(host.Shown($"Canvas/{panel}"));

        host.Press($"Canvas/{panel}/Install").Advance(5.05);

        Assert.Equal("100%", host.Find($"Canvas/{panel}/Progress/Percent").Text!.Text);
        Assert.Equal("Установить", host.Find($"Canvas/{panel}/Install/Label").Text!.Text);
        Assert.Equal(rate, host.Find("Canvas/Rate").ActiveSelf);
        if (rate)
        {
            // The dialog is modal: the install button takes a press only once it is put away.
            host.Press($"Canvas/{panel}/Install");
            Assert.Equal(2, host.Scene.BuildIndex);
            host.Press("Canvas/Rate/Later");
        }

        host.Press($"Canvas/{panel}/Install");
        Assert.Equal(scene, host.Scene.BuildIndex);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Staging_from_the_menu_copies_the_selected_add_on_and_shows_the_menus_toast()
    {
        using var host = AppHost.Create().LoadPastStartUp(2);
        host.Assets.AutoComplete = true;
        SelectMod.MOD = 2;

        host.Component<ADS>("Canvas").loadFile();
        host.Step();

        Assert.True(host.Shown("Canvas/Toast/Text"));
        Assert.True(File.Exists(Path.Combine(host.PrivateDirectory, "Quenbrook.mcpack")));
        host.Advance(2.1);
        Assert.False(host.Find("Canvas/Toast").ActiveSelf);
    }
}

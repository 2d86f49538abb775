using Vexmora.App.Testing;
using Vexmora.Engine.Logging;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Install;

public class HandOffTests
{
    private const string Activity = "android.app.Activity object";

    private static (HeadlessHost Host, RecordingBridge Bridge, ADS Ads) Menu()
    {
        var bridge = new RecordingBridge();
        var host = AppHost.Create(InstallScenes.Create(), services: s => s.Add<IJavaBridge>(bridge)).LoadPastStartUp(InstallScenes.Menu);
        return (host, bridge, host.Component<ADS>("Canvas"));
    }

    private static string Staged(HeadlessHost host, string name)
    {
        var path = Path.Combine(host.PrivateDirectory, name);
        File.WriteAllBytes(path, [1, 2, 3]);
        return path;
    }

    [Fact]
    public void OpenFile_before_any_staging_logs_one_error_with_the_full_path_and_makes_no_bridge_call()
    {
        var (host, bridge, ads) = Menu();
        using var _ = host;
        SelectMod.MOD = 2;

        ads.OpenFile();
        host.Step(2);

        var entry = Assert.Single(host.Log);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal("File does not exist at path or permission denied: " + Path.Combine(host.PrivateDirectory, "Quenbrook.mcpack"), entry.Message);
        Assert.Empty(bridge.Calls);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    public void OpenFile_with_no_add_on_selected_does_nothing_at_all(int mod)
    {
        var (host, bridge, ads) = Menu();
        using var _ = host;
        Staged(host, Script.FileName1);
        SelectMod.MOD = mod;

        ads.OpenFile();
        host.Step(2);

        Assert.Empty(host.Log);
        Assert.Empty(bridge.Calls);
        Assert.Empty(host.Game.Routines.Running);
    }

    [Theory]
    [InlineData(1, "Vexmora.mcaddon")]
    [InlineData(2, "Quenbrook.mcpack")]
    [InlineData(3, "Orlatch.mcpack")]
    [InlineData(0, "Pemberfold.mcworld")]
    public void A_file_staged_in_an_earlier_run_is_handed_over_without_new_staging(int mod, string name)
    {
        var (host, bridge, ads) = Menu();
        using var _ = host;
        var path = Staged(host, name);
        SelectMod.MOD = mod;

        if (mod == 0)
        {
            ads.OpenBonus();
        }
        else
        {
            ads.OpenFile();
        }

        Assert.Empty(bridge.Calls);
        host.Step();

        Assert.Equal(
            [
                $"find {JavaNames.ContentOpener}",
                $"find {JavaNames.Player}",
                $"static {JavaNames.Player}.currentActivity",
                $"release class {JavaNames.Player}",
                $"call {JavaNames.ContentOpener}.OpenContent({Activity}, \"{path}\")",
            ],
            bridge.Calls);
        Assert.Empty(host.Assets.Requests);
        Assert.Empty(host.Log);
    }

    [Fact]
    public void Later_calls_reuse_the_class_handle_and_the_activity()
    {
        var (host, bridge, ads) = Menu();
        using var _ = host;
        var path = Staged(host, Script.FileName1);
        SelectMod.MOD = 1;
        ads.OpenFile();
        host.Step();
        var first = bridge.Calls.Count;

        ads.OpenFile();
        ads.OpenFile();
        host.Step();

        Assert.Equal(
            Enumerable.Repeat($"call {JavaNames.ContentOpener}.OpenContent({Activity}, \"{path}\")", 2),
            bridge.Calls.Skip(first));
    }

    [Fact]
    public void A_failed_activity_read_releases_the_player_class_stores_nothing_and_is_read_again_next_time()
    {
        var (host, bridge, ads) = Menu();
        using var _ = host;
        Staged(host, Script.FileName1);
        SelectMod.MOD = 1;
        var activity = bridge.Statics[$"{JavaNames.Player}.currentActivity"];
        bridge.Statics.Clear();

        ads.OpenFile();
        host.Step();
        Assert.Equal(
            [$"find {JavaNames.ContentOpener}", $"find {JavaNames.Player}", $"static {JavaNames.Player}.currentActivity", $"release class {JavaNames.Player}"],
            bridge.Calls);
        Assert.Contains("OpenFile1", Assert.Single(host.Errors), StringComparison.Ordinal);

        bridge.Statics[$"{JavaNames.Player}.currentActivity"] = activity;
        ads.OpenFile();
        host.Step();

        Assert.Equal($"find {JavaNames.Player}", bridge.Calls[4]);
        Assert.StartsWith($"call {JavaNames.ContentOpener}.OpenContent", bridge.Calls[^1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("missing class")]
    [InlineData("failing method")]
    public void A_bridge_failure_ends_the_routine_with_an_error_line(string fault)
    {
        var (host, bridge, ads) = Menu();
        using var _ = host;
        Staged(host, Script.BonusName);
        if (fault == "missing class")
        {
            bridge.Missing.Add(JavaNames.ContentOpener);
        }
        else
        {
            bridge.Failing.Add($"{JavaNames.ContentOpener}.OpenContent");
        }

        ads.OpenBonus();
        host.Step();

        Assert.Contains("openBonus", Assert.Single(host.Errors), StringComparison.Ordinal);
        Assert.Empty(host.Game.Routines.Running);
    }

    [Fact]
    public void Opening_right_after_staging_started_does_not_wait_for_the_file()
    {
        var (host, bridge, ads) = Menu();
        using var _ = host;
        SelectMod.MOD = 3;
        ads.DownloadFile();
        ads.OpenFile();
        host.Step();

        Assert.Contains(host.Errors, e => e.StartsWith("File does not exist at path or permission denied: ", StringComparison.Ordinal));
        Assert.Empty(bridge.Calls);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_path_counts_as_a_missing_file(string? path)
    {
        var (host, bridge, _) = Menu();
        using var __ = host;

        AndroidContentOpenerWrapper.OpenContent(path!);

        Assert.Equal("File does not exist at path or permission denied: ", Assert.Single(host.Errors));
        Assert.Empty(bridge.Calls);
    }
}

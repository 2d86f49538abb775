using Vexmora.App.Testing;
using Vexmora.Engine.Logging;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Install;

public class StagingTests
{
    private static HeadlessHost Menu(string? packaged = null)
    {
        var host = AppHost.Create(InstallScenes.Create(), packagedDirectory: packaged);
        host.Assets.AutoComplete = true;
        return host.LoadPastStartUp(InstallScenes.Menu);
    }

    private static ADS Ads(HeadlessHost host) => host.Component<ADS>("Canvas");

    private static string[] Staged(HeadlessHost host) =>
        [.. Directory.GetFiles(host.PrivateDirectory, "*", SearchOption.AllDirectories).Select(Path.GetFileName).Order()!];

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "Vexmora.mcaddon")]
    [InlineData(2, "Quenbrook.mcpack")]
    [InlineData(3, "Orlatch.mcpack")]
    [InlineData(4, null)]
    [InlineData(5, null)]
    public void DownloadFile_logs_and_stages_an_exact_copy_of_the_selected_add_on(int mod, string? file)
    {
        using var host = Menu();
        SelectMod.MOD = mod;

        Ads(host).DownloadFile();
        host.Step(2);

        Assert.Equal(["DownloadFile"], host.Lines);
        Assert.Equal(file is null ? [] : [file], Staged(host));
        if (file is not null)
        {
            Assert.Equal(
                File.ReadAllBytes(Path.Combine(RepoPaths.Content, "packaged", file)),
                File.ReadAllBytes(Path.Combine(host.PrivateDirectory, file)));
        }
    }

    [Fact]
    public void DownloadBonus_stages_the_world_and_shows_the_toast_logging_nothing_of_its_own()
    {
        using var host = Menu();

        Ads(host).DownloadBonus();
        Assert.True(host.Shown("Canvas/Toast/Text"));
        host.Step();

        Assert.Equal(["Pemberfold.mcworld"], Staged(host));
        Assert.Empty(host.Log);
    }

    [Fact]
    public void A_missing_packaged_file_logs_one_information_line_and_leaves_the_earlier_copy()
    {
        var empty = Directory.CreateTempSubdirectory("vexmora-empty-").FullName;
        try
        {
            using var host = Menu(empty);
            File.WriteAllBytes(Path.Combine(host.PrivateDirectory, Script.FileName2), [7, 7, 7]);
            SelectMod.MOD = 2;

            Ads(host).loadFile();
            host.Step(2);

            Assert.Equal(2, host.Log.Count);
            Assert.Equal("DownloadFile", host.Log[0].Message);
            Assert.Equal(LogLevel.Information, host.Log[1].Level);
            Assert.Contains("Quenbrook.mcpack", host.Log[1].Message, StringComparison.Ordinal);
            Assert.Equal([7, 7, 7], File.ReadAllBytes(Path.Combine(host.PrivateDirectory, Script.FileName2)));
            Assert.True(host.Shown("Canvas/Toast"));
            Assert.All(host.Assets.Requests, r => Assert.True(r.IsDisposed));
        }
        finally
        {
            Directory.Delete(empty, true);
        }
    }

    [Fact]
    public void A_write_that_fails_logs_an_error_keeps_the_earlier_copy_and_leaves_no_temporary_file()
    {
        using var host = Menu();
        var staged = Path.Combine(host.PrivateDirectory, Script.FileName1);
        File.WriteAllBytes(staged, [1, 2, 3]);
        if (!ReadOnlyDirectory.Protect(host.PrivateDirectory))
        {
            return; // this file system lets the test's user write anywhere; nothing to show here
        }

        SelectMod.MOD = 1;
        Ads(host).DownloadFile();
        host.Step(2);

        var error = Assert.Single(host.Errors);
        Assert.Contains("BeginDownloadingContent1", error, StringComparison.Ordinal);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(staged));
        Assert.Equal([Script.FileName1], Staged(host));
        Assert.All(host.Assets.Requests, r => Assert.True(r.IsDisposed));
    }

    [Fact]
    public void A_write_whose_final_move_fails_deletes_its_temporary_file()
    {
        using var host = Menu();
        Directory.CreateDirectory(Path.Combine(host.PrivateDirectory, Script.FileName3, "in-the-way"));
        SelectMod.MOD = 3;

        Ads(host).DownloadFile();
        host.Step(2);

        Assert.Single(host.Errors);
        Assert.Empty(Directory.GetFiles(host.PrivateDirectory));
    }

    [Fact]
    public void Two_overlapping_stagings_both_complete_and_leave_the_file_whole()
    {
        using var host = Menu();
        host.Assets.AutoComplete = false;
        SelectMod.MOD = 1;
        var ads = Ads(host);

        ads.DownloadFile();
        SelectMod.MOD = 2;
        ads.DownloadFile();
        SelectMod.MOD = 1;
        ads.DownloadFile();
        var requests = host.Assets.Waiting.ToList();
        Assert.Equal(3, requests.Count);
        foreach (var r in Enumerable.Reverse(requests))
        {
            FakeAssetRequests.CompleteFromFile(r);
            host.Step();
        }

        Assert.Equal(["Quenbrook.mcpack", "Vexmora.mcaddon"], Staged(host));
        Assert.Equal(
            File.ReadAllBytes(Path.Combine(RepoPaths.Content, "packaged", Script.FileName1)),
            File.ReadAllBytes(Path.Combine(host.PrivateDirectory, Script.FileName1)));
    }

    [Fact]
    public void A_scene_load_while_staging_waits_ends_it_without_a_file()
    {
        using var host = Menu();
        host.Assets.AutoComplete = false;
        SelectMod.MOD = 1;
        Ads(host).DownloadFile();
        var request = Assert.Single(host.Assets.Waiting);

        host.Load(1);
        FakeAssetRequests.CompleteFromFile(request);
        host.Step(3);

        Assert.True(request.IsDisposed);
        Assert.Empty(Staged(host));
    }

    [Fact]
    public void The_flag_operations_only_set_their_flags()
    {
        using var host = Menu();
        var ads = Ads(host);

        ads.downStartFile();
        ads.downBonusStart();
        Assert.True(ADS.isDown && ADS.isDownBonus);
        ads.downStartFileFalse();
        ads.downBonusStartFalse();
        Assert.False(ADS.isDown || ADS.isDownBonus);
        host.Step(3);
        Assert.Empty(host.Assets.Requests);
        Assert.Empty(host.Log);
    }
}

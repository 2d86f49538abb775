using System.Collections;
using Vexmora.App.Testing;
using Vexmora.Engine.Logging;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Skins;

public sealed class SkinExportTests : IDisposable
{
    private static readonly string s_packaged = Path.Combine(RepoPaths.Content, "packaged");
    private readonly string _empty = Directory.CreateTempSubdirectory("vexmora-no-skins-").FullName;

    public void Dispose() => Directory.Delete(_empty, recursive: true);

    /// <summary>The skin screen's own dispatcher, or the ad controller's that the reward dispatch calls.</summary>
    public enum Saver
    {
        SkinScreen,
        AdController,
    }

    private static HeadlessHost Menu(string? packaged = null, Action<Engine.Services>? services = null)
    {
        var host = AppHost.Create(SkinScenes.Create(), packagedDirectory: packaged, services: services);
        host.Assets.AutoComplete = true;
        return host.LoadPastStartUp(SkinScenes.Menu);
    }

    private static SaveSkin Controller(HeadlessHost host) => host.Component<SaveSkin>(SkinScenes.Controller);

    private static ADS Ads(HeadlessHost host) => host.Component<ADS>("Canvas");

    private static void StartSave(HeadlessHost host, Saver saver)
    {
        if (saver == Saver.SkinScreen)
        {
            host.Press($"{SkinScenes.Controller}/SaveDirect");
        }
        else
        {
            Ads(host).StartSave1_9();
        }
    }

    private static string ToastOf(Saver saver) => saver == Saver.SkinScreen ? SkinScenes.Toast : SkinScenes.AdsToast;

    public static TheoryData<Saver, int> EverySkin()
    {
        var data = new TheoryData<Saver, int>();
        foreach (var saver in Enum.GetValues<Saver>())
        {
            for (var n = 1; n <= 9; n++)
            {
                data.Add(saver, n);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EverySkin))]
    public void Pick_N_then_StartSave1_9_saves_exactly_file_N_into_the_album_and_shows_the_toast(Saver saver, int n)
    {
        using var host = Menu();
        var name = n == 1 ? "dolvak.png" : $"dolvak{n}.png";

        host.Press(SkinScenes.Pick(n));
        StartSave(host, saver);
        Assert.True(host.Shown(ToastOf(saver)) && host.Shown(ToastOf(saver) + "/Text"));
        var request = Assert.Single(host.Assets.Requests);
        Assert.Equal(Path.Combine(s_packaged, name), request.Uri);
        host.Step();

        var saved = Assert.Single(host.Gallery().Saved);
        Assert.Equal("Skins for Minecraft", saved.Album);
        Assert.Equal(name, saved.FileName);
        Assert.Equal(File.ReadAllBytes(Path.Combine(s_packaged, name)), saved.Bytes);
        Assert.True(request.IsDisposed);
        Assert.Equal(n, SaveSkin.skinNumber);
    }

    private static string FileOf(int n) => n == 1 ? "dolvak.png" : $"dolvak{n}.png";

    /// <summary>The numbers of the skins whose pending-save flag is set.</summary>
    private static int[] PendingSkins()
    {
        bool[] flags = [SaveSkin.isSkin1, SaveSkin.isSkin2, SaveSkin.isSkin3, SaveSkin.isSkin4, SaveSkin.isSkin5, SaveSkin.isSkin6, SaveSkin.isSkin7, SaveSkin.isSkin8, SaveSkin.isSkin9];
        return [.. Enumerable.Range(1, flags.Length).Where(n => flags[n - 1])];
    }

    public static TheoryData<int> SkinNumbers() => [.. Enumerable.Range(1, 9)];

    /// <summary>The packaged menu as a player meets it: skin N on the skin list, then its "save with an ad" button.</summary>
    [Theory]
    [MemberData(nameof(SkinNumbers))]
    public void Skin_N_saved_with_an_ad_sets_only_its_own_flag_shows_the_rewarded_ad_and_the_reward_saves_skin_N(int n)
    {
        using var host = AppHost.Create().LoadPastStartUp(2);
        host.Assets.AutoComplete = true;
        var ad = (FakeRewardedAd)host.MobileAds().NextRewardedLoad.Fill();
        host.Step();
        host.Press("Canvas/s2/Skins").Step();
        host.Press($"Canvas/s8/Skin{n}").Step();

        Assert.Equal([n], PendingSkins());
        Assert.Equal(n, SaveSkin.skinNumber);
        host.Press("Canvas/s9/AdSave");
        Assert.True(ad.Shown, "the rewarded ad is shown");
        Assert.Empty(host.Gallery().Saved);
        ad.RaiseImpression();
        host.Step(2);

        Assert.Equal([FileOf(n)], host.Gallery().Saved.Select(s => s.FileName));
        Assert.Equal(File.ReadAllBytes(Path.Combine(s_packaged, FileOf(n))), host.Gallery().Saved[0].Bytes);
        Assert.Empty(PendingSkins());
        Assert.Empty(host.Errors);
    }

    /// <summary>Each controller's saveN, run on its own as the reward dispatch runs ADS.save1: skin N's file, whatever is picked.</summary>
    [Theory]
    [MemberData(nameof(EverySkin))]
    public void SaveN_run_on_its_own_saves_exactly_skin_N(Saver saver, int n)
    {
        using var host = Menu();
        Func<ADS, IEnumerator>[] ads = [a => a.save1(), a => a.save2(), a => a.save3(), a => a.save4(), a => a.save5(), a => a.save6(), a => a.save7(), a => a.save8(), a => a.save9()];
        Func<SaveSkin, IEnumerator>[] screen = [c => c.save1(), c => c.save2(), c => c.save3(), c => c.save4(), c => c.save5(), c => c.save6(), c => c.save7(), c => c.save8(), c => c.save9()];
        host.Press(SkinScenes.Pick(n == 9 ? 1 : 9));
        var routine = saver == Saver.AdController ? ads[n - 1](Ads(host)) : screen[n - 1](Controller(host));

        // The asset requests complete at once, so the routine runs through without the engine's waits.
        while (routine.MoveNext())
        {
        }

        var saved = Assert.Single(host.Gallery().Saved);
        Assert.Equal((SkinAlbum.Name, FileOf(n)), (saved.Album, saved.FileName));
        Assert.Equal(File.ReadAllBytes(Path.Combine(s_packaged, FileOf(n))), saved.Bytes);
        Assert.True(Assert.Single(host.Assets.Requests).IsDisposed);
    }

    [Theory]
    [InlineData(Saver.SkinScreen)]
    [InlineData(Saver.AdController)]
    public void Before_any_pick_StartSave1_9_saves_nothing_and_shows_the_toast_for_two_seconds(Saver saver)
    {
        using var host = Menu();
        var toast = ToastOf(saver);

        StartSave(host, saver);
        var shownAt = host.Time;
        while (host.Time + host.FrameLength < shownAt + TimeSpan.FromSeconds(2))
        {
            Assert.True(host.Shown(toast) && host.Shown(toast + "/Text"), $"hidden early, at {host.Time - shownAt}");
            host.Step();
        }

        host.Step();
        Assert.False(host.Shown(toast) || host.Shown(toast + "/Text"));
        Assert.Empty(host.Assets.Requests);
        Assert.Empty(host.Gallery().Saved);
        Assert.Empty(host.Log);
    }

    [Fact]
    public void Picks_accumulate_their_flags_and_the_last_pick_is_the_one_saved()
    {
        using var host = Menu();

        host.Press(SkinScenes.Pick(3));
        host.Press(SkinScenes.Pick(5));
        Ads(host).StartSave1_9();
        host.Step();

        bool[] flags = [SaveSkin.isSkin1, SaveSkin.isSkin2, SaveSkin.isSkin3, SaveSkin.isSkin4, SaveSkin.isSkin5, SaveSkin.isSkin6, SaveSkin.isSkin7, SaveSkin.isSkin8, SaveSkin.isSkin9];
        Assert.Equal([false, false, true, false, true, false, false, false, false], flags);
        Assert.Equal(5, SaveSkin.skinNumber);
        Assert.Equal(["dolvak5.png"], host.Gallery().Saved.Select(s => s.FileName));
    }

    /// <summary>Only the skin screen's save2 tells its outcome; the error text of a missing file is logged by every one.</summary>
    [Theory]
    [InlineData(Saver.SkinScreen, 2, true, new[] { "SKIN DOWNLOAD" })]
    [InlineData(Saver.SkinScreen, 2, false, new[] { "Cannot read packaged asset \"dolvak2.png\": file not found.", "SKIN NOT DOWNLOAD" })]
    [InlineData(Saver.AdController, 2, true, new string[0])]
    [InlineData(Saver.AdController, 2, false, new[] { "Cannot read packaged asset \"dolvak2.png\": file not found." })]
    [InlineData(Saver.SkinScreen, 3, true, new string[0])]
    [InlineData(Saver.SkinScreen, 7, false, new[] { "Cannot read packaged asset \"dolvak7.png\": file not found." })]
    [InlineData(Saver.AdController, 7, false, new[] { "Cannot read packaged asset \"dolvak7.png\": file not found." })]
    public void A_save_logs_at_information_level_what_its_routine_says_and_a_missing_file_reaches_no_gallery(Saver saver, int n, bool fileThere, string[] lines)
    {
        using var host = Menu(fileThere ? null : _empty);

        host.Press(SkinScenes.Pick(n));
        StartSave(host, saver);
        host.Step();

        Assert.Equal(lines, host.Lines);
        Assert.All(host.Log, e => Assert.Equal(LogLevel.Information, e.Level));
        Assert.Equal(fileThere ? 1 : 0, host.Gallery().Saved.Count);
        Assert.True(host.Shown(ToastOf(saver)));
        Assert.All(host.Assets.Requests, r => Assert.True(r.IsDisposed));
    }

    [Theory]
    [InlineData(Saver.SkinScreen)]
    [InlineData(Saver.AdController)]
    public void A_gallery_that_throws_ends_the_save_with_an_error_releases_the_request_and_leaves_the_toast(Saver saver)
    {
        using var host = Menu(services: s => s.Add<IGallery>(new ThrowingGallery()));

        host.Press(SkinScenes.Pick(2));
        StartSave(host, saver);
        host.Step();

        var error = Assert.Single(host.Errors);
        Assert.Contains("save2", error, StringComparison.Ordinal);
        Assert.DoesNotContain("SKIN DOWNLOAD", host.Lines);
        Assert.True(Assert.Single(host.Assets.Requests).IsDisposed);
        Assert.True(host.Shown(ToastOf(saver)));
        host.Advance(2.0);
        Assert.False(host.Shown(ToastOf(saver)));
    }

    [Fact]
    public void Two_saves_started_in_one_frame_both_reach_the_gallery()
    {
        using var host = Menu();
        host.Press(SkinScenes.Pick(2));

        Controller(host).StartSave1_9();
        Ads(host).StartSave1_9();
        host.Step();

        Assert.Equal(["dolvak2.png", "dolvak2.png"], host.Gallery().Saved.Select(s => s.FileName));
        Assert.Equal(["SKIN DOWNLOAD"], host.Lines);
    }

    /// <summary>The reward dispatch starts ADS.save1 on its own: each call gives a fresh routine that has not run.</summary>
    [Fact]
    public void The_save_operations_return_new_routines_that_have_not_started()
    {
        using var host = Menu();
        var ads = Ads(host);
        var controller = Controller(host);

        IEnumerator[] routines = [ads.save1(), ads.save1(), ads.save9(), controller.save1(), controller.save2(), controller.save9()];

        Assert.Equal(routines.Length, routines.Distinct().Count());
        Assert.Empty(host.Assets.Requests);
    }

    [Fact]
    public void Save_twice_stages_the_extra_pack_twice_holding_the_packaged_bytes()
    {
        using var host = Menu();
        var staged = Path.Combine(host.PrivateDirectory, "Corvath.mcpack");
        var controller = Controller(host);

        controller.Save();
        host.Step();
        File.WriteAllBytes(staged, [9, 9]);
        controller.Save();
        host.Step();

        Assert.Equal(2, host.Assets.Requests.Count);
        Assert.All(host.Assets.Requests, r => Assert.True(r.IsDisposed));
        Assert.Equal(File.ReadAllBytes(Path.Combine(s_packaged, "Corvath.mcpack")), File.ReadAllBytes(staged));
        Assert.Equal(["Corvath.mcpack"], Directory.GetFiles(host.PrivateDirectory).Select(Path.GetFileName));
        Assert.False(host.Shown(SkinScenes.Toast));
        Assert.Empty(host.Log);
    }

    [Fact]
    public void A_Save_whose_pack_cannot_be_read_logs_its_error_and_keeps_the_earlier_copy()
    {
        using var host = Menu(_empty);
        var staged = Path.Combine(host.PrivateDirectory, "Corvath.mcpack");
        File.WriteAllBytes(staged, [1, 2, 3]);

        Controller(host).Save();
        host.Step();

        Assert.Equal(["Cannot read packaged asset \"Corvath.mcpack\": file not found."], host.Lines);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(staged));
    }

    [Fact]
    public void Toast_pressed_twice_is_hidden_two_seconds_after_the_first_press_and_SaveSkinToGallery1_does_nothing()
    {
        using var host = Menu();
        var controller = Controller(host);

        controller.Toast();
        host.Advance(1.0);
        controller.Toast();
        controller.SaveSkinToGallery1();
        host.Advance(1.0);

        Assert.False(host.Shown(SkinScenes.Toast));
        Assert.Empty(host.Assets.Requests);
        Assert.Empty(host.Gallery().Saved);
    }

    private sealed class ThrowingGallery : IGallery
    {
        public void SaveImage(byte[] bytes, string album, string fileName) => throw new IOException("the gallery is gone");
    }
}

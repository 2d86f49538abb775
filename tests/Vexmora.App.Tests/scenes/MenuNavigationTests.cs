/*
 * Walks the menu by pressing buttons by path and checks which of the twelve panel slots is shown.
 * Each test starts from Home, follows a list of presses with Walk, then acts or asserts;
 * AssertOnly compares every slot with the one expected. In the theory data, presses are written as
 * one string with spaces between the paths. The selected add-on and the pending rewards are read
 * from static members, not from the host.
 */
using Vexmora.App.Testing;
using Vexmora.Engine.Input;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Scenes;

/// <summary>
/// The menu scene as a player meets it: the home panel's buttons, each panel's Back button and back
/// key, and the unlock buttons, over networks that have no ad ready, so paced moves switch at once.
/// </summary>
public class MenuNavigationTests
{
    /// <summary>
    /// Canvas/s1 to Canvas/s12. A panel outside this range would not be noticed by AssertOnly.
    /// </summary>
    private static readonly string[] s_slots = [.. Enumerable.Range(1, 12).Select(i => $"Canvas/s{i}")];

    private static HeadlessHost Home()
    {
        var host = AppHost.Create().LoadPastStartUp(2);
        // Checked here so that a start-up that never reaches the home panel fails with its own
        // message, not as a bad press later.
        Assert.True(host.Shown("Canvas/s2"), "the loading bar gives way to the home panel");
        return host;
    }

    /// <summary>Presses each button as a player would, giving a move that waits for an ad its frame to go ahead.</summary>
    private static void Walk(HeadlessHost host, IEnumerable<string> presses)
    {
        foreach (var path in presses)
        {
            // The order matters: a later path may lie in a panel that an earlier press opens.
            host.Press(path).Step();
        }
    }

    private static void AssertOnly(HeadlessHost host, string panel)
    {
        foreach (var slot in s_slots)
        {
            // Comparing the two truth values catches both mistakes: the wanted panel hidden, or
            // another one left showing.
            Assert.True(host.Shown(slot) == (slot == panel), $"{slot} is {(host.Shown(slot) ? "shown" : "hidden")} with {panel} the panel in front");
        }
    }

    private const string ToAddOn2 = "Canvas/s2/Addons Canvas/s3/Addon2";

    /// <summary>
    /// Presses from home, the panel they end on, and the value SelectMod.MOD must then have. Roads
    /// that pick no add-on expect 1; Blocks opens s4 directly with 2, and going back from s4 to s3
    /// keeps the 2.
    /// </summary>
    public static TheoryData<string, string, int> Roads() => new()
    {
        { "Canvas/s2/Addons", "Canvas/s3", 1 },
        { "Canvas/s2/Addons Canvas/s3/Addon1", "Canvas/s4", 1 },
        { "Canvas/s2/Addons Canvas/s3/Addon1 Canvas/s4/Header/a1024/Next", "Canvas/s5", 1 },
        { $"{ToAddOn2} Canvas/s4/Header/b1024/Next", "Canvas/s6", 2 },
        { "Canvas/s2/Addons Canvas/s3/Addon3 Canvas/s4/Header/c1024/Next", "Canvas/s7", 3 },
        { "Canvas/s2/Blocks", "Canvas/s4", 2 },
        { "Canvas/s2/Skins", "Canvas/s8", 1 },
        { "Canvas/s2/Skins Canvas/s8/Skin4", "Canvas/s9", 1 },
        { "Canvas/s2/World", "Canvas/s10", 1 },
        { "Canvas/s2/About", "Canvas/s11", 1 },
        { "Canvas/s2/About Canvas/s11/Policy", "Canvas/s12", 1 },
        { "Canvas/s2/Addons Canvas/s3/Back", "Canvas/s2", 1 },
        { $"{ToAddOn2} Canvas/s4/Back", "Canvas/s3", 2 },
        { "Canvas/s2/Addons Canvas/s3/Addon3 Canvas/s4/Header/c1024/Next Canvas/s7/Back", "Canvas/s4", 3 },
        { "Canvas/s2/Skins Canvas/s8/Skin2 Canvas/s9/Back", "Canvas/s8", 1 },
        { "Canvas/s2/Skins Canvas/s8/Back", "Canvas/s2", 1 },
        { "Canvas/s2/World Canvas/s10/Back", "Canvas/s2", 1 },
        { "Canvas/s2/About Canvas/s11/Back", "Canvas/s2", 1 },
        { "Canvas/s2/About Canvas/s11/Policy Canvas/s12/Back", "Canvas/s11", 1 },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Buttons_lead_from_the_home_panel_to_one_panel_at_a_time(string presses, string panel, int selection)
    {
        using var host = Home();

        Walk(host, presses.Split(' '));

        AssertOnly(host, panel);
        Assert.Equal(selection, SelectMod.MOD);
    }

    /// <summary>
    /// The parent is not always the panel the player came from: Blocks jumps from home to s4, yet
    /// the back key leads to s3.
    /// </summary>
    public static TheoryData<string, string> BackKeys() => new()
    {
        { "Canvas/s2/Addons", "Canvas/s2" },
        { ToAddOn2, "Canvas/s3" },
        { "Canvas/s2/Blocks", "Canvas/s3" },
        { "Canvas/s2/Addons Canvas/s3/Addon1 Canvas/s4/Header/a1024/Next", "Canvas/s4" },
        { $"{ToAddOn2} Canvas/s4/Header/b1024/Next", "Canvas/s4" },
        { "Canvas/s2/Skins", "Canvas/s2" },
        { "Canvas/s2/Skins Canvas/s8/Skin9", "Canvas/s8" },
        { "Canvas/s2/World", "Canvas/s2" },
        { "Canvas/s2/About", "Canvas/s2" },
        { "Canvas/s2/About Canvas/s11/Policy", "Canvas/s11" },
    };

    [Theory]
    [MemberData(nameof(BackKeys))]
    public void The_back_key_leads_back_one_level_and_one_press_moves_one_panel(string presses, string parent)
    {
        using var host = Home();
        Walk(host, presses.Split(' '));

        // Pressed once, so a key press handled by two panels in turn would end a level too high
        // and fail below.
        host.Key(Key.Back);

        AssertOnly(host, parent);
    }

    [Fact]
    public void The_rate_dialogs_grey_overlay_takes_the_pointer_until_the_dialog_is_put_away()
    {
        using var host = Home();
        Walk(host, ["Canvas/s2/Addons", "Canvas/s3/Addon1", "Canvas/s4/Header/a1024/Next"]);
        // The advance has to outlast the install's progress; the next assertion stops the test if
        // the dialog is not up yet.
        host.Press("Canvas/s5/Install").Advance(5.2);
        Assert.True(host.Shown("Canvas/Rate") && host.Shown("Canvas/s5/grey"), "the first install screen ends with the rate dialog");

        // A tap on the install button, which the grey overlay covers.
        host.Tap(270, 732);
        host.Step();
        // Still the menu scene, so the overlay swallowed the tap.
        Assert.Equal(2, host.Scene.BuildIndex);

        host.Press("Canvas/Rate/Later");
        Assert.False(host.Shown("Canvas/Rate") || host.Shown("Canvas/s5/grey"), "not now puts the dialog and its overlay away");
        host.Tap(270, 732);
        host.Step();
        // The same tap at the same point now changes the scene, which proves that the first one
        // was aimed at a live button and was stopped only by the overlay.
        Assert.Equal(11, host.Scene.BuildIndex);
    }

    /// <summary>
    /// The last column is a key for the switch at the end of the test, not a path.
    /// </summary>
    public static TheoryData<string, string, string> UnlockButtons() => new()
    {
        { ToAddOn2, "Canvas/s4/Unlock", "isDown" },
        { "Canvas/s2/World", "Canvas/s10/Unlock", "isDownBonus" },
        { "Canvas/s2/Skins Canvas/s8/Skin5", "Canvas/s9/AdSave", "isSkin5" },
    };

    [Theory]
    [MemberData(nameof(UnlockButtons))]
    public void An_unlock_button_leaves_its_reward_pending_and_shows_the_rewarded_ad(string presses, string unlock, string flag)
    {
        using var host = Home();
        // The ad is filled before the walk so that one is ready when the unlock button is pressed,
        // and kept so that its Shown can be read afterwards.
        var ad = (FakeRewardedAd)host.MobileAds().NextRewardedLoad.Fill();
        host.Step();
        Walk(host, presses.Split(' '));

        host.Press(unlock);

        Assert.True(ad.Shown, "the rewarded ad is shown");
        // Any name other than the first two reads SaveSkin.isSkin5, so a row with a new flag needs
        // its own arm here.
        Assert.True(flag switch
        {
            "isDown" => ADS.isDown,
            "isDownBonus" => ADS.isDownBonus,
            _ => SaveSkin.isSkin5,
        });
    }
}

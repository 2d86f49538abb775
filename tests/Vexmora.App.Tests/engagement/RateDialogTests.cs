using Xunit;
using static Vexmora.App.Tests.Engagement.EngagementScenes;

namespace Vexmora.App.Tests.Engagement;

public class RateDialogTests
{
    private const string StoreUri = "market://details?id=com.quillfen.mardo";

    [Fact]
    public void The_dialog_opens_by_itself_half_a_second_after_the_first_showing_only()
    {
        using var host = Load(Dialog);
        var opener = host.Find(Opener);

        opener.SetActive(true);
        host.Step(29);
        Assert.False(host.Shown(RateDialog));
        host.Step();
        Assert.True(host.Shown(RateDialog));

        host.Component<Rat>(Opener).CloseRat();
        opener.SetActive(false);
        opener.SetActive(true);
        host.Advance(2);
        Assert.False(host.Shown(RateDialog));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_showing_within_the_half_second_schedules_nothing_more_and_a_new_scene_load_allows_one_more_opening()
    {
        using var host = Load(Dialog);
        var opener = host.Find(Opener);
        opener.SetActive(true);
        host.Step(10);
        opener.SetActive(false);
        opener.SetActive(true);
        host.Step(20);
        Assert.True(host.Shown(RateDialog));
        host.Component<Rat>(Opener).CloseRat();
        host.Advance(2);
        Assert.False(host.Shown(RateDialog));

        host.Load(Elsewhere).Load(Dialog);
        host.Find(Opener).SetActive(true);
        host.Advance(0.5);

        Assert.True(host.Shown(RateDialog));
    }

    public static TheoryData<string, bool, bool, string[]> Exits() => new()
    {
        { "Rat.CloseRat", false, true, [] },
        { "CloseRat.CloseRate", false, false, [] },
        { "CloseRatImage.CloseRate", false, false, [] },
        { "Rat.Open", true, true, [StoreUri] },
        { "CloseRat.Open", true, true, [StoreUri] },
        { "CloseRatImage.Open", true, true, [StoreUri] },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Each_way_out_hides_what_it_says_and_only_the_store_buttons_open_the_store_page(string operation, bool dialog, bool grey, string[] opened)
    {
        using var host = Load(Dialog);
        host.Find(RateDialog).SetActive(true);
        host.Find(Grey).SetActive(true);

        switch (operation)
        {
            case "Rat.CloseRat": host.Component<Rat>(Opener).CloseRat(); break;
            case "Rat.Open": host.Component<Rat>(Opener).Open(); break;
            case "CloseRat.CloseRate": host.Component<CloseRat>(RateDialog).CloseRate(); break;
            case "CloseRat.Open": host.Component<CloseRat>(RateDialog).Open(); break;
            case "CloseRatImage.CloseRate": host.Component<CloseRatImage>(RateDialog).CloseRate(); break;
            case "CloseRatImage.Open": host.Component<CloseRatImage>(RateDialog).Open(); break;
        }

        Assert.Equal((dialog, grey), (host.Shown(RateDialog), host.Shown(Grey)));
        Assert.Equal(opened, host.Device.OpenedUrls);
    }

    [Fact]
    public void The_store_page_is_the_identifier_appended_as_it_is()
    {
        using var host = Load(Dialog);
        host.Device.ApplicationIdentifier = "org.example.a b&c";

        host.Press(Star("Stars", 5)).Press($"{Row("Stars")}/market");

        Assert.Equal(["market://details?id=org.example.a b&c"], host.Device.OpenedUrls);
    }

    /// <summary>Both rows start laid out with every mark and both result buttons shown.</summary>
    [Theory]
    [InlineData("Stars", new int[0], new int[0], new string[0])]
    [InlineData("starsactive", new int[0], new[] { 1, 2, 3, 4, 5 }, new[] { "close", "market" })]
    [InlineData("Stars", new[] { 5, 2 }, new[] { 1, 2, 3, 4, 5 }, new[] { "close" })]
    [InlineData("starsactive", new[] { 5, 2 }, new[] { 1, 2 }, new[] { "close" })]
    [InlineData("Stars", new[] { 4, 3 }, new[] { 1, 2, 3, 4 }, new[] { "close" })]
    [InlineData("starsactive", new[] { 4, 3 }, new[] { 1, 2, 3 }, new[] { "close" })]
    [InlineData("Stars", new[] { 3, 4 }, new[] { 1, 2, 3, 4 }, new[] { "market" })]
    [InlineData("starsactive", new[] { 3, 4 }, new[] { 1, 2, 3, 4 }, new[] { "market" })]
    [InlineData("Stars", new[] { 1 }, new[] { 1 }, new[] { "close" })]
    [InlineData("starsactive", new[] { 1 }, new[] { 1 }, new[] { "close" })]
    [InlineData("Stars", new[] { 2, 5, 1 }, new[] { 1, 2, 3, 4, 5 }, new[] { "close" })]
    [InlineData("starsactive", new[] { 2, 5, 1 }, new[] { 1 }, new[] { "close" })]
    [InlineData("starsactive", new[] { 5 }, new[] { 1, 2, 3, 4, 5 }, new[] { "market" })]
    public void A_star_row_lights_the_rating_and_offers_the_button_it_calls_for(string row, int[] taps, int[] lit, string[] offered)
    {
        using var host = Load(Dialog);

        foreach (var k in taps)
        {
            host.Press(Star(row, k));
        }

        Assert.Equal(lit, Enumerable.Range(1, 5).Where(n => host.Shown(Mark(row, n))));
        Assert.Equal(offered, new[] { "close", "market" }.Where(b => host.Shown($"{Row(row)}/{b}")));
        Assert.True(Enumerable.Range(1, 5).All(n => host.Shown(Star(row, n))));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void An_unset_result_button_stops_the_rating_after_the_marks_with_an_error()
    {
        using var host = Load(Dialog, Create(without: "market"));
        host.Find($"{Row("starsactive")}/close").SetActive(false);

        host.Press(Star("starsactive", 2));

        Assert.Equal([1, 2], Enumerable.Range(1, 5).Where(n => host.Shown(Mark("starsactive", n))));
        Assert.False(host.Shown($"{Row("starsactive")}/close"));
        Assert.Contains(host.Errors, e => e.StartsWith("starsactive.Close22 on Canvas/starsactive failed: NullReferenceException", StringComparison.Ordinal));
    }
}

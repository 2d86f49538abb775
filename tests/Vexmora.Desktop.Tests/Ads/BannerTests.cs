using System.Numerics;
using Vexmora.App;
using Vexmora.Desktop.Ads;
using Vexmora.Engine.Input;
using Vexmora.Engine.Raylib;
using Vexmora.Engine.Ui;
using Xunit;

namespace Vexmora.Desktop.Tests.Ads;

/// <summary>
/// The banner takes a strip of its own beside the reference area once it has loaded, so it covers no
/// button, and the pointer, mapped through the same letterbox, still lands where it is drawn.
/// </summary>
public class BannerTests
{
    [Fact]
    public void A_loaded_banner_gets_a_strip_below_the_scene_and_the_pointer_still_lands_on_the_scene()
    {
        using var bench = new AdBench();
        SmartBanner(bench);
        bench.Host.Advance(0.9);
        Assert.Empty(bench.Ads.Surfaces);
        Assert.Equal(0, bench.Ads.StripBelow);

        bench.Host.Advance(0.2);
        Assert.Equal(75, bench.Ads.StripBelow);
        var strip = Assert.Single(bench.Ads.Surfaces);
        Assert.Equal(new RectF(0, 960, 540, 75), strip.Rect);
        Assert.NotNull(strip.Find("AdBadge"));

        // In the default window the strip sits under the scene's bottom button, both inside the window.
        var box = Letterbox.Fit(540, 960, bench.Ads.StripAbove, bench.Ads.StripBelow);
        var button = box.ToWindow(PointerDispatch.AbsoluteRect(bench.Host.Find("Canvas/Bottom")));
        var drawn = box.ToWindow(strip.Rect);
        Assert.True(button.Bottom <= drawn.Y, $"the button ends at {button.Bottom}, the strip starts at {drawn.Y}");
        Assert.True(drawn.Bottom <= 960 && drawn.Y >= 0);

        Tap(bench, box, new Vector2(button.X + (button.Width / 2), button.Y + (button.Height / 2)));
        Tap(bench, box, new Vector2(drawn.X + (drawn.Width / 2), drawn.Y + (drawn.Height / 2)));
        Assert.Equal(["bottom pressed"], bench.Beneath.Seen);
    }

    [Fact]
    public void A_newer_banner_takes_the_place_of_an_older_one_and_one_destroyed_gives_its_room_back()
    {
        using var bench = new AdBench();
        var first = SmartBanner(bench);
        bench.Host.Advance(1.1);
        var firstStrip = Assert.Single(bench.Ads.Surfaces);

        var second = SmartBanner(bench);
        first.LoadAd(AdBench.Request);
        bench.Host.Advance(1.1);
        var secondStrip = Assert.Single(bench.Ads.Surfaces);
        Assert.NotSame(firstStrip, secondStrip);

        first.Destroy();
        Assert.Same(secondStrip, Assert.Single(bench.Ads.Surfaces));
        second.Destroy();
        Assert.Empty(bench.Ads.Surfaces);
        Assert.Equal(0, bench.Ads.StripBelow);
    }

    [Theory]
    [InlineData(AdMode.NoFill, "banner")]
    [InlineData(AdMode.Fail, "banner")]
    [InlineData(AdMode.Fill, "")]
    public void A_banner_without_an_ad_takes_no_room(AdMode mode, string adUnitId)
    {
        using var bench = new AdBench(mode);
        SmartBanner(bench, adUnitId);
        bench.Host.Advance(2);

        Assert.Empty(bench.Ads.Surfaces);
        Assert.Equal(0, bench.Ads.StripBelow);
    }

    [Theory]
    [InlineData(320, 50, AdPosition.Bottom, 0, 75)]
    [InlineData(468, 60, AdPosition.Bottom, 0, 90)]
    [InlineData(-1, -1, AdPosition.Top, 75, 0)]
    public void The_strip_is_as_tall_as_the_size_asks_on_the_side_it_asks(int width, int height, AdPosition position, float above, float below)
    {
        using var bench = new AdBench(AdMode.Instant);
        bench.Mobile.CreateBanner("banner", new AdSize(width, height), position).LoadAd(AdBench.Request);
        bench.Host.Step();

        Assert.Equal((above, below), (bench.Ads.StripAbove, bench.Ads.StripBelow));
        var box = Letterbox.Fit(540, 960, above, below);
        Assert.Equal(0, MathF.Round(box.ToWindow(bench.Ads.Area).Y));
        Assert.Equal(960, MathF.Round(box.ToWindow(bench.Ads.Area).Bottom));
    }

    /// <summary>A smart banner at the bottom, as the app creates it, asked for an ad.</summary>
    private static IBannerView SmartBanner(AdBench bench, string adUnitId = "banner")
    {
        var banner = bench.Mobile.CreateBanner(adUnitId, AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(AdBench.Request);
        return banner;
    }

    /// <summary>A tap at a window point, read through the letterbox as the window host reads the mouse.</summary>
    private static void Tap(AdBench bench, Letterbox box, Vector2 window)
    {
        var p = box.ToReference(window);
        bench.Host.Game.Input.SetPointer(p.X, p.Y, true);
        bench.Host.Step();
        bench.Host.Game.Input.SetPointer(p.X, p.Y, false);
        bench.Host.Step();
    }
}

using Vexmora.Engine.Raylib.Text;
using Xunit;

namespace Vexmora.Engine.Raylib.Tests.Text;

public sealed class TextTextureCacheTests(TextFixture fixture) : IClassFixture<TextFixture>
{
    private static readonly TextRequest s_play = Ink.Label("Play");

    [Fact]
    public void An_identical_request_returns_the_same_pixels_without_rendering_again()
    {
        var cache = new TextTextureCache(fixture.Renderer);

        var first = cache.GetOrRender(s_play);
        var again = cache.GetOrRender(s_play with { Text = new string("Play".AsSpan()) });

        Assert.Same(first, again);
        Assert.Equal(1, cache.RenderCount);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_the_request_gives_new_pixels_and_a_new_version(TextRequest changed)
    {
        var cache = new TextTextureCache(fixture.Renderer);
        var first = cache.GetOrRender(s_play);

        var next = cache.GetOrRender(changed);

        Assert.NotSame(first, next);
        Assert.NotEqual(first.Version, next.Version);
        Assert.Equal(changed, next.Request);
        Assert.Equal(changed.Width * changed.Height * 4, next.Pixels.Length);
    }

    public static TheoryData<TextRequest> Changes() =>
    [
        s_play with { Text = "Pause" },
        s_play with { FontSize = 30 },
        s_play with { Color = new TextColor(10, 200, 30, 255) },
        s_play with { Width = 300 },
        s_play with { Height = 40 },
        s_play with { Horizontal = HorizontalAlignment.Center },
        s_play with { Vertical = VerticalAlignment.Bottom },
        s_play with { RichText = false },
    ];

    [Fact]
    public void A_new_colour_reuses_the_glyphs_and_repaints_them()
    {
        var cache = new TextTextureCache(fixture.Renderer);
        var ivory = cache.GetOrRender(s_play);

        var green = cache.GetOrRender(s_play with { Color = new TextColor(10, 200, 30, 255) });

        Assert.Equal(1, cache.RenderCount);
        Assert.Equal(ivory.Metrics, green.Metrics);
        for (var p = 0; p < green.Pixels.Length; p += 4)
        {
            Assert.Equal((10, 200, 30), (green.Pixels[p], green.Pixels[p + 1], green.Pixels[p + 2]));
            Assert.Equal(ivory.Pixels[p + 3], green.Pixels[p + 3]);
        }
    }

    [Fact]
    public void The_least_recently_used_label_is_dropped_when_full()
    {
        var cache = new TextTextureCache(fixture.Renderer, capacity: 2);
        var play = cache.GetOrRender(s_play);
        var quit = cache.GetOrRender(s_play with { Text = "Quit" });
        Assert.Same(play, cache.GetOrRender(s_play));

        cache.GetOrRender(s_play with { Text = "Skins" });

        Assert.Equal(2, cache.Count);
        Assert.Same(play, cache.GetOrRender(s_play));
        Assert.NotSame(quit, cache.GetOrRender(s_play with { Text = "Quit" }));
        Assert.Equal(4, cache.RenderCount);
    }

    /// <summary>
    /// Bounded by bytes as well as entries: with room for <paramref name="fit"/> labels' coverage, the least
    /// recently used go first, and the newest is kept even when it alone is over the bound.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(1.5, 1)]
    [InlineData(0.5, 1)]
    public void The_least_recently_used_labels_are_dropped_when_their_bytes_are_over_the_bound(double labels, int fit)
    {
        var one = fixture.Renderer.Render(s_play).Coverage.Length;
        var cache = new TextTextureCache(fixture.Renderer, byteCapacity: (long)(labels * one));
        var play = cache.GetOrRender(s_play);
        cache.GetOrRender(s_play with { Text = "Quit" });
        play = cache.GetOrRender(s_play);

        var skins = cache.GetOrRender(s_play with { Text = "Skins" });

        Assert.Equal(fit, cache.Count);
        Assert.Equal(fit * one, cache.Bytes);
        Assert.Same(skins, cache.GetOrRender(s_play with { Text = "Skins" }));
        Assert.Equal(fit == 2, ReferenceEquals(play, cache.GetOrRender(s_play)));
        cache.Clear();
        Assert.Equal(0, cache.Bytes);
    }


    /// <summary>A label holds its coverage alone until its colour pixels are asked for; written into a buffer they are the same.</summary>
    [Fact]
    public void A_label_holds_only_its_coverage_and_writes_the_same_pixels_it_would_keep()
    {
        var cache = new TextTextureCache(fixture.Renderer);
        var play = cache.GetOrRender(s_play);
        Assert.Equal(play.Coverage.Length, cache.HeldBytes);
        var written = new byte[(play.Stride * play.Height) + 8];

        play.WritePixels(written);

        Assert.Equal(play.Coverage.Length, cache.HeldBytes);
        Assert.Equal(play.Pixels, written[..(play.Stride * play.Height)]);
        Assert.Equal(play.Pixels.Length + play.Coverage.Length, cache.HeldBytes);
        Assert.Equal(play.Coverage.Length, cache.Bytes);
    }

    [Fact]
    public void A_label_slot_reports_a_change_only_when_its_pixels_change()
    {
        var slot = new TextLabelSlot(new TextTextureCache(fixture.Renderer));

        Assert.Equal(0, slot.Version);
        Assert.True(slot.Update(s_play));
        var version = slot.Version;
        Assert.False(slot.Update(s_play));
        Assert.Equal(version, slot.Version);

        Assert.True(slot.Update(s_play with { Color = TextColor.Black }));
        Assert.NotEqual(version, slot.Version);
        Assert.Equal(TextColor.Black, slot.Current!.Request.Color);
    }
}

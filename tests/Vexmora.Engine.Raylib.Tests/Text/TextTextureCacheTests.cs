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

/*
 * Checks the bookkeeping that decides whether a subtree is drawn straight, rendered to kept pixels
 * or composed from them, and the measuring that tells which area it covers and whether it can be
 * kept. The book tests go through Frame, which plays the renderer for one frame: begin, visit with
 * a key, render if stable but not fresh, compose, sweep. Keys come from Card.Key, and an int takes
 * the place of a texture, so renders and releases can be counted. The extent tests need no book:
 * they add a card's tree to a LayerExtent and read its bounds, cacheability and hole.
 */
using Vexmora.Engine.Ui;
using Xunit;

namespace Vexmora.Engine.Raylib.Tests;

/// <summary>When a kept subtree's pixels are rendered, composed, thrown away: by its key alone, no window needed.</summary>
public class LayerBookTests
{
    private static readonly Letterbox s_box = Letterbox.Fit(540, 960);
    private static readonly RectF s_window = new(0, 0, 540, 960);

    /// <summary>A card: a framed picture with a caption, as the home screen has four of.</summary>
    public sealed class Card
    {
        public Card()
        {
            Root = new SceneObject("Card") { Rect = new RectF(10, 20, 200, 100) };
            Root.Add(new Image { Picture = "frame.png", Slice = 4 });
            Caption = Root.AddChild(new SceneObject("Caption") { Rect = new RectF(0, 60, 200, 40) });
            Label = Caption.Add(new TextLabel { Text = "Add-ons" });
            Button = Root.Add(new Button());
        }

        public SceneObject Root { get; }

        public SceneObject Caption { get; }

        public TextLabel Label { get; }

        public Button Button { get; }

        /// <summary>
        /// Reads TreeVersion at the moment of the call, so a key must be built after the change it
        /// is to reflect; one taken earlier would still carry the old version.
        /// </summary>
        public LayerKey Key(float originX = 0, RectF? clip = null, Letterbox? box = null, Button? focused = null) =>
            new(Root.TreeVersion, originX, 0, clip ?? s_window, box ?? s_box, 1, focused);
    }

    /// <summary>Draws one frame's worth of the card the way the renderer asks: visit, render where stale, compose.</summary>
    private static LayerBook<int>.Layer Frame(LayerBook<int> book, Card card, in LayerKey key, ref int renders)
    {
        book.BeginFrame();
        // The first visit with a new key comes back not stable, which skips the whole block below
        // and counts as drawing straight.
        var layer = book.Visit(card.Root, key);
        if (layer.Stable)
        {
            if (!layer.Fresh)
            {
                renders++;
                // The render count doubles as the pixels' identity: the first render stores 1, and
                // that is the value a later sweep hands to its release callback.
                layer.Pixels = renders;
                layer.Fresh = true;
            }

            book.Composed(layer);
        }

        book.Sweep(_ => { });
        return layer;
    }

    [Fact]
    public void A_still_subtree_is_drawn_straight_once_then_rendered_once_and_composed_from_then_on()
    {
        var book = new LayerBook<int>();
        var card = new Card();
        var renders = 0;

        Assert.False(Frame(book, card, card.Key(), ref renders).Stable);
        Assert.Equal(0, renders);
        // The first of these five frames renders and the other four only compose, so the count
        // stops at 1.
        for (var i = 0; i < 5; i++)
        {
            Assert.True(Frame(book, card, card.Key(), ref renders).Stable);
        }

        Assert.Equal(1, renders);
    }

    /// <summary>
    /// Each entry makes its change and then returns the key for the next frame. The first five
    /// alter the tree and pass no arguments to Key, so only TreeVersion can give them away; the
    /// last four leave the tree alone and vary another part of the key.
    /// </summary>
    public static TheoryData<string, Func<Card, LayerKey>> Changes => new()
    {
        { "the caption's text", c => { c.Label.Text = "Blocks"; return c.Key(); } },
        { "a child hidden", c => { c.Caption.SetActive(false); return c.Key(); } },
        { "a child moved", c => { c.Caption.Rect = c.Caption.Rect with { Y = 61 }; return c.Key(); } },
        { "the picture's tint", c => { c.Root.Image!.Color = new Color(1, 1, 1, 0.5f); return c.Key(); } },
        { "a child added", c => { c.Root.AddChild(new SceneObject("Notice")); return c.Key(); } },
        { "the parent moved it", c => c.Key(originX: 12) },
        { "another clip", c => c.Key(clip: new RectF(0, 0, 540, 500)) },
        { "the window resized", c => c.Key(box: Letterbox.Fit(1080, 1920)) },
        { "the focus came to its button", c => c.Key(focused: c.Button) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_what_the_subtree_draws_shows_on_the_next_frame_and_is_kept_again_once_it_holds_still(string change, Func<Card, LayerKey> apply)
    {
        var book = new LayerBook<int>();
        var card = new Card();
        var renders = 0;
        // Two frames with one key: the first is drawn straight, the second renders, so the layer
        // holds pixels before the change.
        Frame(book, card, card.Key(), ref renders);
        Frame(book, card, card.Key(), ref renders);
        Assert.Equal(1, renders);

        var changed = apply(card);
        var layer = Frame(book, card, changed, ref renders);
        // Drawn straight, not from the old pixels.
        Assert.False(layer.Stable, change);
        // If the old pixels stayed fresh, the next stable frame would compose them without
        // rendering and the count would remain 1.
        Assert.False(layer.Fresh, change);

        // The first repeat of the changed key renders, the second composes.
        Frame(book, card, changed, ref renders);
        Frame(book, card, changed, ref renders);
        Assert.Equal(2, renders);
    }

    [Fact]
    public void Pixels_not_composed_for_a_while_are_released_and_the_object_forgotten()
    {
        var book = new LayerBook<int>();
        var card = new Card();
        var other = new Card();
        var renders = 0;
        Frame(book, card, card.Key(), ref renders);
        Frame(book, card, card.Key(), ref renders);
        Assert.Equal(1, book.WithPixels);

        var released = new List<int>();
        // The first card is no longer visited. The other one is visited each frame but never
        // rendered, so only the first card's pixels can turn up in the list.
        for (var i = 0; i < LayerBook<int>.FramesKept; i++)
        {
            book.BeginFrame();
            book.Visit(other.Root, other.Key());
            book.Sweep(released.Add);
        }

        // A single entry although the sweep ran every frame: pixels are handed out for release
        // once.
        Assert.Equal([1], released);
        Assert.Equal(0, book.WithPixels);
        Assert.Equal(1, book.Count);
    }

    [Fact]
    public void The_extent_holds_the_shown_rectangles_cut_to_clips_and_the_focus_ring()
    {
        var card = new Card();
        // Inactive, so its corner at -100 must not stretch the bounds.
        card.Root.AddChild(new SceneObject("Hidden", activeSelf: false) { Rect = new RectF(-100, -100, 10, 10) });
        // The long child alone would reach y 20 + 400 = 420 in the window; the list cuts it to its
        // own height of 50, which lies inside the card.
        var clipper = card.Root.AddChild(new SceneObject("List") { Rect = new RectF(0, 0, 200, 50), ClipsChildren = true });
        clipper.AddChild(new SceneObject("Long") { Rect = new RectF(0, 0, 200, 400) });

        var plain = new LayerExtent(s_box, null, overlay: true);
        plain.Add(card.Root, default, null);
        Assert.Equal(new RectF(10, 20, 200, 100), plain.Bounds);
        Assert.True(plain.Cacheable);

        var focused = new LayerExtent(s_box, card.Button, overlay: true);
        focused.Add(card.Root, default, null);
        // The focus ring adds 4 on every side: 10 - 4 = 6, 20 - 4 = 16, 200 + 8 = 208, 100 + 8 =
        // 108.
        Assert.Equal(new RectF(6, 16, 208, 108), focused.Bounds);
    }

    /// <summary>Where a turning model sits in a card: a leaf, with a caption drawn after it beside or over it, and a second model.</summary>
    public static TheoryData<string, bool, bool, bool, bool, bool> Models => new()
    {
        // name, caption after it overlaps, a second model, the model has a child, kept, with the model as its hole
        { "alone, nothing drawn over it", false, false, false, true, true },
        { "a caption drawn after it, over it", true, false, false, false, true },
        { "two models", false, true, false, false, true },
        { "a model with a child", false, false, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void A_turning_model_is_the_layers_hole_where_nothing_after_it_overlaps_it(string name, bool overlapped, bool second, bool child, bool kept, bool hole)
    {
        var card = new Card();
        var stage = card.Root.AddChild(new SceneObject("Stage") { Rect = new RectF(100, 0, 100, 60) });
        stage.Add(new SkinModel());
        if (child)
        {
            stage.AddChild(new SceneObject("Shadow") { Rect = new RectF(0, 50, 100, 10) });
        }

        if (second)
        {
            card.Root.AddChild(new SceneObject("Other") { Rect = new RectF(0, 0, 50, 50) }).Add(new SkinModel());
        }

        // Added last, so it comes after the stage in drawing order. The stage spans x 100 to 200
        // and y 0 to 60: a note at (150, 10) lies over it, one at y 70 is clear below.
        card.Root.AddChild(new SceneObject("Note") { Rect = overlapped ? new RectF(150, 10, 40, 20) : new RectF(0, 70, 40, 20) });

        var extent = new LayerExtent(s_box, null, overlay: true);
        extent.Add(card.Root, default, null);
        Assert.True(kept == extent.Cacheable, name);
        // The type test binds tighter than ==, so this compares the flag with whether a hole was
        // found. A hole alone does not make the layer cacheable: with two models, or a note over
        // the model, there is one and Cacheable is still false.
        Assert.True(hole == extent.Hole is not null, name);
        if (kept)
        {
            Assert.Same(stage, extent.Hole);
            Assert.Equal(new RectF(10, 20, 200, 100), extent.HoleParent.Rect);
        }

        // Hiding the stage removes the obstacle in each row. Where there were two models, the
        // other becomes the only one, and the note at y 70 is clear of its bottom edge at 50.
        stage.SetActive(false);
        var hidden = new LayerExtent(s_box, null, overlay: true);
        hidden.Add(card.Root, default, null);
        Assert.True(hidden.Cacheable, name);
    }
}

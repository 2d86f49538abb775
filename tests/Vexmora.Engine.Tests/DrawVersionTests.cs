using System.Numerics;
using Vexmora.Engine.Input;
using Vexmora.Engine.Ui;
using Xunit;
using static Vexmora.Engine.Tests.EngineFixture;

namespace Vexmora.Engine.Tests;

/// <summary>
/// Every change to what is drawn counts in the tree versions up to the root, and a set to the value a
/// property already has counts nothing: the window skips drawing exactly when nothing was counted.
/// </summary>
public class DrawVersionTests
{
    /// <summary>A root holding one object that carries every kind of element.</summary>
    private static (SceneObject Root, SceneObject Item) Tree()
    {
        var root = new SceneObject("Root");
        var item = root.AddChild(new SceneObject("Item") { Rect = new RectF(0, 0, 100, 40) });
        item.Add(new Image());
        item.Add(new RawImage());
        item.Add(new TextLabel { Text = "Play" });
        item.Add(new Button());
        item.Add(new Renderer());
        item.Add(new SkinModel());
        return (root, item);
    }

    public static TheoryData<string, Action<SceneObject>> Changes => new()
    {
        { "shown", o => o.SetActive(false) },
        { "rect", o => o.Rect = new RectF(0, 0, 100, 41) },
        { "position", o => o.LocalPosition = new Vector2(0, 3) },
        { "clip", o => o.ClipsChildren = true },
        { "image picture", o => o.Image!.Picture = "art/a.png" },
        { "image colour", o => o.Image!.Color = Color.Black },
        { "image fill", o => o.Image!.FillAmount = 0.5f },
        { "image fill method", o => o.Image!.FillMethod = FillMethod.Vertical },
        { "image slice", o => o.Image!.Slice = 4 },
        { "raw picture", o => o.RawImage!.Picture = "art/b.png" },
        { "raw colour", o => o.RawImage!.Color = Color.Clear },
        { "text", o => o.Text!.Text = "Stop" },
        { "text colour", o => o.Text!.Color = Color.Green },
        { "text size", o => o.Text!.Size = 30 },
        { "text align", o => o.Text!.Align = TextAlign.Right },
        { "text vertical align", o => o.Text!.VerticalAlign = VerticalAlign.Bottom },
        { "rich text", o => o.Text!.RichText = false },
        { "bold", o => o.Text!.Bold = true },
        { "interactable", o => o.Button!.Interactable = false },
        { "material colour", o => o.Renderer!.MaterialColor = Color.Black },
        { "skin picture", o => o.SkinModel!.Picture = "packaged/dolvak.png" },
        { "yaw", o => o.SkinModel!.Yaw = 0.5f },
        { "yaw backwards", o => o.SkinModel!.Yaw = -30 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_drawn_change_counts_in_the_object_and_its_root_once(string change, Action<SceneObject> apply)
    {
        var (root, item) = Tree();
        var (rootBefore, itemBefore) = (root.TreeVersion, item.TreeVersion);

        apply(item);
        var (rootAfter, itemAfter) = (root.TreeVersion, item.TreeVersion);
        apply(item);

        Assert.True(itemAfter > itemBefore, $"{change}: the object's version did not move");
        Assert.True(rootAfter > rootBefore, $"{change}: the root's version did not move");
        Assert.Equal(rootAfter, root.TreeVersion);
        Assert.Equal(itemAfter, item.TreeVersion);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_under_a_hidden_parent_still_counts(string change, Action<SceneObject> apply)
    {
        var (root, item) = Tree();
        root.SetActive(false);
        var before = root.TreeVersion;

        apply(item);

        Assert.True(root.TreeVersion > before, change);
    }

    public static TheoryData<string, Action<SceneObject>> NoOps => new()
    {
        { "shown again", o => o.SetActive(true) },
        { "same rect", o => o.Rect = new RectF(0, 0, 100, 40) },
        { "same position", o => o.LocalPosition = Vector2.Zero },
        { "no clip", o => o.ClipsChildren = false },
        { "no picture", o => o.Image!.Picture = null },
        { "white", o => o.Image!.Color = Color.White },
        { "fill beyond full", o => o.Image!.FillAmount = 5 },
        { "same text", o => o.Text!.Text = "Play" },
        { "default size", o => o.Text!.Size = 28 },
        { "default align", o => o.Text!.Align = TextAlign.Center },
        { "still rich", o => o.Text!.RichText = true },
        { "still interactable", o => o.Button!.Interactable = true },
        { "white material", o => o.Renderer!.MaterialColor = Color.White },
        { "pointer blocking", o => o.Image!.BlocksPointer = false },
        { "no skin picture", o => o.SkinModel!.Picture = null },
        { "a whole turn", o => o.SkinModel!.Yaw = 360 },
        { "two turns back", o => o.SkinModel!.Yaw = -720 },
    };

    [Theory]
    [MemberData(nameof(NoOps))]
    public void A_set_that_changes_nothing_drawn_counts_nothing(string set, Action<SceneObject> apply)
    {
        var (root, item) = Tree();
        var before = root.TreeVersion;

        apply(item);

        Assert.True(root.TreeVersion == before, set);
    }

    [Fact]
    public void Clearing_a_text_to_null_counts_and_clearing_it_again_does_not()
    {
        var (root, item) = Tree();
        var before = root.TreeVersion;

        item.Text!.Text = null!;
        var cleared = root.TreeVersion;
        item.Text.Text = "";

        Assert.True(cleared > before);
        Assert.Equal(cleared, root.TreeVersion);
    }

    [Fact]
    public void An_element_or_child_added_counts()
    {
        var (root, item) = Tree();
        var before = root.TreeVersion;
        item.AddChild(new SceneObject("Badge"));
        var withChild = root.TreeVersion;
        item.Add(new TextLabel());

        Assert.True(withChild > before);
        Assert.True(root.TreeVersion > withChild);
    }

    [Fact]
    public void A_scene_keeps_its_version_over_idle_frames_and_counts_hover_and_focus()
    {
        var button = """, "image": {}, "button": { "calls": [ { "component": "Probe", "op": "Hit" } ] }""";
        using var host = Host(Obj("A", ProbeOf("a"), button) + "," + Obj("B", ProbeOf("b"), button, rect: "0,200,100,100"));
        host.Game.Input.SetPointer(300, 500, held: false);
        host.Step();
        var idle = host.Scene.Version;

        host.Step(5);
        Assert.Equal(idle, host.Scene.Version);

        host.Key(Key.Tab);
        var focused = host.Scene.Version;
        Assert.True(focused > idle, "focus on the first button");
        host.Key(Key.Tab);
        Assert.True(host.Scene.Version > focused, "focus moved to the second button");
        Assert.Same(host.Find("Root/B").Button, host.Game.Pointer.Focused);

        var moved = host.Scene.Version;
        host.Game.Input.SetPointer(50, 250, held: false);
        host.Step();
        Assert.True(host.Scene.Version > moved, "hover over the second button");
        Assert.True(host.Find("Root/B").Button!.Hovered);
        var hovered = host.Scene.Version;
        host.Step(3);
        Assert.Equal(hovered, host.Scene.Version);
    }
}

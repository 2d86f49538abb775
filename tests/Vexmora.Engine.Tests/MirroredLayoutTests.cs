using System.Numerics;
using Vexmora.Engine.Input;
using Vexmora.Engine.Ui;
using Vexmora.Testing;
using Xunit;
using static Vexmora.Engine.Tests.EngineFixture;

namespace Vexmora.Engine.Tests;

/// <summary>
/// In a language written right to left the layout mirrors: every place flips within its parent, so a
/// row runs from the right, except where an object keeps its place; hits and the focus go by the places
/// drawn.
/// </summary>
public sealed class MirroredLayoutTests
{
    // A card off the left edge holding a row of three buttons (the first with a badge at its right end) and
    // a shadow that keeps its offset; a strip that keeps its place, with a button of its own.
    private static readonly string s_page = string.Join(", ",
        """{ "name": "Card", "rect": [20, 100, 400, 200], "children": [ """
        + string.Join(", ",
            ProbeButton("First", 10, 10, 100, 80, children: """{ "name": "Badge", "rect": [70, 0, 30, 20] }"""),
            ProbeButton("Second", 120, 10, 100, 80),
            ProbeButton("Third", 230, 10, 100, 80),
            """{ "name": "Shadow", "rect": [14, 104, 100, 20], "mirror": false }""")
        + " ] }",
        """{ "name": "Strip", "rect": [0, 400, 540, 100], "mirror": false, "children": [ """ + ProbeButton("Kept", 10, 10, 100, 80) + " ] }");

    private static HeadlessHost Page(string language)
    {
        var scenes = new InlineScenes();
        scenes.Add(0, $$"""{ "objects": [ { "name": "Root", "rect": [0,0,540,960], "children": [ {{s_page}} ] } ] }""");
        Probe.Events.Clear();
        return new HeadlessHost(scenes, languageRule: _ => language).Load(0);
    }

    [Theory]
    // path, x in English, x in Arabic: 540 - 20 - 400 for the card, and so on inside it.
    [InlineData("Root/Card", 20, 120)]
    [InlineData("Root/Card/First", 30, 410)]
    [InlineData("Root/Card/Second", 140, 300)]
    [InlineData("Root/Card/Third", 250, 190)]
    [InlineData("Root/Card/First/Badge", 100, 410)]
    [InlineData("Root/Card/Shadow", 34, 134)]
    [InlineData("Root/Strip", 0, 0)]
    [InlineData("Root/Strip/Kept", 10, 10)]
    public void Places_mirror_within_their_parents_in_a_right_to_left_language_and_an_object_that_opts_out_keeps_its_own(string path, float english, float arabic)
    {
        using var ltr = Page("en");
        using var rtl = Page("ar");

        var (l, r) = (Layout.AbsoluteRect(ltr.Find(path)), Layout.AbsoluteRect(rtl.Find(path)));
        Assert.Equal(english, l.X);
        Assert.Equal(arabic, r.X);
        Assert.Equal(l with { X = arabic }, r);
        Assert.Equal(r, PointerDispatch.AbsoluteRect(rtl.Find(path)));
    }

    [Fact]
    public void A_drag_offset_moves_an_object_the_way_the_pointer_went_in_a_mirrored_layout_too()
    {
        using var host = Page("ar");
        var first = host.Find("Root/Card/First");
        var before = Layout.AbsoluteRect(first);

        first.LocalPosition = new Vector2(5, 3);

        Assert.Equal(before with { X = before.X + 5, Y = before.Y - 3 }, Layout.AbsoluteRect(first));
    }

    [Theory]
    // Where each button is drawn is where a tap presses it: the first of the row at the right in Arabic.
    [InlineData("en", 80, 150, "First")]
    [InlineData("ar", 460, 150, "First")]
    [InlineData("ar", 240, 150, "Third")]
    [InlineData("ar", 80, 150, null)]
    [InlineData("ar", 60, 450, "Kept")]
    public void A_tap_presses_the_button_drawn_under_it(string language, float x, float y, string? pressed)
    {
        using var host = Page(language);

        host.Tap(x, y);

        Assert.Equal(pressed is null ? [] : new[] { $"{pressed}.hit" }, Probe.Events.Where(e => e.EndsWith(".hit", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ar")]
    public void Tab_reads_the_row_from_its_first_button_in_either_direction(string language)
    {
        using var host = Page(language);
        var order = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            host.Key(Key.Tab);
            order.Add(host.Game.Pointer.Focused!.Object.Name);
        }

        Assert.Equal(["First", "Second", "Third", "Kept"], order);
    }

    [Fact]
    public void A_root_of_no_scene_mirrors_by_its_own_direction_and_a_change_of_it_is_a_change_drawn()
    {
        var root = new SceneObject("Sheet") { Rect = new RectF(0, 0, 540, 200) };
        var close = root.AddChild(new SceneObject("Close") { Rect = new RectF(440, 10, 90, 40) });
        Assert.Equal(440, Layout.AbsoluteRect(close).X);

        var version = root.TreeVersion;
        root.RightToLeft = true;

        Assert.Equal(10, Layout.AbsoluteRect(close).X);
        Assert.True(root.TreeVersion > version);
        Assert.True(Layout.FrameOf(close).Mirrored);
    }
}

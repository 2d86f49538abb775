using System.Numerics;
using Vexmora.App.Testing;
using Vexmora.Engine.Input;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Skins;

public class SkinScreenTests
{
    private static HeadlessHost Menu() => AppHost.Create(SkinScenes.Create()).LoadPastStartUp(SkinScenes.Menu);

    private static int[] ShownSkins(HeadlessHost host) => [.. Enumerable.Range(1, 9).Where(n => host.Shown(SkinScenes.Skin(n)))];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(-1)]
    public void Showing_the_screen_shows_only_the_picture_of_skinNumber_and_logs_the_number(int number)
    {
        using var host = Menu();
        SaveSkin.skinNumber = number;

        host.Find(SkinScenes.Screen).SetActive(true);

        Assert.Equal(number is >= 1 and <= 9 ? [number] : [], ShownSkins(host));
        Assert.Equal([number.ToString(System.Globalization.CultureInfo.InvariantCulture)], host.Lines);
    }

    [Fact]
    public void A_pick_while_the_screen_stays_shown_changes_the_picture_at_the_next_showing()
    {
        using var host = Menu();
        var screen = host.Find(SkinScenes.Screen);

        host.Press(SkinScenes.Pick(4));
        screen.SetActive(true);
        host.Press(SkinScenes.Pick(6));
        Assert.Equal([4], ShownSkins(host));
        screen.SetActive(false);
        screen.SetActive(true);

        Assert.Equal([6], ShownSkins(host));
        Assert.Equal(["4", "6"], host.Lines);
    }

    /// <summary>One fixed step per drag event, the bound tested on the picture before the step; the caption follows 20/7 as far.</summary>
    [Theory]
    [InlineData(300f, 1f, 300f, 0f)]
    [InlineData(299f, 1f, 306f, 20f)]
    [InlineData(-250f, -1f, -250f, 0f)]
    [InlineData(-249f, -1f, -256f, -20f)]
    [InlineData(0f, 0f, -7f, -20f)]
    [InlineData(0f, 80f, 7f, 20f)]
    [InlineData(0f, -0.5f, -7f, -20f)]
    [InlineData(-250f, 0f, -250f, 0f)]
    public void A_drag_event_moves_both_elements_one_step_within_the_bounds(float startY, float dy, float imageY, float textMoved)
    {
        using var host = Menu();
        var picture = host.Find(SkinScenes.Picture);
        var caption = host.Find(SkinScenes.Caption);
        picture.LocalPosition = new Vector2(12f, startY);
        caption.LocalPosition = new Vector2(-3f, 40f);

        host.Drag(SkinScenes.Scroll, 35f, dy);

        Assert.Equal(new Vector2(12f, imageY), picture.LocalPosition);
        Assert.Equal(new Vector2(-3f, 40f + textMoved), caption.LocalPosition);
    }

    [Fact]
    public void Past_a_bound_by_less_than_a_step_the_next_event_does_nothing_and_positions_stay_across_hide_and_show()
    {
        using var host = Menu();
        var picture = host.Find(SkinScenes.Picture);
        var caption = host.Find(SkinScenes.Caption);
        var scroll = host.Find(SkinScenes.Scroll);
        picture.LocalPosition = new Vector2(0f, 299f);

        host.Drag(SkinScenes.Scroll, 0f, 10f);
        host.Drag(SkinScenes.Scroll, 0f, 10f);
        scroll.SetActive(false);
        host.Step();
        scroll.SetActive(true);
        host.Step();

        Assert.Equal(new Vector2(0f, 306f), picture.LocalPosition);
        Assert.Equal(new Vector2(0f, 20f), caption.LocalPosition);
    }

    /// <summary>A finger moving up the screen (its y falling in the window) moves the picture up where it is drawn and hit.</summary>
    [Fact]
    public void A_pointer_dragged_up_the_screen_moves_the_picture_up_the_screen()
    {
        using var host = Menu();
        var picture = host.Find(SkinScenes.Picture);
        var before = PointerDispatch.AbsoluteRect(picture);

        host.Game.Input.SetPointer(270f, 600f, true);
        host.Step();
        host.Game.Input.SetPointer(270f, 580f, true);
        host.Step();
        host.Game.Input.SetPointer(270f, 560f, true);
        host.Step();
        host.Game.Input.SetPointer(270f, 560f, false);
        host.Step();

        Assert.Equal(new Vector2(0f, 14f), picture.LocalPosition);
        Assert.Equal(before.Y - 14f, PointerDispatch.AbsoluteRect(picture).Y);
        Assert.Equal(new Vector2(0f, 40f), host.Find(SkinScenes.Caption).LocalPosition);
    }
}

using Vexmora.App.Testing;
using Vexmora.Engine.Ui;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Skins;

public class SkinTurntableTests
{
    /// <summary>A menu with a button that opens the skin screen, whose turntable dresses the view beneath it.</summary>
    private const string Scene = """
        { "objects": [ { "name": "Canvas", "rect": [0, 0, 540, 960], "children": [
          { "name": "Skin", "shown": false,
            "components": [ { "type": "SkinTurntable", "fields": { "Model": { "ref": "Canvas/Skin/View" } } } ],
            "children": [ { "name": "View", "rect": [170, 200, 200, 400], "skinModel": {} } ] } ] } ] }
        """;

    private static HeadlessHost Menu()
    {
        var host = AppHost.Create(new InlineScenes().Add(0, Scene));
        return host.Load(0);
    }

    private static SkinModel View(HeadlessHost host) => host.Find("Canvas/Skin/View").SkinModel!;

    private static void Show(HeadlessHost host, bool shown)
    {
        host.Find("Canvas/Skin").SetActive(shown);
        host.Step();
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "packaged/dolvak.png")]
    [InlineData(2, "packaged/dolvak2.png")]
    [InlineData(3, "packaged/dolvak3.png")]
    [InlineData(4, "packaged/dolvak4.png")]
    [InlineData(5, "packaged/dolvak5.png")]
    [InlineData(6, "packaged/dolvak6.png")]
    [InlineData(7, "packaged/dolvak7.png")]
    [InlineData(8, "packaged/dolvak8.png")]
    [InlineData(9, "packaged/dolvak9.png")]
    [InlineData(10, null)]
    [InlineData(-1, null)]
    public void Showing_the_screen_dresses_the_view_in_the_picked_skin_and_in_nothing_without_a_pick(int pick, string? picture)
    {
        using var host = Menu();
        SaveSkin.skinNumber = pick;

        Show(host, true);

        Assert.Equal(picture, View(host).Picture);
        Assert.Empty(host.Errors);
        if (picture is not null)
        {
            Assert.True(File.Exists(Path.Combine(RepoPaths.Content, picture)), $"{picture} is not in the content folder");
        }
    }

    [Fact]
    public void A_pick_while_shown_changes_nothing_until_the_screen_is_shown_again()
    {
        using var host = Menu();
        SaveSkin.skinNumber = 4;
        Show(host, true);

        SaveSkin.skinNumber = 6;
        host.Advance(1);
        Assert.Equal("packaged/dolvak4.png", View(host).Picture);

        Show(host, false);
        Assert.Equal("packaged/dolvak4.png", View(host).Picture);
        Show(host, true);
        Assert.Equal("packaged/dolvak6.png", View(host).Picture);

        SaveSkin.skinNumber = 0;
        Show(host, false);
        Show(host, true);
        Assert.Null(View(host).Picture);
    }

    [Fact]
    public void The_view_turns_thirty_degrees_a_second_by_the_frame_clock_in_whole_degrees_and_faces_front_on_each_showing()
    {
        using var host = Menu();
        SaveSkin.skinNumber = 1;
        Show(host, true);
        var start = host.Time - host.FrameLength;

        host.Step(59);
        Assert.Equal(30f, View(host).Yaw, 0.01f);
        Assert.Equal((host.Time - start).TotalSeconds * 30, View(host).Yaw, 0.01);

        host.Step(60 * 12);
        Assert.Equal(30f, View(host).Yaw, 0.01f);

        Show(host, false);
        var hidden = View(host).Yaw;
        host.Advance(2);
        Assert.Equal(hidden, View(host).Yaw);

        host.Find("Canvas/Skin").SetActive(true);
        Assert.Equal(0f, View(host).Yaw);
        host.Step(15);
        Assert.Equal(7f, View(host).Yaw);
        var version = View(host).Version;
        host.Step(1);
        Assert.Equal(8f, View(host).Yaw);
        Assert.NotEqual(version, View(host).Version);

        // Half a degree later the model has not moved a pixel: nothing to draw again.
        version = View(host).Version;
        host.Step(1);
        Assert.Equal(version, View(host).Version);
    }
}

using Vexmora.Testing;
using Xunit;
using static Vexmora.App.Tests.Presentation.PresentationScenes;

namespace Vexmora.App.Tests.Presentation;

public class PicturesTests
{
    private static string[] ShownUnder(HeadlessHost host, string panel, string[] names) => [.. names.Where(n => host.Shown($"{panel}/{n}"))];

    [Theory]
    [InlineData(0, new string[0], new string[0])]
    [InlineData(1, new[] { "one", "two" }, new[] { "a1024" })]
    [InlineData(2, new[] { "one1", "two1" }, new[] { "b1024" })]
    [InlineData(3, new[] { "one2", "two2" }, new[] { "c1024" })]
    [InlineData(4, new string[0], new[] { "d1024" })]
    [InlineData(5, new string[0], new string[0])]
    [InlineData(-1, new string[0], new string[0])]
    public void Showing_the_panels_shows_the_pictures_of_the_selection_and_hides_the_rest(int mod, string[] pair, string[] image)
    {
        using var host = Load();
        SelectMod.MOD = mod;

        host.Find(Pictures).SetActive(true);
        host.Find(Select).SetActive(true);

        Assert.Equal(pair, ShownUnder(host, Pictures, PairNames));
        Assert.Equal(image, ShownUnder(host, Select, SelectNames));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_pictures_follow_a_new_selection_at_the_next_showing_only()
    {
        using var host = Load();
        var pictures = host.Find(Pictures);
        var select = host.Find(Select);
        SelectMod.MOD = 3;
        pictures.SetActive(true);
        select.SetActive(true);

        SelectMod.MOD = 4;
        host.Step();
        Assert.Equal(["one2", "two2"], ShownUnder(host, Pictures, PairNames));
        Assert.Equal(["c1024"], ShownUnder(host, Select, SelectNames));

        pictures.SetActive(false);
        select.SetActive(false);
        pictures.SetActive(true);
        select.SetActive(true);
        Assert.Empty(ShownUnder(host, Pictures, PairNames));
        Assert.Equal(["d1024"], ShownUnder(host, Select, SelectNames));
    }

    private static int[] ShownBacks(HeadlessHost host) => [.. Enumerable.Range(1, 3).Where(n => host.Shown(Back(n)))];

    /// <summary>
    /// Presses land three frames apart (0.05 s), all within 0.2 s; each switch applies 0.2 s (12 frames
    /// at 60 fps) after its own press, in press order, so the last press decides what stays.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 })]
    [InlineData(new[] { 2, 3 })]
    [InlineData(new[] { 3, 2 })]
    [InlineData(new[] { 3, 1, 2 })]
    [InlineData(new[] { 2, 2 })]
    public void Background_switches_apply_each_after_its_own_wait_and_the_last_press_wins(int[] presses)
    {
        using var host = Load();
        var frames = new List<int>();
        for (var frame = 0; frame < 40; frame++)
        {
            if (frame % 3 == 0 && frame / 3 < presses.Length)
            {
                host.Press(BackButton(presses[frame / 3]));
            }
            else
            {
                host.Step();
            }

            frames.Add(Assert.Single(ShownBacks(host)));
        }

        Assert.Equal(Enumerable.Repeat(1, 12), frames.Take(12));
        Assert.Equal(presses[0], frames[12]);
        Assert.Equal(Changes([1, .. presses]), Changes(frames));
        Assert.Equal(presses[^1], frames[^1]);
        Assert.Empty(host.Game.Routines.Running);
    }

    private static int[] Changes(IEnumerable<int> shown) => [.. shown.Where((n, i) => i == 0 || shown.ElementAt(i - 1) != n)];
}

using SkiaSharp;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>
/// Two copies of one scroll area, the upper clipping its children and the lower not, each dragged so its
/// picture and its text image reach past its top edge, then one screenshot. The clipping one also holds
/// a 3D view standing across its left edge, whose picture is rendered while the clip is in effect; no
/// other view shares its render target, so what it shows was rendered under the clip.
/// </summary>
public sealed class ClipShots : IDisposable
{
    public ClipShots()
    {
        var content = App.PathOf("content");
        AppProcess.CopyTree(Path.Combine(RepoPaths.Root, "tests", "Vexmora.Desktop.Tests", "Window", "clip-content"), content);
        Directory.CreateDirectory(Path.Combine(content, "packaged"));
        File.Copy(Path.Combine(SkinViewTests.Content, "packaged", "dolvak.png"), Path.Combine(content, "packaged", "dolvak.png"));

        var drags = string.Concat(Enumerable.Repeat("drag Canvas/Clipped 0 40\ndrag Canvas/Open 0 40\n", Drags));
        Result = App.RunScript($"wait 0.1\n{drags}screenshot shots/dragged.png\nquit\n", content);
    }

    /// <summary>Drag events per area: each moves the text image up 20 units and the picture 7.</summary>
    public const int Drags = 5;

    public AppProcess App { get; } = new();

    public AppProcess.Result Result { get; }

    public Screenshot Shot => Screenshot.Load(App.PathOf("shots/dragged.png"));

    public void Dispose() => App.Dispose();
}

public class ClipTests(ClipShots run) : IClassFixture<ClipShots>
{
    private static readonly SKColor s_back = SKColor.Parse("#0000FF");
    private static readonly SKColor s_area = SKColor.Parse("#202020");
    private static readonly SKColor s_picture = SKColor.Parse("#00FF00");
    private static readonly SKColor s_steps = SKColor.Parse("#FF0000");

    /// <summary>The two areas in the 540x960 window; the open one is the clipped one 450 lower.</summary>
    private static readonly SKRectI s_clipped = new(100, 150, 440, 350);
    private const int OpenBelow = 450;

    /// <summary>Where each area's text image and the clipped area's 3D view stand, across an edge after the drags.</summary>
    private const int StepsX = 100 + 140 + 90;
    private const int StepsTop = 150 + 20 - (20 * ClipShots.Drags);
    private static readonly SKRectI s_view = new(40, 170, 160, 330);

    private static bool IsModel(SKColor c) => c != s_back && c != s_area && c != s_picture;

    [WindowFact]
    public void A_clipped_child_moved_past_its_parents_edge_leaves_no_ink_outside_it()
    {
        Assert.True(run.Result.ExitCode == 0, run.Result.Output + run.Result.Error);
        var shot = run.Shot;

        var outside = new List<string>();
        for (var y = 0; y < OpenBelow; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                if (!s_clipped.Contains(x, y) && shot[x, y] != s_back && outside.Count < 5)
                {
                    outside.Add($"{x},{y} {shot[x, y]}");
                }
            }
        }

        Assert.True(outside.Count == 0, "ink outside the clipping area: " + string.Join("; ", outside));
    }

    [WindowFact]
    public void Where_the_drags_moved_a_picture_and_a_text_image_from_shows_their_area_again()
    {
        Assert.True(run.Result.ExitCode == 0, run.Result.Output + run.Result.Error);
        var shot = run.Shot;

        // In the open twin the text image stood 620 to 780 and the picture 610 to 730 before the drags
        // moved them up 100 and 35 units: the rows they left must be the area's own, nothing of the frames before.
        var left = new SKRectI[] { new(250, 690, 410, 775), new(125, 700, 215, 725) };
        var stale = new List<string>();
        foreach (var rows in left)
        {
            for (var y = rows.Top; y < rows.Bottom; y++)
            {
                for (var x = rows.Left; x < rows.Right; x++)
                {
                    if (shot[x, y] != s_area && stale.Count < 5)
                    {
                        stale.Add($"{x},{y} {shot[x, y]}");
                    }
                }
            }
        }

        Assert.True(stale.Count == 0, "left behind: " + string.Join("; ", stale));
    }

    [WindowFact]
    public void The_part_inside_is_drawn_as_without_the_clip_and_a_3D_view_is_cut_at_the_edge()
    {
        Assert.True(run.Result.ExitCode == 0, run.Result.Output + run.Result.Error);
        var shot = run.Shot;

        // The open twin shows that the text image escapes its area, so the clip had something to cut.
        Assert.Equal(s_steps, shot[StepsX, StepsTop + OpenBelow + 2]);

        // Inside, every pixel away from the 3D view is the open twin's: picture and text image, text included.
        var differ = 0;
        var figure = 0;
        for (var y = s_clipped.Top; y < s_clipped.Bottom; y++)
        {
            for (var x = s_clipped.Left; x < s_clipped.Right; x++)
            {
                if (s_view.Contains(x, y))
                {
                    figure += IsModel(shot[x, y]) ? 1 : 0;
                }
                else
                {
                    differ += shot[x, y] != shot[x, y + OpenBelow] ? 1 : 0;
                }
            }
        }

        Assert.Equal(0, differ);
        Assert.Equal(s_steps, shot[StepsX, s_clipped.Top]);
        Assert.Equal(s_picture, shot[170, s_clipped.Top]);

        // The figure stands centred on the area's left edge: its right half drawn, cut along the edge.
        Assert.True(figure > 1000, $"only {figure} pixels of the 3D view's figure are drawn");
        var atEdge = Enumerable.Range(s_view.Top, s_view.Height).Count(y => IsModel(shot[s_clipped.Left, y]));
        Assert.True(atEdge > s_view.Height / 2, $"the figure meets the area's edge in only {atEdge} rows");
    }
}

using SkiaSharp;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>
/// The add-on page, the rate dialog and the policy screen in the real app, reached from launch through
/// its own buttons. No ad fills, so no banner moves the screen and screen pixels are reference units.
/// </summary>
public class EngagementWindowTests
{
    /// <summary>The add-on page's description label on screen: its panel's inside, in reference units.</summary>
    private static readonly SKRectI s_description = new(36, 324, 36 + 468, 324 + 252);

    [WindowTheory]
    [InlineData("en", false)]
    [InlineData("ar", true)]
    public void The_add_on_page_shows_the_description_of_the_pick_aligned_to_the_start_of_its_language(string language, bool rightToLeft)
    {
        using var app = new AppProcess();
        var result = app.RunScript(
            $"""
            {AppProcess.LaunchToHome}
            press Canvas/s2/Addons
            wait 0.1
            press Canvas/s3/Addon2
            expect-shown Canvas/s4/Header/b1024
            expect-hidden Canvas/s4/Header/a1024
            expect-shown Canvas/s4/Pictures/one1
            expect-shown Canvas/s4/Pictures/two1
            expect-hidden Canvas/s4/Pictures/one
            wait 0.2
            screenshot shots/page.png
            quit
            """,
            extra: ["--language", language, "--ads", "no-fill"]);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        var shot = Screenshot.Load(app.PathOf("shots/page.png"));
        var lines = Lines(shot, s_description);
        Assert.True(lines.Count >= 3, $"{lines.Count} lines of description");

        // Every line starts at the label's start edge, and the far edge is left ragged.
        foreach (var (left, right) in lines)
        {
            var start = rightToLeft ? s_description.Right - right : left - s_description.Left;
            Assert.True(start is >= 0 and <= 14, $"a line starts {start} from the start edge: {string.Join(", ", lines)}");
        }

        var ragged = lines.Max(l => rightToLeft ? l.Left - s_description.Left : s_description.Right - l.Right);
        Assert.True(ragged > 20, "the lines are ragged at the far edge");
    }

    [WindowFact]
    public void The_rate_dialog_opens_by_itself_on_the_about_panel_and_at_the_end_of_an_install_and_closes_both_ways()
    {
        using var app = new AppProcess();
        var result = app.RunScript(
            $"""
            {AppProcess.LaunchToHome}
            press Canvas/s2/About
            wait 0.7
            expect-shown Canvas/Rate
            expect-hidden Canvas/s5/grey
            press Canvas/Rate/Stars/Star2
            expect-shown Canvas/Rate/Stars/Star2/Lit
            expect-hidden Canvas/Rate/Stars/Star3/Lit
            expect-shown Canvas/Rate/Close
            expect-hidden Canvas/Rate/Market
            press Canvas/Rate/Stars/Star5
            expect-shown Canvas/Rate/Market
            expect-hidden Canvas/Rate/Close
            press Canvas/Rate/Stars/Star1
            press Canvas/Rate/Close
            expect-hidden Canvas/Rate
            press Canvas/s11/Back
            press Canvas/s2/Addons
            wait 0.1
            press Canvas/s3/Addon1
            press Canvas/s4/Header/a1024/Next
            press Canvas/s5/Install
            wait-shown Canvas/Rate
            expect-shown Canvas/s5/grey
            press Canvas/Rate/Later
            expect-hidden Canvas/Rate
            expect-hidden Canvas/s5/grey
            press Canvas/s5/Install
            wait 0.2
            expect-shown Canvas/s1/LoadingText
            quit
            """,
            extra: ["--ads", "no-fill"]);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
    }

    [WindowFact]
    public void The_share_button_opens_the_share_sheet_which_copies_the_store_link_to_the_clipboard()
    {
        using var app = new AppProcess();
        var result = app.RunScript(
            $"""
            {AppProcess.LaunchToHome}
            {AppProcess.HomeToAbout}
            press Canvas/s11/Share
            expect-log Share sheet opened for "market://details?id=
            press Share/Sheet/Copy
            expect-log Copied "market://details?id=
            key back
            press Canvas/s11/Back
            expect-shown Canvas/s2
            quit
            """,
            extra: ["--ads", "no-fill"]);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.DoesNotContain("Could not copy", result.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_policy_screen_scrolls_to_the_end_of_its_text()
    {
        using var app = new AppProcess();
        var drags = string.Concat(Enumerable.Repeat("drag Canvas/s12/Frame/View 0 400\n", 15));
        var result = app.RunScript(
            $"""
            {AppProcess.LaunchToHome}
            {AppProcess.HomeToAbout}
            press Canvas/s11/Policy
            expect-shown Canvas/s12
            wait 0.2
            screenshot shots/top.png
            {drags}
            screenshot shots/end.png
            quit
            """,
            extra: ["--ads", "no-fill"]);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);

        // The view's inside on screen; at the end the last paragraphs stand in its lower half and the
        // first lines are gone from its top.
        var view = new SKRectI(24 + 12, 138, 24 + 12 + 468, 138 + 714);
        var top = Screenshot.Load(app.PathOf("shots/top.png"));
        var end = Screenshot.Load(app.PathOf("shots/end.png"));
        Assert.NotEmpty(Lines(top, new SKRectI(view.Left, view.Top, view.Right, view.Top + 100)));
        Assert.NotEmpty(Lines(end, new SKRectI(view.Left, view.Top + 360, view.Right, view.Top + 560)));
        Assert.NotEqual(Lines(top, view), Lines(end, view));
    }

    /// <summary>The left and right ink edges of each line of bright text in an area, top to bottom.</summary>
    private static List<(int Left, int Right)> Lines(Screenshot shot, SKRectI area)
    {
        var lines = new List<(int, int)>();
        var inLine = false;
        int left = int.MaxValue, right = -1;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            var rowLeft = int.MaxValue;
            var rowRight = -1;
            for (var x = area.Left; x < area.Right; x++)
            {
                if (IsText(shot[x, y]))
                {
                    rowLeft = Math.Min(rowLeft, x);
                    rowRight = x;
                }
            }

            if (rowRight >= 0)
            {
                inLine = true;
                left = Math.Min(left, rowLeft);
                right = Math.Max(right, rowRight);
            }
            else if (inLine)
            {
                lines.Add((left, right));
                inLine = false;
                (left, right) = (int.MaxValue, -1);
            }
        }

        if (inLine)
        {
            lines.Add((left, right));
        }

        return lines;
    }

    /// <summary>The screens' light text colour against their dark panels.</summary>
    private static bool IsText(SKColor c) => c.Red > 200 && c.Green > 190 && c.Blue > 200;
}

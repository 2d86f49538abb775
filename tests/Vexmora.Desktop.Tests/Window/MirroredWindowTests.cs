using SkiaSharp;
using Vexmora.Engine.Raylib;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>
/// The road from launch in English and in Arabic, and once more in English with the banner up: the
/// add-on list, an add-on's page, an install with its progress and the rate dialog at its end, the bonus
/// world, and about with the rate dialog that opens there by itself.
/// </summary>
public sealed class MirroredWindowRun : IDisposable
{
    private const string Road = $"""
        {AppProcess.LaunchToHome}
        press Canvas/s2/Addons
        wait 0.3
        screenshot shots/addons.png
        press Canvas/s3/Addon1
        wait 0.3
        screenshot shots/page.png
        press Canvas/s4/Header/a1024/Next
        wait 0.3
        screenshot shots/install.png
        press Canvas/s5/Install
        wait 2
        screenshot shots/progress.png
        wait-text Canvas/s5/Progress/Percent 100%
        wait 0.3
        screenshot shots/install-rate.png
        press Canvas/Rate/Later
        wait 0.3
        screenshot shots/install-done.png
        press Canvas/s5/Back
        wait 0.1
        press Canvas/s4/Back
        wait 0.1
        press Canvas/s3/Back
        wait 0.1
        press Canvas/s2/World
        wait 0.3
        screenshot shots/world.png
        press Canvas/s10/Back
        wait 0.1
        press Canvas/s2/About
        wait-shown Canvas/Rate
        wait 0.3
        screenshot shots/about-rate.png
        press Canvas/Rate/Later
        wait 0.3
        screenshot shots/about.png
        quit
        """;

    public MirroredWindowRun()
    {
        Runs = new Dictionary<string, (AppProcess App, AppProcess.Result Result)>();
        var runs = new[] { ("en", "no-fill"), ("ar", "no-fill"), ("en", "instant") }
            .Select(r => Task.Run(() =>
            {
                var app = new AppProcess();
                return ($"{r.Item1} {r.Item2}", app, app.RunScript(Road, extra: ["--language", r.Item1, "--ads", r.Item2]));
            }))
            .ToArray();
        foreach (var (name, app, result) in Task.WhenAll(runs).GetAwaiter().GetResult())
        {
            Runs[name] = (app, result);
        }
    }

    public Dictionary<string, (AppProcess App, AppProcess.Result Result)> Runs { get; }

    public Screenshot Shot(string run, string name)
    {
        var (app, result) = Runs[run];
        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        return Screenshot.Load(app.PathOf($"shots/{name}.png"));
    }

    public void Dispose()
    {
        foreach (var (app, _) in Runs.Values)
        {
            app.Dispose();
        }
    }
}

public class MirroredWindowTests(MirroredWindowRun run) : IClassFixture<MirroredWindowRun>
{
    private static readonly SKColor s_moon = SKColor.Parse("#EEE6FA");
    private static readonly SKColor s_bar = SKColor.Parse("#C27BE3");

    [WindowFact]
    public void In_arabic_the_add_on_list_runs_from_the_right_and_its_pictures_keep_their_orientation()
    {
        var english = run.Shot("en no-fill", "addons");
        var arabic = run.Shot("ar no-fill", "addons");

        // The first card's picture: 14 units into a card 16 units from the edge; mirrored in Arabic.
        const int y = 172 + 25, w = 256, h = 144;
        const int left = 16 + 14, right = 540 - left - w;
        var same = 0;
        var flipped = 0;
        for (var dy = 0; dy < h; dy++)
        {
            for (var dx = 0; dx < w; dx++)
            {
                var e = english[left + dx, y + dy];
                same += e == arabic[right + dx, y + dy] ? 1 : 0;
                flipped += e == arabic[right + w - 1 - dx, y + dy] ? 1 : 0;
            }
        }

        Assert.True(same >= w * h * 99 / 100, $"{same} of {w * h} pixels of the picture as in English, at the right");
        Assert.True(flipped < w * h * 80 / 100, $"{flipped} pixels as a flipped copy would have them");
    }

    [WindowTheory]
    [InlineData("en no-fill", false)]
    [InlineData("ar no-fill", true)]
    public void The_progress_bar_fills_from_where_its_language_reads(string name, bool fromTheRight)
    {
        var shot = run.Shot(name, "progress");

        // Some way through: lit at its start, dark at its far end.
        const int y = 602 + 3 + 10, start = 40 + 3 + 10, end = 40 + 3 + 454 - 10;
        var (lit, dark) = fromTheRight ? (end, start) : (start, end);
        Assert.Equal(s_bar, shot[lit, y]);
        Assert.NotEqual(s_bar, shot[dark, y]);
    }

    [WindowTheory]
    [InlineData("en no-fill")]
    [InlineData("ar no-fill")]
    public void The_rate_dialog_dims_the_panel_beneath_by_the_same_share_over_about_as_at_the_end_of_an_install(string name)
    {
        // Rows below the dialog (which ends 680 units down): about's first row of buttons, the install button.
        var about = Brightness(run.Shot(name, "about-rate"), 690, 720) / Brightness(run.Shot(name, "about"), 690, 720);
        var install = Brightness(run.Shot(name, "install-rate"), 700, 770) / Brightness(run.Shot(name, "install-done"), 700, 770);

        Assert.InRange(about, 0.5, 0.8);
        Assert.InRange(install, 0.5, 0.8);
        Assert.True(Math.Abs(about - install) < 0.05, $"about dimmed to {about:0.00}, the install screen to {install:0.00}");
    }

    /// <summary>Around the header frames of the pages on the dusk background, in reference units: above them and in the gaps under them.</summary>
    public static TheoryData<string, string, int, int> Gaps => new()
    {
        { "en no-fill", "page", 0, 30 },
        { "en no-fill", "page", 142, 154 },
        { "en no-fill", "install", 0, 8 },
        { "en no-fill", "install", 108, 116 },
        { "en no-fill", "world", 108, 116 },
        { "en instant", "page", 0, 30 },
        { "en instant", "page", 142, 154 },
        { "en instant", "install", 0, 8 },
        { "en instant", "install", 108, 116 },
        { "en instant", "world", 0, 8 },
        { "en instant", "world", 108, 116 },
    };

    [WindowTheory]
    [MemberData(nameof(Gaps))]
    public void The_backgrounds_moon_shows_nowhere_around_the_header_frames(string name, string page, int top, int bottom)
    {
        var shot = run.Shot(name, page);

        // With the banner the reference area shrinks to make room for its strip.
        var box = name.EndsWith("instant", StringComparison.Ordinal) ? Letterbox.Fit(540, 960, stripBelow: 75) : Letterbox.Fit(540, 960);
        var moon = 0;
        for (var y = (int)(box.OffsetY + (top * box.Scale)); y < (int)Math.Ceiling(box.OffsetY + (bottom * box.Scale)); y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                moon += shot[x, y] == s_moon ? 1 : 0;
            }
        }

        Assert.Equal(0, moon);
    }

    private static double Brightness(Screenshot shot, int top, int bottom)
    {
        double sum = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 20; x < 520; x++)
            {
                var c = shot[x, y];
                sum += c.Red + c.Green + c.Blue;
            }
        }

        return sum;
    }
}

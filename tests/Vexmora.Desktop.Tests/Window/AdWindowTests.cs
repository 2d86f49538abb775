using SkiaSharp;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>
/// The house ads in the real window: a banner, then an interstitial over a plain blue scene, waited
/// out and closed with Escape, then the scene pressed and its back key taken. Two screenshots.
/// </summary>
public sealed class AdWindowRun : IDisposable
{
    public AdWindowRun()
    {
        Result = App.RunScript(
            """
            wait 2
            press Canvas/Banner
            wait 1.2
            screenshot shots/banner.png
            press Canvas/Interstitial
            wait 0.5
            key back
            screenshot shots/interstitial.png
            wait 5
            key back
            wait 0.1
            press Canvas/Go
            key back
            expect-log AdTrial: interstitial closed
            quit
            """,
            Content(App));
    }

    public AppProcess App { get; } = new();

    public AppProcess.Result Result { get; }

    public void Dispose() => App.Dispose();

    /// <summary>The blue test scene with its ad buttons, and the catalogue's art that the ads show, in the app's work folder.</summary>
    public static string Content(AppProcess app)
    {
        var content = app.PathOf("content");
        AppProcess.CopyTree(Path.Combine(RepoPaths.Root, "tests", "Vexmora.Desktop.Tests", "Window", "ads-content"), content);
        AppProcess.CopyTree(Path.Combine(RepoPaths.Root, "content", "art"), Path.Combine(content, "art"));
        return content;
    }
}

public class AdWindowTests(AdWindowRun run) : IClassFixture<AdWindowRun>
{
    private static readonly SKColor s_scene = SKColor.Parse("#0000FF");
    private static readonly SKColor s_badge = SKColor.Parse("#F2C94C");

    private Screenshot Shot(string name)
    {
        Assert.True(run.Result.ExitCode == 0, run.Result.Output + run.Result.Error);
        return Screenshot.Load(run.App.PathOf($"shots/{name}.png"));
    }

    [WindowFact]
    public void The_banner_strip_lies_under_the_scene_which_shrinks_to_make_room()
    {
        var shot = Shot("banner");

        // A 75-unit strip under 960 units in a 960-pixel window: the scene is 890 pixels tall and centred.
        Assert.Equal(s_scene, shot[270, 5]);
        Assert.Equal(s_scene, shot[270, 885]);
        Assert.NotEqual(s_scene, shot[270, 895]);
        Assert.NotEqual(s_scene, shot[5, 480]);
        Assert.NotEqual(s_scene, shot[535, 480]);
        Assert.True(Count(shot, new SKRectI(20, 890, 520, 960), c => c == s_badge) > 300, "the strip shows its Ad badge");
    }

    [WindowFact]
    public void An_interstitial_covers_everything_with_its_badge_and_takes_the_keys_until_it_is_closed()
    {
        var shot = Shot("interstitial");

        Assert.Equal(0, Count(shot, new SKRectI(0, 0, shot.Width, shot.Height), c => c == s_scene));
        Assert.True(Count(shot, new SKRectI(20, 0, 120, 70), c => c == s_badge) > 500, "the ad shows its Ad badge at the top left");

        // The back key before the close was offered did nothing; the one after closed the ad. The scene's
        // hook saw only the back key pressed once the ad was gone, and its button took the press after it.
        var lines = run.Result.Output.Split('\n');
        var closed = Array.FindIndex(lines, l => l.Contains("AdTrial: interstitial closed", StringComparison.Ordinal));
        Assert.True(closed > 0, run.Result.Output);
        Assert.Equal(closed, Array.FindLastIndex(lines, l => l.Contains("AdTrial: interstitial", StringComparison.Ordinal)));
        Assert.Single(lines, l => l.Contains("Go pressed", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("Back key reached Canvas", StringComparison.Ordinal));
        Assert.True(Array.FindIndex(lines, l => l.Contains("Back key reached", StringComparison.Ordinal)) > closed);
    }

    [WindowFact]
    public void With_instant_ads_a_script_passes_through_each_kind_of_full_screen_ad_without_waiting()
    {
        using var app = new AppProcess();
        var result = app.RunScript(
            """
            wait 0.1
            press Canvas/Interstitial
            wait 0.1
            press Canvas/Rewarded
            wait 0.1
            press Canvas/Video
            wait 0.1
            press Canvas/Go
            expect-log AdTrial: interstitial closed
            expect-log AdTrial: reward 1
            expect-log AdTrial: rewarded closed
            expect-log AdTrial: video complete: Completed
            expect-log Go pressed
            quit
            """,
            AdWindowRun.Content(app),
            extra: ["--ads", "instant"]);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
    }

    private static int Count(Screenshot shot, SKRectI area, Func<SKColor, bool> test)
    {
        var n = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                n += test(shot[x, y]) ? 1 : 0;
            }
        }

        return n;
    }
}

using Vexmora.Desktop.Ads;
using Xunit;

namespace Vexmora.Desktop.Tests.Ads;

/// <summary>
/// Loads as each mode answers them, on the frame clock: nothing inside the call that asks, the answer
/// in the first frame its delay has reached.
/// </summary>
public class LoadTests
{
    private const string FailMessage = "Network error: the ad server could not be reached (this run fails every load, --ads fail).";

    // Frames at 60 a second: 1.5 s is 90 frames, a video load 2.0 s is 120, an instant load 1.
    public static TheoryData<AdMode, AdKind, string, int> Answers => new()
    {
        { AdMode.Fill, AdKind.Interstitial, "loaded", 90 },
        { AdMode.Fill, AdKind.Rewarded, "loaded", 90 },
        { AdMode.Fill, AdKind.Video, "loaded Interstitial_Android", 120 },
        { AdMode.NoFill, AdKind.Interstitial, "no ad", 90 },
        { AdMode.NoFill, AdKind.Rewarded, "no ad", 90 },
        { AdMode.NoFill, AdKind.Video, "load failed NoFill: No ad to show for placement Interstitial_Android right now.", 120 },
        { AdMode.Fail, AdKind.Interstitial, "load error: " + FailMessage, 90 },
        { AdMode.Fail, AdKind.Rewarded, "load error: " + FailMessage, 90 },
        { AdMode.Fail, AdKind.Video, "load failed InternalError: " + FailMessage, 120 },
        { AdMode.Instant, AdKind.Interstitial, "loaded", 1 },
        { AdMode.Instant, AdKind.Rewarded, "loaded", 1 },
        { AdMode.Instant, AdKind.Video, "loaded Interstitial_Android", 1 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_mode_answers_a_load_after_its_delay_and_only_inside_a_frame(AdMode mode, AdKind kind, string expected, int frames)
    {
        using var bench = new AdBench(mode);
        if (kind == AdKind.Video)
        {
            bench.Video.Initialize("4815062", false, bench);
        }

        var asked = bench.Host.Frames;
        bench.Load(kind);
        Assert.Empty(bench.Events);
        bench.Host.StepUntil(() => bench.Texts.Any(t => t != "initialized"));

        var answer = bench.Events.Single(e => e.Text != "initialized");
        Assert.Equal(expected, answer.Text);
        Assert.Equal(asked + frames, answer.Frame);
    }

    [Theory]
    [InlineData(AdMode.Fill)]
    [InlineData(AdMode.Instant)]
    public void The_main_networks_initialisation_and_main_thread_actions_arrive_at_a_later_frame(AdMode mode)
    {
        using var bench = new AdBench(mode);
        var asked = bench.Host.Frames;
        bench.Mobile.Initialize(status => bench.Note("up " + string.Join(",", status.Adapters.Keys)));
        bench.Mobile.RunOnMainThread(() => bench.Note("ran"));
        Assert.Empty(bench.Events);

        bench.Host.Advance(1);

        Assert.Equal([(asked + 1, "ran"), (asked + (mode == AdMode.Instant ? 1 : 30), "up house")], bench.Events.OrderBy(e => e.Frame));
    }

    [Theory]
    [InlineData("")]
    [InlineData("123456")]
    [InlineData("12345678")]
    [InlineData("48150a2")]
    [InlineData(" 4815062")]
    [InlineData("４８１５０６２")]
    public void A_game_id_that_is_not_seven_decimal_digits_fails_the_initialisation_and_every_load(string gameId)
    {
        using var bench = new AdBench();
        bench.Video.Initialize(gameId, false, bench);
        bench.Load(AdKind.Video);
        bench.Host.Advance(3);

        Assert.Equal(
            [
                $"load failed InitializeFailed: The network failed to initialise: The game id \"{gameId}\" is not seven decimal digits.",
                $"init failed InvalidArgument: The game id \"{gameId}\" is not seven decimal digits.",
            ],
            bench.Texts);
    }

    [Theory]
    [InlineData(AdKind.Interstitial, "", "load error: Invalid request: the ad unit id is empty.")]
    [InlineData(AdKind.Rewarded, "  ", "load error: Invalid request: the ad unit id is empty.")]
    [InlineData(AdKind.Video, "", "load failed InvalidArgument: The placement id is empty.")]
    public void An_empty_ad_unit_id_is_a_load_error_at_the_next_frame(AdKind kind, string id, string expected)
    {
        using var bench = new AdBench();
        bench.Video.Initialize("4815062", false, bench);
        var asked = bench.Host.Frames;
        bench.Load(kind, id);
        bench.Host.Advance(3);

        Assert.Contains((asked + 1, expected), bench.Events);
    }

    public static TheoryData<string, string> VideoShowRefusals => new()
    {
        { "never initialised", "show failed NotInitialized: The network is not initialised." },
        { "loading before initialising", "load failed InitializeFailed: The network is not initialised; initialise it before loading." },
        { "not loaded", "show failed NotReady: Placement Interstitial_Android is not ready: load it and wait until it has loaded." },
        { "still loading", "show failed NotReady: Placement Interstitial_Android is not ready: load it and wait until it has loaded." },
        { "shown once already", "show failed NotReady: Placement Interstitial_Android is not ready: load it and wait until it has loaded." },
    };

    [Theory]
    [MemberData(nameof(VideoShowRefusals))]
    public void A_placement_that_is_not_ready_fails_to_show_with_a_code_and_a_message(string @case, string expected)
    {
        using var bench = new AdBench(AdMode.Instant);
        switch (@case)
        {
            case "loading before initialising":
                bench.Load(AdKind.Video);
                break;
            case "not loaded":
                bench.Video.Initialize("4815062", false, bench);
                bench.Host.Step();
                break;
            case "still loading":
                bench.Video.Initialize("4815062", false, bench);
                bench.Host.Step();
                bench.Load(AdKind.Video);
                break;
            case "shown once already":
                bench.Ready(AdKind.Video);
                bench.Show(AdKind.Video);
                bench.Host.Step(4);
                break;
        }

        bench.Events.Clear();
        bench.Show(AdKind.Video);
        bench.Host.Step();

        Assert.Contains(expected, bench.Texts);
        Assert.Null(bench.Surface);
    }
}

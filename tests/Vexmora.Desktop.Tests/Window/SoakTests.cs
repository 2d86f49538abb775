using System.Diagnostics;
using System.Text.RegularExpressions;
using Vexmora.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>
/// The real window loop allocates nothing per frame with the pointer moving over each panel and dialog
/// and hovering its buttons (drawing, redraw check and pacing included); and a shorter soak than the
/// full one of scripts/soak.sh: a seeded random walk that leaves no error it did not provoke, no count
/// that grew and no memory growth beyond the script's bound.
/// </summary>
public partial class SoakTests(ITestOutputHelper output)
{
    /// <summary>
    /// Every panel and the rate dialog, a hover sweep on each. Instant ads: every load fills at once and
    /// a shown ad plays through by itself, so no network retries a load on a timer while a sweep counts;
    /// two seconds on each panel before its sweep let the ad a move showed, and the loads it asked
    /// for (and the lines they log), come and go first.
    /// </summary>
    private const string Sweeps = $"""
        {AppProcess.LaunchToHome}
        wait 1
        hover-sweep 1
        press Canvas/s2/Addons
        wait 2
        hover-sweep 1
        press Canvas/s3/Addon1
        wait 2
        hover-sweep 1
        press Canvas/s4/Header/a1024/Next
        wait 2
        hover-sweep 1
        key back
        key back
        press Canvas/s3/Addon2
        press Canvas/s4/Header/b1024/Next
        wait 2
        hover-sweep 1
        key back
        key back
        press Canvas/s3/Addon3
        wait 2
        hover-sweep 1
        press Canvas/s4/Header/c1024/Next
        wait 2
        hover-sweep 1
        key back
        key back
        key back
        press Canvas/s2/Skins
        wait 2
        hover-sweep 1
        press Canvas/s8/Skin4
        wait 2
        hover-sweep 1
        key back
        key back
        press Canvas/s2/World
        wait 2
        hover-sweep 1
        key back
        press Canvas/s2/About
        wait-shown Canvas/Rate
        wait 2
        hover-sweep 1
        press Canvas/Rate/Later
        wait 2
        hover-sweep 1
        press Canvas/s11/Policy
        wait 2
        hover-sweep 1
        quit
        """;

    [WindowFact]
    public void Hovering_every_panel_in_the_window_allocates_nothing_per_frame()
    {
        using var app = new AppProcess { Timeout = TimeSpan.FromSeconds(240) };

        var result = app.RunScript(Sweeps, extra: ["--ads", "instant"]);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        var sweeps = SweepLine().Matches(result.Output);
        Assert.Equal(13, sweeps.Count);
        Assert.All(sweeps, m => Assert.Equal("0", m.Groups[1].Value));
    }

    [WindowFact]
    public void A_short_soak_passes()
    {
        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(RepoPaths.Root, "scripts", "soak.sh"));
        start.ArgumentList.Add("3000");
        start.ArgumentList.Add("14");
        start.Environment["VEXMORA_EXE"] = AppProcess.Executable;

        using var process = Process.Start(start)!;
        var run = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(400)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The soak did not end within its own bound: " + run.Result);
        }

        var report = run.Result + error.Result;
        output.WriteLine(report);
        Assert.True(process.ExitCode == 0, report);
        Assert.Contains("Soak passed.", report, StringComparison.Ordinal);
        Assert.Matches(@"Soak: seed 14, 3000 frames asked, \d+ frames, \d+ actions", report);
    }

    [GeneratedRegex(@"Hover sweep: \d+ frames after warm-up allocated (\d+) bytes")]
    private static partial Regex SweepLine();
}

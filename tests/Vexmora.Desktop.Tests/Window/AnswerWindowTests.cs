/*
 * Starts the app through AppProcess, walks from the home panel to the world page and checks what
 * its Unlock and Open buttons do. The checks are lines of the script the app runs, so each test
 * takes its verdict from the exit code and prints the output on failure. The ads option picks the
 * outcome: no-fill leaves no ad to show, instant lets the reward arrive.
 */
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>From launch through the app's own buttons: presses that cannot do what they ask get an answer on screen.</summary>
public class AnswerWindowTests
{
    /// <summary>
    /// Each row holds a language code, the title expected after Unlock and the title expected after
    /// Open.
    /// </summary>
    public static TheoryData<string, string, string> Languages() => new()
    {
        { "en", "No ad is ready yet", "Nothing to open yet" },
        { "ar", "لا يوجد إعلان جاهز بعد", "لا يوجد ما يُفتح بعد" },
    };

    [WindowTheory]
    [MemberData(nameof(Languages))]
    public void With_no_ad_to_show_unlock_and_open_say_why_in_the_players_language(string language, string noAd, string nothingStaged)
    {
        using var app = new AppProcess();
        // The log lines are expected in English for both rows; only the notice titles follow the
        // language.
        var result = app.RunScript(
            $"""
            {AppProcess.LaunchToHome}
            {AppProcess.HomeToWorld}
            press Canvas/s10/Unlock
            wait-text Notice/Body/Title {noAd}
            expect-log Rewarded ad is not ready yet.
            expect-shown Canvas/s10/Unlock/Badge
            expect-hidden Canvas/s10/Unlock/Unlocked
            wait 5.5
            press Canvas/s10/Open
            wait-text Notice/Body/Title {nothingStaged}
            expect-log File does not exist at path or permission denied:
            quit
            """,
            extra: ["--ads", "no-fill", "--language", language, "--game-dir", app.PathOf("game")]);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
    }

    [WindowFact]
    public void After_its_ad_the_worlds_button_reads_unlocked_and_loses_its_badge()
    {
        using var app = new AppProcess();
        // The badge must be gone here, the reverse of the no-fill run, where it stays and the
        // unlocked label stays hidden.
        var result = app.RunScript(
            $"""
            {AppProcess.LaunchToHome}
            {AppProcess.HomeToWorld}
            press Canvas/s10/Unlock
            wait 1
            expect-log RewardedFinish
            wait-text Canvas/s10/Unlock/Unlocked ✓ Unlocked: Pemberfold
            expect-hidden Canvas/s10/Unlock/Badge
            quit
            """,
            extra: ["--ads", "instant", "--game-dir", app.PathOf("game")]);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
    }
}

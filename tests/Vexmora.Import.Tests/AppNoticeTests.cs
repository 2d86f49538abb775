/*
 * Checks how GameNotices holds notices over time, with each moment passed in as a TimeSpan so that
 * nothing sleeps or reads a clock. Tell and Started put notices in, and Visible is then asked what
 * shows at a given moment. Both tests repeat a notice and look at the time or place it ends up
 * with.
 */
using Xunit;

namespace Vexmora.Import.Tests;

/// <summary>The app's own notices among the game's: in the player's language, gone with an outcome's time, not stacked when repeated.</summary>
public class AppNoticeTests
{
    private static readonly TimeSpan s_second = TimeSpan.FromSeconds(1);

    [Fact]
    public void The_same_notice_again_starts_its_time_anew_instead_of_stacking()
    {
        var notices = new GameNotices();
        notices.Tell(NoticeKind.Message, "لا يوجد إعلان جاهز بعد", "ar", "حاول مرة أخرى بعد قليل.", "ar", TimeSpan.Zero);
        notices.Tell(NoticeKind.Message, "لا يوجد إعلان جاهز بعد", "ar", "حاول مرة أخرى بعد قليل.", "ar", 4 * s_second);

        // Six seconds is two after the second call: the one notice carries that call's time, and
        // it is gone at nine.
        var shown = Assert.Single(notices.Visible(6 * s_second));
        Assert.Equal(("ar", "ar", 4 * s_second), (shown.TitleLanguage, shown.LineLanguage, shown.ShownAt));
        Assert.Empty(notices.Visible(9 * s_second));
    }

    [Fact]
    public void Another_notice_or_an_imports_own_stacks_beside_it_and_an_import_started_still_waits_for_its_end()
    {
        var notices = new GameNotices();
        notices.Tell(NoticeKind.Message, "Nothing to open yet", "en", "Unlock it with an ad first, then open it in the game.", "en", TimeSpan.Zero);
        notices.Started("Pemberfold.mcworld", TimeSpan.Zero);
        notices.Tell(NoticeKind.Message, "Nothing to open yet", "en", "Unlock it with an ad first, then open it in the game.", "en", s_second);
        notices.Tell(NoticeKind.Failed, "Could not open it in the game", "en", "java.io.IOException: denied", "en", s_second);

        // The repeated message now stands after the import started at zero, though it was first
        // told before it.
        Assert.Equal(
            [NoticeKind.Started, NoticeKind.Message, NoticeKind.Failed],
            notices.Visible(s_second).Select(n => n.Kind));
        Assert.Equal([NoticeKind.Started], notices.Visible(7 * s_second).Select(n => n.Kind));
    }
}

using System.Globalization;
using Vexmora.Desktop.Automation;
using Vexmora.Engine.Logging;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>A script's view of the log holds the same however long the run: its watched texts and the last lines.</summary>
public class LogHistoryTests
{
    [Fact]
    public void A_watched_line_is_found_after_any_number_of_others_while_only_the_last_lines_are_kept()
    {
        var inner = new MemoryLogSink();
        var history = new LogHistory(inner, ["Scene loaded: menu", "never logged"]);

        history.Write(new LogEntry(LogLevel.Information, "Scene loaded: menu (index 2)"));
        history.Write(new LogEntry(LogLevel.Information, "an early line nobody watches"));
        for (var i = 0; i < 100_000; i++)
        {
            history.Write(new LogEntry(LogLevel.Information, string.Create(CultureInfo.InvariantCulture, $"Walk {i}: key tab")));
        }

        Assert.True(history.Contains("Scene loaded: menu"));
        Assert.False(history.Contains("never logged"));
        Assert.False(history.Contains("an early line nobody watches"), "a text not watched is looked for among the recent lines only");
        Assert.True(history.Contains("Walk 99990: key"));
        Assert.Equal(LogHistory.RecentLines, history.Last(int.MaxValue).Count);
        Assert.Equal(["Walk 99998: key tab", "Walk 99999: key tab"], history.Last(2));
        Assert.Equal(100_002, inner.Entries.Count);
    }
}

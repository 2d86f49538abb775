using Vexmora.Desktop.Host;
using Vexmora.Engine.Logging;
using Xunit;

namespace Vexmora.Desktop.Tests.Host;

/// <summary>What raylib says while the window opens reaches the app's log once it exists, in order and at its level.</summary>
public sealed class DeferredLogSinkTests
{
    [Fact]
    public void HeldEntriesComeFirstInOrderThenEntriesPassStraightThrough()
    {
        var early = new DeferredLogSink();
        var log = new Log(early);
        log.Info("raylib warning: one");
        log.Error("raylib: two");
        var target = new MemoryLogSink();
        Assert.Empty(target.Entries);

        early.Attach(new Log(target));
        log.Info("three");

        Assert.Equal(
            [new LogEntry(LogLevel.Information, "raylib warning: one"), new LogEntry(LogLevel.Error, "raylib: two"), new LogEntry(LogLevel.Information, "three")],
            target.Entries);
    }

    [Fact]
    public async Task EntriesWrittenFromOtherThreadsWhileAttachingAreNeitherLostNorDoubled()
    {
        var early = new DeferredLogSink();
        var target = new MemoryLogSink();
        var writers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                early.Write(new LogEntry(LogLevel.Information, $"{w}:{i}"));
            }
        })).ToArray();
        early.Attach(new Log(target));
        await Task.WhenAll(writers);

        var seen = target.Entries.Select(e => e.Message).ToList();
        Assert.Equal(2000, seen.Count);
        Assert.Equal(2000, seen.Distinct().Count());
        for (var w = 0; w < 4; w++)
        {
            // Each writer's entries keep their order.
            var own = seen.Where(m => m.StartsWith($"{w}:", StringComparison.Ordinal)).Select(m => int.Parse(m[2..], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(Enumerable.Range(0, 500), own);
        }
    }
}

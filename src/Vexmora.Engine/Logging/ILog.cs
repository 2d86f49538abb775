namespace Vexmora.Engine.Logging;

public enum LogLevel
{
    Information,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => $"[{(Level == LogLevel.Error ? "ERR" : "INF")}] {Message}";
}

/// <summary>Where log entries go. Called on the main thread, and from background work for its own faults.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}

/// <summary>The one logging facade the engine and the app write through.</summary>
public sealed class Log(ILogSink sink)
{
    public void Info(string message) => sink.Write(new LogEntry(LogLevel.Information, message));

    public void Error(string message) => sink.Write(new LogEntry(LogLevel.Error, message));
}

/// <summary>Keeps entries in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries];
            }
        }
    }

    public void Write(LogEntry entry)
    {
        lock (_gate)
        {
            _entries.Add(entry);
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }
}

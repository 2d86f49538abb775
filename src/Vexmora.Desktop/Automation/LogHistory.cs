using Vexmora.Engine.Logging;

namespace Vexmora.Desktop.Automation;

/// <summary>Passes each entry on and keeps its text, so a script can ask whether a line was logged.</summary>
public sealed class LogHistory(ILogSink inner) : ILogSink
{
    private readonly List<string> _lines = [];
    private readonly Lock _gate = new();

    public void Write(LogEntry entry)
    {
        inner.Write(entry);
        lock (_gate)
        {
            _lines.Add(entry.Message);
        }
    }

    public bool Contains(string text)
    {
        lock (_gate)
        {
            return _lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
        }
    }

    public IReadOnlyList<string> Last(int count)
    {
        lock (_gate)
        {
            return _lines.Skip(Math.Max(0, _lines.Count - count)).ToList();
        }
    }
}

using Vexmora.Engine.Logging;

namespace Vexmora.Desktop.Automation;

/// <summary>
/// Passes each entry on and remembers what a script can ask of it: whether a line so far contained one of
/// the <paramref name="watched"/> texts (a script's expect-log steps, known before anything is logged), and
/// the last <see cref="RecentLines"/> lines. Nothing else is kept, so a run of any length holds the same.
/// A text not watched is looked for among the recent lines only. Any thread.
/// </summary>
public sealed class LogHistory(ILogSink inner, IEnumerable<string>? watched = null) : ILogSink
{
    public const int RecentLines = 20;

    private readonly List<string> _unseen = watched?.Distinct(StringComparer.Ordinal).ToList() ?? [];
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly Queue<string> _recent = new();
    private readonly Lock _gate = new();

    public void Write(LogEntry entry)
    {
        inner.Write(entry);
        lock (_gate)
        {
            for (var i = _unseen.Count - 1; i >= 0; i--)
            {
                if (entry.Message.Contains(_unseen[i], StringComparison.Ordinal))
                {
                    _seen.Add(_unseen[i]);
                    _unseen.RemoveAt(i);
                }
            }

            if (_recent.Count == RecentLines)
            {
                _recent.Dequeue();
            }

            _recent.Enqueue(entry.Message);
        }
    }

    public bool Contains(string text)
    {
        lock (_gate)
        {
            return _seen.Contains(text) || _recent.Any(l => l.Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>The last lines logged, at most <paramref name="count"/> and at most <see cref="RecentLines"/>, oldest first.</summary>
    public IReadOnlyList<string> Last(int count)
    {
        lock (_gate)
        {
            return _recent.Skip(Math.Max(0, _recent.Count - count)).ToList();
        }
    }
}

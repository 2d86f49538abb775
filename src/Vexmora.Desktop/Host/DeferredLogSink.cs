using Vexmora.Engine.Logging;

namespace Vexmora.Desktop.Host;

/// <summary>
/// Holds what is logged before the app's log exists (raylib's messages while the window opens, beside
/// the log being built) and hands it on, in order, once the log is there. Safe from any thread.
/// </summary>
public sealed class DeferredLogSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<LogEntry> _held = [];
    private Log? _target;

    public void Write(LogEntry entry)
    {
        Log? target;
        lock (_gate)
        {
            target = _target;
            if (target is null)
            {
                _held.Add(entry);
                return;
            }
        }

        Forward(target, entry);
    }

    /// <summary>Writes what was held into <paramref name="log"/>, and everything after it too.</summary>
    public void Attach(Log log)
    {
        // Under the lock, so nothing written meanwhile overtakes what was held.
        lock (_gate)
        {
            foreach (var entry in _held)
            {
                Forward(log, entry);
            }

            _held.Clear();
            _target = log;
        }
    }

    private static void Forward(Log log, LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
        {
            log.Error(entry.Message);
        }
        else
        {
            log.Info(entry.Message);
        }
    }
}

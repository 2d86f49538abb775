using Vexmora.Engine.Timing;

namespace Vexmora.Engine.Raylib.Waking;

/// <summary>
/// Calls its wake action once the clock reaches the time set, on a thread of its own: what ends a
/// window's wait when the engine's next delayed call or routine falls due. Set again, it replaces the
/// time; cleared, it calls nothing. The time is on the clock given (the app's clock), checked
/// again after each sleep, so a wake never comes before it.
/// </summary>
public sealed class DueAlarm : IDisposable
{
    private readonly IClock _clock;
    private readonly Action _wake;
    private readonly object _gate = new();
    private readonly Thread _thread;
    private TimeSpan _due = TimeSpan.MaxValue;
    private bool _disposed;

    public DueAlarm(IClock clock, Action wake)
    {
        _clock = clock;
        _wake = wake;
        _thread = new Thread(Run) { IsBackground = true, Name = "due alarm" };
        _thread.Start();
    }

    /// <summary>Wakes once the clock reaches <paramref name="due"/>; <see cref="TimeSpan.MaxValue"/> never.</summary>
    public void Set(TimeSpan due)
    {
        lock (_gate)
        {
            _due = due;
            Monitor.PulseAll(_gate);
        }
    }

    public void Clear() => Set(TimeSpan.MaxValue);

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            Monitor.PulseAll(_gate);
        }

        _thread.Join();
    }

    private void Run()
    {
        lock (_gate)
        {
            while (!_disposed)
            {
                if (_due == TimeSpan.MaxValue)
                {
                    Monitor.Wait(_gate);
                    continue;
                }

                var left = _due - _clock.Now;
                if (left > TimeSpan.Zero)
                {
                    // Whole milliseconds, rounded up: an early wake would only sleep again.
                    Monitor.Wait(_gate, TimeSpan.FromMilliseconds(Math.Ceiling(Math.Min(left.TotalMilliseconds, int.MaxValue - 1))));
                    continue;
                }

                _due = TimeSpan.MaxValue;
                _wake();
            }
        }
    }
}

using System.Diagnostics;
using Vexmora.Engine.Timing;

namespace Vexmora.Desktop.Host;

/// <summary>
/// The real clock: monotonic time since the host started, sampled by the engine once per frame and
/// rounded to the nearest frame slot. Frames are paced to those slots, so without the rounding a few
/// hundred microseconds of sleep jitter would push half of all 0.05 s waits onto a fourth frame and
/// stretch a five-second progress run to nearly six; with it a wait ends on the frame it is due.
/// </summary>
public sealed class StopwatchClock(int framesPerSecond = 60) : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly long _frame = ManualClock.FrameLength(framesPerSecond).Ticks;

    public TimeSpan Now
    {
        get
        {
            var ticks = _watch.Elapsed.Ticks;
            return TimeSpan.FromTicks((ticks + (_frame / 2)) / _frame * _frame);
        }
    }
}

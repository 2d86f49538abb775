using System.Diagnostics;
using Vexmora.Engine.Timing;

namespace Vexmora.Desktop.Host;

/// <summary>The real clock: monotonic time since the host started, sampled by the engine once per frame.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public TimeSpan Now => _watch.Elapsed;
}

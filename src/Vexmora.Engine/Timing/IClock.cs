namespace Vexmora.Engine.Timing;

/// <summary>The one source of time. The engine samples it once at the start of each frame.</summary>
public interface IClock
{
    TimeSpan Now { get; }
}

/// <summary>A clock whose time only moves when told to; frame lengths are whole ticks.</summary>
public sealed class ManualClock : IClock
{
    public TimeSpan Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;

    /// <summary>The frame length for a rate, rounded up to a whole tick so waits land on exact frames.</summary>
    public static TimeSpan FrameLength(int framesPerSecond) =>
        TimeSpan.FromTicks((TimeSpan.TicksPerSecond + framesPerSecond - 1) / framesPerSecond);
}

/// <summary>Seconds as ticks, rounded to the nearest tick.</summary>
public static class Seconds
{
    public static TimeSpan ToSpan(double seconds) =>
        TimeSpan.FromTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond, MidpointRounding.AwayFromZero));
}

namespace Vexmora.Engine.Timing;

/// <summary>
/// The frame's view of time: a source clock sampled once at the start of each frame, and the frame's
/// number. Every step of a frame sees the same <see cref="Now"/>. Main thread only.
/// </summary>
public sealed class FrameClock(IClock source) : IClock
{
    /// <summary>The time of the current frame, sampled at its start.</summary>
    public TimeSpan Now { get; private set; }

    /// <summary>Counts frames from 1; 0 before the first frame.</summary>
    public long FrameNumber { get; private set; }

    /// <summary>
    /// The first time after <paramref name="frame"/>, on the grid of frames <paramref name="length"/> apart
    /// from it, that is at or after <paramref name="due"/>: when a loop paced to that grid would first run
    /// a frame that meets work due then. <paramref name="due"/> must not be <see cref="TimeSpan.MaxValue"/>.
    /// </summary>
    public static TimeSpan FirstFrameFor(TimeSpan frame, TimeSpan length, TimeSpan due)
    {
        var next = frame + length;
        if (due <= next)
        {
            return next;
        }

        var frames = ((due - next).Ticks + length.Ticks - 1) / length.Ticks;
        return next + TimeSpan.FromTicks(frames * length.Ticks);
    }

    /// <summary>Begins the next frame: counts it and samples the source once.</summary>
    public void NextFrame()
    {
        FrameNumber++;
        Now = source.Now;
    }
}

using Vexmora.Engine;
using Vexmora.Engine.Raylib;
using Vexmora.Engine.Raylib.Waking;
using Vexmora.Engine.Timing;

namespace Vexmora.Desktop.Host;

/// <summary>
/// How the window's loop sleeps on a screen at rest: in the window system's wait for events, ended by
/// input, by an action posted to the main thread (an import's notice, a file handed over by another
/// launch, an ad's callback) or by an alarm at the engine's next due time on the app's clock. Only
/// where the window has a waker; without one the loop polls as before. A long wait after a busy stretch
/// first gives memory back (<see cref="RestTrim"/>).
/// </summary>
internal sealed class IdleWait : IDisposable
{
    /// <summary>Work due sooner than this is met by the next paced frame, not by a wait.</summary>
    internal static readonly TimeSpan Shortest = TimeSpan.FromSeconds(1.0 / GameWindow.FramesPerSecond);

    private readonly IClock _clock;
    private readonly WindowWaker _waker;
    private readonly MainThreadQueue _mainThread;
    private readonly DueAlarm _alarm;
    private readonly RestTrim? _trim;

    internal IdleWait(IClock clock, WindowWaker waker, MainThreadQueue mainThread, RestTrim? trim)
    {
        _clock = clock;
        _trim = trim;
        _waker = waker;
        _mainThread = mainThread;
        _alarm = new DueAlarm(clock, waker.Wake);

        // The main thread posts only inside a frame, never while the loop waits, and the frame's end sees its post.
        var loopThread = Environment.CurrentManagedThreadId;
        mainThread.Posted = () =>
        {
            if (Environment.CurrentManagedThreadId != loopThread)
            {
                waker.Wake();
            }
        };
    }

    /// <summary>The wait for the open window, or null where it has no waker; on the loop's thread.</summary>
    public static IdleWait? Open(IClock clock, MainThreadQueue mainThread, RestTrim? trim = null) =>
        WindowWaker.Open() is { } waker ? new IdleWait(clock, waker, mainThread, trim) : null;

    /// <summary>
    /// Waits until an event, a post or the frame that meets work due at <paramref name="due"/> (on the app's
    /// clock): the first on the 60-a-second grid from <paramref name="frame"/>, the current frame's time, as
    /// a polling loop would have run it; false, at once, when that frame is the next one anyway.
    /// </summary>
    public bool Wait(GameWindow window, TimeSpan frame, TimeSpan due)
    {
        var wakeAt = due == TimeSpan.MaxValue ? due : FrameClock.FirstFrameFor(frame, Shortest, due);
        if (wakeAt - _clock.Now <= Shortest)
        {
            return false;
        }

        _trim?.Waiting(_clock.Now, wakeAt);
        _alarm.Set(wakeAt);
        window.WaitForEvents();
        _alarm.Clear();
        return true;
    }

    /// <summary>Before the window closes: nothing is sent to it afterwards.</summary>
    public void Dispose()
    {
        _mainThread.Posted = null;
        _alarm.Dispose();
        _waker.Dispose();
    }
}

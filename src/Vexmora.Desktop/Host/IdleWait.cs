using Vexmora.Engine;
using Vexmora.Engine.Raylib;
using Vexmora.Engine.Raylib.Waking;
using Vexmora.Engine.Timing;

namespace Vexmora.Desktop.Host;

/// <summary>
/// How the window's loop sleeps on a screen at rest: in the window system's wait for events, ended by
/// input, by an action posted to the main thread (an import's notice, a file handed over by another
/// launch, an ad's callback) or by an alarm at the engine's next due time on the app's clock. Only
/// where the window has a waker; without one the loop polls as before.
/// </summary>
internal sealed class IdleWait : IDisposable
{
    /// <summary>Work due sooner than this is met by the next paced frame, not by a wait.</summary>
    internal static readonly TimeSpan Shortest = TimeSpan.FromSeconds(1.0 / GameWindow.FramesPerSecond);

    private readonly IClock _clock;
    private readonly WindowWaker _waker;
    private readonly MainThreadQueue _mainThread;
    private readonly DueAlarm _alarm;

    internal IdleWait(IClock clock, WindowWaker waker, MainThreadQueue mainThread)
    {
        _clock = clock;
        _waker = waker;
        _mainThread = mainThread;
        _alarm = new DueAlarm(clock, waker.Wake);
        mainThread.Posted = waker.Wake;
    }

    /// <summary>The wait for the open window, or null where it has no waker.</summary>
    public static IdleWait? Open(IClock clock, MainThreadQueue mainThread) =>
        WindowWaker.Open() is { } waker ? new IdleWait(clock, waker, mainThread) : null;

    /// <summary>Whether work due at <paramref name="due"/> leaves time to wait for at <paramref name="now"/>.</summary>
    internal static bool Worthwhile(TimeSpan due, TimeSpan now) => due > now && due - now >= Shortest;

    /// <summary>Waits until an event, a post or <paramref name="due"/> (on the app's clock); false, at once, when that is within a frame.</summary>
    public bool Wait(GameWindow window, TimeSpan due)
    {
        if (!Worthwhile(due, _clock.Now))
        {
            return false;
        }

        _alarm.Set(due);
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

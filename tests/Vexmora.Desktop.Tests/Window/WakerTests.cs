using Vexmora.Desktop.Host;
using Vexmora.Desktop.Tests.Bridge;
using Vexmora.Engine.Raylib;
using Vexmora.Engine.Raylib.Waking;
using Vexmora.Engine.Timing;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>
/// The waker of a window on the virtual screen, in this process: a wake, sent before the wait, by a post
/// to the main thread from another thread or by an alarm whose time has come, ends the window's wait for events. A broken waker hangs the wait, so each
/// runs under a bound that only a hang reaches.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class WakerTests
{
    private const int HangBound = 120_000;

    [Fact(Timeout = HangBound)]
    public Task A_wake_sent_before_the_wait_ends_it_and_a_post_wakes_a_loop_that_waits() => OnWindow(window =>
    {
        using var waker = WindowWaker.Open();
        Assert.NotNull(waker);
        Drain();
        waker.Wake();
        window.WaitForEvents();

        // The loop's wait: a post from another thread wakes it; once the wait is disposed nothing more is sent.
        waker.Dispose();
        using var host = new HeadlessHost(new InlineScenes().Add(0, """{ "objects": [] }""")).Load(0);
        var clock = new ManualClock();
        using (var idle = IdleWait.Open(clock, host.Game.MainThread))
        {
            Assert.NotNull(idle);
            Drain();
            Task.Run(() => host.Game.MainThread.Post(null, "from elsewhere", () => { })).Wait();
            Assert.True(idle.Wait(window, clock.Now, TimeSpan.MaxValue));

            // Work that the next paced frame meets is left to it.
            Assert.False(idle.Wait(window, clock.Now, clock.Now + (IdleWait.Shortest / 2)));
        }

        Assert.Null(host.Game.MainThread.Posted);
    });

    [Fact(Timeout = HangBound)]
    public Task An_alarm_at_a_time_the_clock_has_reached_wakes_the_wait() => OnWindow(window =>
    {
        using var waker = WindowWaker.Open();
        Assert.NotNull(waker);
        var clock = new ManualClock { Now = TimeSpan.FromSeconds(5) };
        using var alarm = new DueAlarm(clock, waker.Wake);
        Drain();
        alarm.Set(TimeSpan.FromSeconds(5));
        window.WaitForEvents();
    });

    /// <summary>
    /// Takes in what the window system has sent the window so far (its mapping, exposure, focus), so that
    /// only the wake can end the wait that follows: a request that waits for its reply (the window's
    /// position) comes back after every event its earlier requests caused, and the poll then handles them.
    /// </summary>
    private static void Drain()
    {
        for (var i = 0; i < 2; i++)
        {
            Raylib_cs.Raylib.GetWindowPosition();
            Raylib_cs.Raylib.PollInputEvents();
        }
    }

    /// <summary>On a thread of the test's own, so a hang fails the test instead of holding the run.</summary>
    private static Task OnWindow(Action<GameWindow> test) => Task.Factory.StartNew(() =>
    {
        using var window = new GameWindow("waker test", 200, 200, fitToMonitor: false);
        test(window);
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}

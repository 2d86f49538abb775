/*
 * Compares the time `Game.NextDue` gives with a time worked out by hand for one kind of pending
 * work after another. The functions in `Cases` take a host that has run one frame, add work to it
 * and return the expected time, which `Next_due_after_a_frame` checks. Further tests cover
 * rounding a due time up to the frame grid, a hook whose due time throws, and the callback on a
 * posted action. `Scenario` ties these together: it plays the same routines once frame by frame
 * and once through `SleepUntilDue`, and the two logs must match.
 */
using System.Collections;
using Vexmora.Engine.Routines;
using Vexmora.Testing;
using Xunit;
using static Vexmora.Engine.Tests.EngineFixture;

namespace Vexmora.Engine.Tests;

/// <summary>
/// When the next frame has work (<see cref="Game.NextDue"/>), so a host may sleep until then: what makes it
/// "now", what gives it a time, and that a host running frames only then sees what a polling one sees.
/// </summary>
public class NextDueTests
{
    private const string Probed = "P";

    /// <summary>
    /// Null stands for no work at all, `host.Time` for work in the next frame. `Run` starts the
    /// routine before its time is read, so the sum counts from the yield: with a call at 3 s and a
    /// wait of 0.5 s the expected time is 0.5 s on. Stopping a routine makes its waiter due now,
    /// where a running one passes on its own 4 s. The last two cases step once more after showing
    /// the object, so that the pending start is over and only the update counts.
    /// </summary>
    public static TheoryData<string, Func<HeadlessHost, TimeSpan?>> Cases => new()
    {
        { "nothing waits", _ => null },
        { "a wait for seconds", h => Run(h, Seconds(2)) + TimeSpan.FromSeconds(2) },
        { "a delayed call", h => { P(h).Later("Hit", 3); return h.Time + TimeSpan.FromSeconds(3); } },
        { "the earlier of a wait and a call", h => { P(h).Later("Hit", 3); return Run(h, Seconds(0.5)) + TimeSpan.FromSeconds(0.5); } },
        { "a cancelled call", h => { P(h).Later("Hit", 3).Cancel(); return null; } },
        { "a wait on a predicate", h => Run(h, Until()) },
        { "a wait on a routine still running", h => { var r = P(h).Run(Seconds(4)); P(h).Run(On(r)); return h.Time + TimeSpan.FromSeconds(4); } },
        { "a wait on a routine that has ended", h => { var r = P(h).Run(Seconds(4)); P(h).Run(On(r)); r.Stop(); return h.Time; } },
        { "a posted action", h => { h.Game.MainThread.Post(null, "test", () => { }); return h.Time; } },
        { "a scene to load", h => { h.Game.Scenes.RequestLoad(1); return h.Time; } },
        { "a frame hook with work every frame", h => { h.Game.AddFrameHook("every", () => { }); return h.Time; } },
        { "a frame hook's own due time", h => { var at = h.Time + TimeSpan.FromSeconds(7); h.Game.AddFrameHook("later", () => { }, () => at); return at; } },
        { "a frame hook with nothing to do", h => { h.Game.AddFrameHook("idle", () => { }, () => TimeSpan.MaxValue); return null; } },
        { "a component shown, not yet started", h => { h.Find("Root/Watching").SetActive(true); return h.Time; } },
        { "a shown component updated every frame", h => { h.Find("Root/Ticking").SetActive(true); h.Step(); return h.Time; } },
        { "a shown component whose update awaits input", h => { h.Find("Root/Watching").SetActive(true); h.Step(); return null; } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Next_due_after_a_frame(string what, Func<HeadlessHost, TimeSpan?> arrange)
    {
        // Both extra objects begin hidden, so their components add no work until a case shows
        // them.
        using var host = Host(Obj(Probed, ProbeOf("p")) + ","
            + Obj("Ticking", """{ "type": "Ticker" }""", shown: false) + ","
            + Obj("Watching", """{ "type": "BackKeyWatcher" }""", shown: false));
        // Uses up the work of the freshly loaded scene; without this frame "nothing waits" could
        // not expect an empty schedule.
        host.Step();

        // `TimeSpan.MaxValue` is how `NextDue` says that nothing is due, and also what an idle
        // hook returns.
        var expected = arrange(host) ?? TimeSpan.MaxValue;

        Assert.True(expected == host.Game.NextDue(), $"{what}: {host.Game.NextDue()} instead of {expected}");
    }

    [Theory]
    [InlineData(0, 10, "the next frame, for work due now")]
    [InlineData(10, 10, "the next frame, for work due at it")]
    [InlineData(11, 20, "the frame after, for work due just after the next")]
    [InlineData(20, 20, "the frame after, for work due at it")]
    [InlineData(95, 100, "the tenth frame on")]
    public void A_sleeping_host_wakes_for_the_first_frame_on_the_grid_that_meets_the_due_time(long dueTicks, long frameTicks, string what)
    {
        // Frames are 10 ticks apart and the last one ran at tick 1000. Work due at 1011 has missed
        // the frame at 1010 and gets 1020, while work due at 1000 still waits for 1010, since the
        // current frame is over.
        var length = TimeSpan.FromTicks(10);
        var frame = TimeSpan.FromTicks(1000);

        Assert.True(frame + TimeSpan.FromTicks(frameTicks) == Timing.FrameClock.FirstFrameFor(frame, length, frame + TimeSpan.FromTicks(dueTicks)), what);
    }

    [Fact]
    public void A_frame_hook_whose_due_time_throws_is_reported_and_counts_as_work_now()
    {
        using var host = Host();
        host.Game.AddFrameHook("faulty", () => { }, () => throw new InvalidOperationException("no clock"));
        host.Step();

        // The exception must not escape `NextDue`. The hook counts as due now, so a host does not
        // sleep past work whose time is unknown.
        Assert.Equal(host.Time, host.Game.NextDue());
        Assert.Contains("faulty (next due) failed: InvalidOperationException: no clock", host.Errors);
    }

    [Fact]
    public void The_waker_is_called_once_the_posted_action_is_queued()
    {
        using var host = Host();
        var queuedWhenCalled = new List<bool>();
        // The callback reads the queue at the moment it is called. Were it called before the
        // action is queued, it would note false, and a host woken by it could find nothing to do.
        host.Game.MainThread.Posted = () => queuedWhenCalled.Add(!host.Game.MainThread.IsEmpty);

        host.Game.MainThread.Post(null, "one", () => { });
        host.Game.MainThread.Post(null, "two", () => { });

        // Two entries show that the second post calls again although the first action is still
        // waiting, as no frame has run in between.
        Assert.Equal([true, true], queuedWhenCalled);
    }

    [Fact]
    public void A_host_that_runs_frames_only_when_due_sees_what_a_polling_one_sees_in_far_fewer_frames()
    {
        var polled = Scenario(sleep: false);
        var slept = Scenario(sleep: true);

        // The entries carry frame times in ticks, so this compares both the order of events and
        // the exact frame each fell in.
        Assert.Equal(polled.Seen, slept.Seen);
        // Equal logs could both lack the delayed call, so its presence is checked apart.
        Assert.Contains("hit", string.Join(" ", slept.Seen), StringComparison.Ordinal);
        Assert.True(slept.Frames * 4 < polled.Frames, $"{slept.Frames} frames sleeping against {polled.Frames} polling");
    }

    /// <summary>Routines that wait for seconds, on a predicate and on each other, a delayed call and a post, noted with their frame times.</summary>
    private static (List<string> Seen, long Frames) Scenario(bool sleep)
    {
        using var host = Host(Obj("P", ProbeOf("p")));
        var probe = host.Component<Probe>("Root/P");
        var game = host.Game;
        var seen = new List<string>();
        void Note(string what) => seen.Add($"{what}@{game.Time.Ticks}");

        IEnumerator Steps()
        {
            Note("a");
            yield return new WaitForSeconds(1);
            Note("b");
            game.MainThread.Post(null, "test", () => Note("posted"));
            // One wait object is yielded three times, so the comparison also covers a reused wait.
            var step = new WaitForSeconds(0.05);
            for (var i = 0; i < 3; i++)
            {
                yield return step;
                Note("c" + i);
            }
        }

        var first = probe.Run(Steps());

        IEnumerator After()
        {
            // `first` must be assigned before this routine starts, because the body runs to this
            // yield at once.
            yield return first;
            Note("after");
            yield return new WaitForSeconds(0.5);
            Note("d");
        }

        IEnumerator Polling()
        {
            yield return new WaitForSeconds(2);
            // Taken on resuming, about 2 s in, so the predicate turns true near 2.2 s. A predicate
            // has no due time of its own and counts as work now, so the sleeping host runs frame
            // after frame during this stretch.
            var until = game.Time + TimeSpan.FromSeconds(0.2);
            yield return new WaitUntil(() => game.Time >= until);
            Note("until");
        }

        probe.Run(After());
        probe.Run(Polling());
        var call = probe.Later("Hit", 2.5);
        var end = host.Time + TimeSpan.FromSeconds(4);
        var hit = false;
        // When polling, the short circuit skips `SleepUntilDue` and the body steps instead. When
        // sleeping, `SleepUntilDue` is the only thing that moves time on, and a false result ends
        // the loop before the 4 s are up.
        while (host.Time < end && (!sleep || host.SleepUntilDue()))
        {
            if (!sleep)
            {
                host.Step();
            }

            // The delayed call does not write to the log itself, so its state is read after each
            // frame, and `hit` keeps it to one entry.
            if (!hit && call.State == DelayedCallState.Ran)
            {
                hit = true;
                Note("hit");
            }
        }

        return (seen, host.Frames);
    }

    private static Probe P(HeadlessHost host) => host.Component<Probe>("Root/" + Probed);

    /// <summary>Starts a routine, which runs to its first wait now; gives the time of that yield.</summary>
    private static TimeSpan Run(HeadlessHost host, IEnumerator steps)
    {
        P(host).Run(steps);
        return host.Time;
    }

    private static IEnumerator Seconds(double seconds)
    {
        yield return new WaitForSeconds(seconds);
    }

    private static IEnumerator Until()
    {
        // Never true, so the routine stays waiting and its predicate has to be tried again in the
        // next frame.
        yield return new WaitUntil(() => false);
    }

    private static IEnumerator On(Routine other)
    {
        yield return other;
    }
}

using System.Collections;
using Vexmora.Engine.Assets;
using Vexmora.Engine.Timing;

namespace Vexmora.Engine.Routines;

/// <summary>
/// Runs routines one at a time in the order they were started. Each wait is tested at its routine's
/// own turn; a wait is first tested in the frame after its yield, so a routine started during the
/// pass, or earlier in the frame, is first resumed in the next frame. Main thread only.
/// </summary>
public sealed class RoutineRunner
{
    private readonly FrameClock _frame;
    private readonly FaultBarrier _faults;
    private readonly List<Routine> _routines = [];

    internal RoutineRunner(FrameClock frame, FaultBarrier faults)
    {
        _frame = frame;
        _faults = faults;
    }

    public int Count => _routines.Count;

    public IEnumerable<Routine> Running => _routines.Where(r => r.IsRunning);

    /// <summary>
    /// Starts a routine and runs its first step. A routine of a destroyed component (also one started
    /// from a finally block while its scene unloads) has ended with its owner: it never runs a step.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator steps, string? name)
    {
        var routine = new Routine(owner, steps, name ?? steps.GetType().Name);
        if (owner.IsDestroyed)
        {
            EndGuarded(routine);
            return routine;
        }

        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    internal Routine StartByName(Component owner, string name)
    {
        var steps = Operations.Routine(owner, name)(owner);
        return Start(owner, steps, name);
    }

    /// <summary>The routine pass of a frame.</summary>
    internal void Resume()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.YieldFrame < _frame.FrameNumber && IsOver(r))
            {
                Step(r);
            }
        }

        _routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>
    /// The earliest frame time at which a routine pass resumes one: a wait for seconds at its deadline,
    /// a routine waited on that has ended at once (<paramref name="now"/>), a predicate or an asset
    /// request every frame (<paramref name="now"/>); <see cref="TimeSpan.MaxValue"/> when none waits.
    /// </summary>
    internal TimeSpan NextDue(TimeSpan now)
    {
        var due = TimeSpan.MaxValue;
        foreach (var r in _routines)
        {
            if (!r.IsRunning)
            {
                continue;
            }

            var at = r.Waiting switch
            {
                WaitForSeconds => r.Deadline,
                Routine other => other.IsRunning ? TimeSpan.MaxValue : now,
                _ => now,
            };
            if (at < due)
            {
                due = at;
            }
        }

        return due;
    }

    /// <summary>Ends the routines of a component that is being destroyed.</summary>
    internal void EndAllOf(Component owner)
    {
        // By index to the list's current end: a finally block may start a routine meanwhile, and one
        // of this owner's added so is ended in the same call.
        for (var i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner)
            {
                EndGuarded(_routines[i]);
            }
        }
    }

    /// <summary>Ends every routine, as a scene unloads; mark the scene's components destroyed first.</summary>
    internal void EndAll()
    {
        // By index to the list's current end, as above: a routine started meanwhile ends too.
        for (var i = 0; i < _routines.Count; i++)
        {
            EndGuarded(_routines[i]);
        }

        _routines.Clear();
    }

    private void EndGuarded(Routine r) => _faults.Run(r.Owner, r.Name, r.End);

    private bool IsOver(Routine r) => r.Waiting switch
    {
        WaitForSeconds => _frame.Now >= r.Deadline,
        WaitUntil w => _faults.Test(r.Owner, r.Name, w.Predicate),
        AssetRequest a => a.IsDone,
        Routine other => !other.IsRunning,
        _ => true,
    };

    private void Step(Routine r)
    {
        r.Waiting = null;
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception ex)
        {
            _faults.Report(r.Owner, r.Name, ex);
            EndGuarded(r);
            return;
        }

        if (!more)
        {
            EndGuarded(r);
            return;
        }

        var yielded = r.Steps.Current;
        r.YieldFrame = _frame.FrameNumber;
        switch (yielded)
        {
            case WaitForSeconds s:
                r.Deadline = _frame.Now + s.Duration;
                r.Waiting = s;
                break;
            case WaitUntil or AssetRequest or Routine:
                r.Waiting = yielded;
                break;
            default:
                _faults.Report(r.Owner, r.Name, new InvalidOperationException(
                    $"yielded {(yielded is null ? "null" : yielded.GetType().Name)}, which is not a wait"));
                EndGuarded(r);
                break;
        }
    }
}

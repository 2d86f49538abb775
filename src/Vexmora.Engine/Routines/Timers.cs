using System.Globalization;
using Vexmora.Engine.Timing;

namespace Vexmora.Engine.Routines;

public enum DelayedCallState
{
    Pending,
    Ran,
    Cancelled,

    /// <summary>Its owner was destroyed (its scene unloaded) before the call was due.</summary>
    Dropped,
}

/// <summary>A one-shot call of a component's operation, named by text, at an absolute frame time.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component owner, string operation, TimeSpan due, Action invoke)
    {
        Owner = owner;
        Operation = operation;
        Due = due;
        Invoke = invoke;
    }

    public Component Owner { get; }

    public string Operation { get; }

    /// <summary>The frame time from which the call runs: the first timer pass whose frame time is at or after it.</summary>
    public TimeSpan Due { get; }

    public DelayedCallState State { get; internal set; }

    internal Action Invoke { get; }

    /// <summary>A pending call never runs; one that already ran or ended is left as it is. Main thread only.</summary>
    public void Cancel()
    {
        if (State == DelayedCallState.Pending)
        {
            State = DelayedCallState.Cancelled;
        }
    }

    internal void Drop()
    {
        if (State == DelayedCallState.Pending)
        {
            State = DelayedCallState.Dropped;
        }
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Owner.GetType().Name}.{Operation} at {Due.TotalSeconds:0.###} s ({State.ToString().ToLowerInvariant()})");
}

/// <summary>
/// Delayed calls, run after the routine pass in the order scheduled once their time has come. A call
/// scheduled during the pass is first considered in the next frame. Main thread only.
/// </summary>
public sealed class Timers
{
    private readonly IClock _frameTime;
    private readonly FaultBarrier _faults;
    private readonly List<DelayedCall> _calls = [];

    /// <summary><paramref name="frameTime"/> gives the current frame's time (the frame clock, not a live one).</summary>
    internal Timers(IClock frameTime, FaultBarrier faults)
    {
        _frameTime = frameTime;
        _faults = faults;
    }

    public IEnumerable<DelayedCall> Pending => _calls.Where(static c => c.State == DelayedCallState.Pending);

    /// <summary>An unknown operation is a fault; a call for a destroyed component is dropped at once and never runs.</summary>
    internal DelayedCall Schedule(Component owner, string operation, double seconds)
    {
        var method = Operations.Void(owner, operation);
        var invoke = () => method(owner);
        var call = new DelayedCall(owner, operation, _frameTime.Now + Seconds.ToSpan(seconds), invoke);
        if (owner.IsDestroyed)
        {
            call.Drop();
        }
        else
        {
            _calls.Add(call);
        }

        return call;
    }

    internal void RunDue()
    {
        var count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.State != DelayedCallState.Pending)
            {
                continue;
            }

            if (c.Owner.IsDestroyed)
            {
                c.Drop();
            }
            else if (c.Due <= _frameTime.Now)
            {
                c.State = DelayedCallState.Ran;
                _faults.Run(c.Owner, c.Operation, c.Invoke);
            }
        }

        _calls.RemoveAll(static c => c.State != DelayedCallState.Pending);
    }

    /// <summary>The earliest due time of a pending call (one whose owner has gone is dropped at the next pass: <paramref name="now"/>); <see cref="TimeSpan.MaxValue"/> when none is pending.</summary>
    internal TimeSpan NextDue(TimeSpan now)
    {
        var due = TimeSpan.MaxValue;
        foreach (var c in _calls)
        {
            if (c.State != DelayedCallState.Pending)
            {
                continue;
            }

            var at = c.Owner.IsDestroyed ? now : c.Due;
            if (at < due)
            {
                due = at;
            }
        }

        return due;
    }

    /// <summary>Drops every pending call, as a scene unloads.</summary>
    internal void DropAll()
    {
        foreach (var c in _calls)
        {
            c.Drop();
        }

        _calls.Clear();
    }
}

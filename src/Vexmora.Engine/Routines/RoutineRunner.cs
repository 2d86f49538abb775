using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Vexmora.Engine.Assets;

namespace Vexmora.Engine.Routines;

/// <summary>
/// Runs routines one at a time in the order they were started. Each wait is tested at its routine's
/// own turn; a routine started during the pass is first resumed in the next frame.
/// </summary>
public sealed class RoutineRunner
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> s_byName = new();
    private readonly Game _game;
    private readonly List<Routine> _routines = [];

    internal RoutineRunner(Game game) => _game = game;

    public int Count => _routines.Count;

    public IEnumerable<Routine> Running => _routines.Where(r => r.IsRunning);

    internal Routine Start(Component owner, IEnumerator steps, string? name)
    {
        if (owner.IsDestroyed)
        {
            throw new InvalidOperationException($"{owner.GetType().Name} is destroyed; it cannot start a routine.");
        }

        var routine = new Routine(owner, steps, name ?? steps.GetType().Name);
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    internal Routine StartByName(Component owner, string name)
    {
        var method = s_byName.GetOrAdd((owner.GetType(), name), static key => Resolve(key.Item1, key.Item2));
        var steps = (IEnumerator)method.Invoke(owner, null)!;
        return Start(owner, steps, name);
    }

    private static MethodInfo Resolve(Type type, string name) =>
        Operations.Find(type, name, static m => typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        ?? throw new MissingMethodException($"{type.Name} has no routine named \"{name}\".");

    /// <summary>The routine pass of a frame.</summary>
    internal void Resume()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.YieldFrame < _game.FrameNumber && IsOver(r))
            {
                Step(r);
            }
        }

        _routines.RemoveAll(static r => !r.IsRunning);
    }

    internal void EndAllOf(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                EndGuarded(r);
            }
        }
    }

    internal void EndAll()
    {
        foreach (var r in _routines)
        {
            EndGuarded(r);
        }

        _routines.Clear();
    }

    private void EndGuarded(Routine r) => _game.RunGuarded(r.Owner, r.Name, r.End);

    private bool IsOver(Routine r) => r.Waiting switch
    {
        WaitForSeconds => _game.Time >= r.Deadline,
        WaitUntil w => _game.Evaluate(r.Owner, r.Name, w.Predicate),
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
            _game.ReportFault(r.Owner, r.Name, ex);
            EndGuarded(r);
            return;
        }

        if (!more)
        {
            EndGuarded(r);
            return;
        }

        var yielded = r.Steps.Current;
        r.YieldFrame = _game.FrameNumber;
        switch (yielded)
        {
            case WaitForSeconds s:
                r.Deadline = _game.Time + s.Duration;
                r.Waiting = s;
                break;
            case WaitUntil or AssetRequest or Routine:
                r.Waiting = yielded;
                break;
            default:
                _game.ReportFault(r.Owner, r.Name, new InvalidOperationException(
                    $"yielded {(yielded is null ? "null" : yielded.GetType().Name)}, which is not a wait"));
                EndGuarded(r);
                break;
        }
    }
}

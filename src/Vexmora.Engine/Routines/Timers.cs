using System.Collections.Concurrent;
using System.Reflection;
using Vexmora.Engine.Timing;

namespace Vexmora.Engine.Routines;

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

    public TimeSpan Due { get; }

    public bool Done { get; internal set; }

    internal Action Invoke { get; }

    public override string ToString() => $"{Owner.GetType().Name}.{Operation} at {Due.TotalSeconds:0.###} s ({(Done ? "done" : "pending")})";
}

/// <summary>Delayed calls, run after the routine pass in the order scheduled once their time has come.</summary>
public sealed class Timers
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> s_operations = new();
    private readonly Game _game;
    private readonly List<DelayedCall> _calls = [];

    internal Timers(Game game) => _game = game;

    public IReadOnlyList<DelayedCall> Pending => _calls;

    internal DelayedCall Schedule(Component owner, string operation, double seconds)
    {
        var method = s_operations.GetOrAdd((owner.GetType(), operation), static key => Resolve(key.Item1, key.Item2));
        var invoke = method.CreateDelegate<Action>(owner);
        var call = new DelayedCall(owner, operation, _game.Time + Seconds.ToSpan(seconds), invoke);
        _calls.Add(call);
        return call;
    }

    private static MethodInfo Resolve(Type type, string name) =>
        Operations.Find(type, name, static m => m.ReturnType == typeof(void))
        ?? throw new MissingMethodException($"{type.Name} has no operation named \"{name}\" that takes no argument.");

    internal void RunDue()
    {
        var count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (!c.Done && c.Due <= _game.Time && !c.Owner.IsDestroyed)
            {
                c.Done = true;
                _game.RunGuarded(c.Owner, c.Operation, c.Invoke);
            }
        }

        _calls.RemoveAll(static c => c.Done || c.Owner.IsDestroyed);
    }

    internal void DropAll() => _calls.Clear();
}

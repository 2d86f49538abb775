using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Scenes;

/// <summary>
/// Binds a button's calls and an event list's callbacks to operations, once at load, so a press calls
/// a delegate made from the generated description. Only public operations of the component's own class may be bound;
/// the engine's helpers on <see cref="Component"/> are not operations.
/// </summary>
internal sealed class CallBinder(SceneProblems problems)
{
    /// <summary>
    /// Binds each call that checks out. A call naming no object targets <paramref name="owner"/>, the
    /// button's object (none for an event list); problems name the place as <paramref name="where"/> says.
    /// </summary>
    public List<BoundCall> Bind(ObjectIndex objects, List<PendingCall> calls, SceneObject? owner, string where)
    {
        var bound = new List<BoundCall>(calls.Count);
        foreach (var call in calls)
        {
            if (Bind(objects, call, owner, where) is { } b)
            {
                bound.Add(b);
            }
        }

        return bound;
    }

    private BoundCall? Bind(ObjectIndex objects, PendingCall call, SceneObject? owner, string where)
    {
        // The owner is taken as it is, not found again by its path, and its path is made only for a problem.
        var target = call.Object is { } written ? objects.Find(written) : owner;
        if (target is null)
        {
            problems.Add(call.ObjectAt ?? call.At, where, $"call target \"{call.Object}\" names no object");
            return null;
        }

        if (call.Component is not { } typeName)
        {
            problems.Add(call.At, where, "a call needs a \"component\"");
            return null;
        }

        var component = target.Components.FirstOrDefault(c => c.GetType().Name == typeName);
        if (component is null)
        {
            problems.Add(call.ComponentAt ?? call.At, where, $"call target \"{call.Object ?? target.Path}\" has no component {typeName}");
            return null;
        }

        var op = call.Op ?? "";
        var invoke = Bind(objects, where, component, op, call);
        return invoke is null ? null : new BoundCall(component, op, invoke);
    }

    private Action? Bind(ObjectIndex objects, string where, Component component, string op, PendingCall call)
    {
        var info = component.Info;
        var opAt = call.OpAt ?? call.At;
        var candidates = info.FindOperations(op);
        if (candidates.Count == 0)
        {
            problems.Add(opAt, where, info.HasNonPublicMethod(op)
                ? $"{info.Name}.{op} is not public; a call binds public operations only"
                : $"{info.Name} has no operation \"{op}\"");
            return null;
        }

        if (call.Arg is not { } value)
        {
            var m = candidates.FirstOrDefault(m => m.Parameters == 0);
            if (m is null)
            {
                problems.Add(opAt, where, $"{info.Name}.{op} takes an argument and the call gives none");
                return null;
            }

            return m.Bind(component, null);
        }

        var argAt = call.ArgAt ?? call.At;
        foreach (var m in candidates)
        {
            if (m.Parameters != 1 || !ArgumentFit.Fits(m, value))
            {
                continue;
            }

            switch (m.Argument)
            {
                case ArgumentKind.Int32:
                    return m.Bind(component, value.GetInt32());
                case ArgumentKind.String:
                    return m.Bind(component, value.GetString()!);
                default:
                    if (!SceneReferences.TryResolve(objects, problems, where, m.ReferenceType!, value, argAt, out var target))
                    {
                        return null;
                    }

                    return m.Bind(component, target);
            }
        }

        problems.Add(argAt, where, $"{info.Name}.{op} does not take the argument {value.GetRawText()}");
        return null;
    }
}

using System.Text.Json;
using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Scenes;

/// <summary>
/// Sets a component's fields from scene data through the setters generated for its class: the field's
/// type decides how its JSON value is read. The data sets instance fields, public or private, never
/// static or read-only ones.
/// </summary>
internal sealed class FieldSetter(CallBinder calls, SceneProblems problems)
{
    public void Set(ObjectIndex objects, Component component, PendingComponent values)
    {
        foreach (var (name, value) in values.Fields)
        {
            Set(objects, component, name, value);
        }
    }

    private void Set(ObjectIndex objects, Component c, string name, FieldValue value)
    {
        var info = c.Info;
        var where = $"{c.Object.Path} ({info.Name}.{name})";
        if (info.FindField(name) is not { } field)
        {
            problems.Add(value.At, where, "unknown field");
            return;
        }

        if (!field.Settable)
        {
            problems.Add(value.At, where, "is static or read-only; scene data sets instance fields only");
            return;
        }

        if (value.Value.ValueKind == JsonValueKind.Null)
        {
            field.SetDefault(c);
            return;
        }

        field.TrySet(new FieldContext(objects, problems, calls, where), c, value.Value, value.At);
    }

    /// <summary>An event list is written as a list of calls, or as an object holding "calls".</summary>
    internal static EventList? ReadEventList(FieldContext context, JsonElement value, Origin at)
    {
        var (objects, problems, where) = (context.Objects, context.Problems, context.Where);
        IReadOnlyList<CallData?>? data;
        var callsAt = at;
        try
        {
            if (value.ValueKind == JsonValueKind.Array)
            {
                data = value.Deserialize(SceneJsonContext.Default.IReadOnlyListCallData);
            }
            else
            {
                var list = value.Deserialize(SceneJsonContext.Default.EventListData);
                callsAt = at.Then("calls");
                data = list?.Calls;
                problems.Unknown(list?.Unknown, at, where);
            }
        }
        catch (JsonException ex)
        {
            // The serializer's path starts at the field's value: "$[0].op".
            var inner = ex.Path ?? "$";
            var steps = JsonPaths.Split(inner);
            var what = ex is SceneJson.ValueException && steps.Count > 0 ? $"{JsonPaths.Label(steps)} {ex.Message}" : "is not a list of calls";
            problems.Add(at.File, where, what, at.ToString() + inner[1..]);
            return null;
        }

        var events = new EventList();
        var pendingCalls = new List<PendingCall>();
        data ??= [];
        for (var i = 0; i < data.Count; i++)
        {
            var callAt = callsAt.Then(i);
            if (problems.Present(data[i], callAt, where) is { } call)
            {
                var pendingCall = new PendingCall(callAt);
                pendingCall.Merge(call, callAt);
                pendingCalls.Add(pendingCall);
            }
        }

        foreach (var bound in context.Calls.Bind(objects, pendingCalls, owner: null, where))
        {
            events.Add(bound);
        }

        return events;
    }
}

using System.Text.Json;

namespace Vexmora.Engine.Scenes;

/// <summary>
/// One field a component class declares, as the component generator describes it: a typed setter
/// with the reader for its type, or a static or read-only field that scene data may not set.
/// </summary>
public abstract class FieldSlot
{
    private protected FieldSlot(string name) => Name = name;

    public string Name { get; }

    /// <summary>Whether scene data may set it: false for a static, read-only or constant field.</summary>
    public abstract bool Settable { get; }

    /// <summary>A settable instance field; <paramref name="set"/> assigns it on an instance of <typeparamref name="TComponent"/>.</summary>
    public static FieldSlot Of<TComponent, TValue>(string name, ValueReader<TValue> reader, Action<TComponent, TValue> set)
        where TComponent : Component => new Typed<TComponent, TValue>(name, reader, set);

    /// <summary>A static, read-only or constant field: named so that setting it is refused, not unknown.</summary>
    public static FieldSlot Refused(string name) => new RefusedField(name);

    /// <summary>Null in the data: the field's default (null, zero, false).</summary>
    internal abstract void SetDefault(Component component);

    internal abstract bool TrySet(FieldContext context, Component component, JsonElement value, Origin at);

    private sealed class Typed<TComponent, TValue>(string name, ValueReader<TValue> reader, Action<TComponent, TValue> set) : FieldSlot(name)
        where TComponent : Component
    {
        public override bool Settable => true;

        internal override void SetDefault(Component component) => set((TComponent)component, default!);

        internal override bool TrySet(FieldContext context, Component component, JsonElement value, Origin at)
        {
            if (!reader.TryRead(context, value, at, out var v))
            {
                return false;
            }

            set((TComponent)component, v);
            return true;
        }
    }

    private sealed class RefusedField(string name) : FieldSlot(name)
    {
        public override bool Settable => false;

        internal override void SetDefault(Component component) => throw new InvalidOperationException($"{Name} cannot be set.");

        internal override bool TrySet(FieldContext context, Component component, JsonElement value, Origin at) =>
            throw new InvalidOperationException($"{Name} cannot be set.");
    }
}

/// <summary>What a value is read against: the objects of the scene being built, where problems go, and the binder for event lists.</summary>
internal sealed class FieldContext(ObjectIndex objects, SceneProblems problems, CallBinder calls, string where)
{
    public ObjectIndex Objects { get; } = objects;

    public SceneProblems Problems { get; } = problems;

    public CallBinder Calls { get; } = calls;

    /// <summary>The place problems name: the object's path and the component's field.</summary>
    public string Where { get; } = where;
}

using System.Collections;
using System.Text.Json;

namespace Vexmora.Engine.Scenes;

/// <summary>What a call in scene data may give an operation: nothing, a whole number, a string or a reference.</summary>
public enum ArgumentKind
{
    None,
    Int32,
    String,
    Reference,

    /// <summary>Parameters scene data cannot give (more than one, or of another type): never bound.</summary>
    Other,
}

/// <summary>A public operation of a component class, as the component generator describes it, ready to bind with its argument.</summary>
public abstract class Operation
{
    private protected Operation(string name, ArgumentKind argument, int parameters)
    {
        Name = name;
        Argument = argument;
        Parameters = parameters;
    }

    public string Name { get; }

    public ArgumentKind Argument { get; }

    public int Parameters { get; }

    public static Operation NoArgument<TComponent>(string name, Action<TComponent> call) where TComponent : Component =>
        new Bound<TComponent, object?>(name, ArgumentKind.None, 0, (c, _) => call(c));

    public static Operation WithInt32<TComponent>(string name, Action<TComponent, int> call) where TComponent : Component =>
        new Bound<TComponent, int>(name, ArgumentKind.Int32, 1, call);

    public static Operation WithString<TComponent>(string name, Action<TComponent, string> call) where TComponent : Component =>
        new Bound<TComponent, string>(name, ArgumentKind.String, 1, call);

    /// <summary><typeparamref name="TArg"/> is <see cref="SceneObject"/>, a UI element or a component.</summary>
    public static Operation WithReference<TComponent, TArg>(string name, Action<TComponent, TArg> call)
        where TComponent : Component
        where TArg : class => new Bound<TComponent, TArg>(name, ArgumentKind.Reference, 1, call);

    public static Operation Unbindable(string name, int parameters) => new Never(name, parameters);

    /// <summary>The type a reference argument must have; null for other kinds.</summary>
    internal abstract Type? ReferenceType { get; }

    /// <summary>A call of the operation on the component with the argument fixed now, so a press reflects on nothing.</summary>
    internal abstract Action Bind(Component component, object? argument);

    private sealed class Bound<TComponent, TArg>(string name, ArgumentKind kind, int parameters, Action<TComponent, TArg> call)
        : Operation(name, kind, parameters)
        where TComponent : Component
    {
        internal override Type? ReferenceType => Argument == ArgumentKind.Reference ? typeof(TArg) : null;

        internal override Action Bind(Component component, object? argument)
        {
            var target = (TComponent)component;
            var value = (TArg)argument!;
            return () => call(target, value);
        }
    }

    private sealed class Never(string name, int parameters) : Operation(name, ArgumentKind.Other, parameters)
    {
        internal override Type? ReferenceType => null;

        internal override Action Bind(Component component, object? argument) =>
            throw new InvalidOperationException($"{Name} takes parameters scene data cannot give.");
    }
}

/// <summary>
/// An instance method of any visibility that takes no argument and returns nothing or a routine: what
/// a delayed call or a routine started by name may name.
/// </summary>
public sealed class NoArgumentMethod
{
    private NoArgumentMethod(string name, Action<Component>? call, Func<Component, IEnumerator>? routine)
    {
        Name = name;
        Call = call;
        Routine = routine;
    }

    public string Name { get; }

    internal Action<Component>? Call { get; }

    internal Func<Component, IEnumerator>? Routine { get; }

    public static NoArgumentMethod Void<TComponent>(string name, Action<TComponent> call) where TComponent : Component =>
        new(name, c => call((TComponent)c), null);

    public static NoArgumentMethod Enumerator<TComponent>(string name, Func<TComponent, IEnumerator> start) where TComponent : Component =>
        new(name, null, c => start((TComponent)c));
}

/// <summary>Whether a value of a call's argument suits an operation's parameter.</summary>
internal static class ArgumentFit
{
    public static bool Fits(Operation op, JsonElement value) => op.Argument switch
    {
        ArgumentKind.Int32 => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
        ArgumentKind.String => value.ValueKind == JsonValueKind.String,
        ArgumentKind.Reference => value.ValueKind == JsonValueKind.Object,
        _ => false,
    };
}

using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Vexmora.Engine.Scenes;

/// <summary>The hooks of <see cref="Component"/> that a class overrides, itself or through a base class.</summary>
[Flags]
public enum ComponentHooks
{
    None = 0,
    OnShown = 1,
    Start = 2,
    Update = 4,
    OnBeginDrag = 8,
    OnDrag = 16,
}

/// <summary>
/// What the build-time component generator says about one component class: how to make it, the
/// fields scene data may set, the operations a call may bind, its methods that take no argument (for
/// routines and delayed calls named by text), and the hooks it overrides. Each lists only what the
/// class itself declares; what it inherits is found through <see cref="BaseType"/>, whose description
/// its own assembly's generator made (that one alone sees its private members).
/// </summary>
public sealed class ComponentInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentInfo> s_byType = new();

    private readonly ConcurrentDictionary<string, Action<Component>?> _voidByName = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Func<Component, IEnumerator>?> _routineByName = new(StringComparer.Ordinal);
    private ComponentInfo? _base;
    private string? _name;

    public required Type Type { get; init; }

    /// <summary>The base class up to <see cref="Component"/> itself; null only for <see cref="Component"/>.</summary>
    public Type? BaseType { get; init; }

    /// <summary>Makes an instance with the parameterless constructor; null for a class scene data cannot place.</summary>
    public Func<Component>? Create { get; init; }

    public ComponentHooks Overrides { get; init; }

    /// <summary>The instance and static fields the class declares (static, read-only and constant ones as refused slots).</summary>
    public IReadOnlyList<FieldSlot> Fields { get; init; } = [];

    /// <summary>The public instance methods returning nothing that the class declares, overrides aside, in declaration order.</summary>
    public IReadOnlyList<Operation> Operations { get; init; } = [];

    /// <summary>The instance methods of any visibility that take no argument and return nothing or a routine.</summary>
    public IReadOnlyList<NoArgumentMethod> NoArgumentMethods { get; init; } = [];

    /// <summary>Names of the instance methods the class declares private: hidden from calls, and from its subclasses' view.</summary>
    public IReadOnlyList<string> PrivateMethods { get; init; } = [];

    /// <summary>Names of the non-public, non-private instance methods it declares (and, for <see cref="Component"/>, inherits).</summary>
    public IReadOnlyList<string> ProtectedMethods { get; init; } = [];

    /// <summary>The name scene data uses: the class name.</summary>
    public string Name
    {
        get => _name ?? Type.Name;

        // Tests make two descriptions share a name, which no assembly's generator would emit.
        internal init => _name = value;
    }

    /// <summary>The base class's description, found once; loads on several threads find the same one.</summary>
    internal ComponentInfo? Base => BaseType is null ? null : _base ??= Of(BaseType);

    /// <summary>The description of a component class, from the table its assembly was built with.</summary>
    /// <exception cref="InvalidOperationException">The class's assembly was built without the component generator.</exception>
    public static ComponentInfo Of(Type type) => s_byType.GetOrAdd(type, static t =>
        ComponentTable.Of(t.Assembly).Find(t)
        ?? throw new InvalidOperationException($"{t.FullName} has no generated description; its project needs the component generator."));

    /// <summary>The settable field, or the refused one, that a name finds: most derived first, up to <see cref="Component"/>.</summary>
    internal FieldSlot? FindField(string name)
    {
        for (var info = this; info is not null && info.BaseType is not null; info = info.Base)
        {
            foreach (var f in info.Fields)
            {
                if (f.Name == name)
                {
                    return f;
                }
            }
        }

        return null;
    }

    /// <summary>Public operations of that name, this class's first, excluding <see cref="Component"/>'s own.</summary>
    internal List<Operation> FindOperations(string name)
    {
        var found = new List<Operation>();
        for (var info = this; info is not null && info.BaseType is not null; info = info.Base)
        {
            foreach (var op in info.Operations)
            {
                if (op.Name == name)
                {
                    found.Add(op);
                }
            }
        }

        return found;
    }

    /// <summary>Whether a non-public instance method of that name is visible from this class: its own, or a base's that is not private.</summary>
    internal bool HasNonPublicMethod(string name)
    {
        if (PrivateMethods.Contains(name, StringComparer.Ordinal))
        {
            return true;
        }

        for (var info = this; info is not null; info = info.Base)
        {
            if (info.ProtectedMethods.Contains(name, StringComparer.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The method taking no argument and returning nothing, by name, most derived first; cached.</summary>
    internal Action<Component>? FindVoid(string name) =>
        _voidByName.GetOrAdd(name, static (n, self) => self.FindNoArgument(n, static m => m.Call)?.Call, this);

    /// <summary>The method taking no argument and returning a routine, by name, most derived first; cached.</summary>
    internal Func<Component, IEnumerator>? FindRoutine(string name) =>
        _routineByName.GetOrAdd(name, static (n, self) => self.FindNoArgument(n, static m => m.Routine)?.Routine, this);

    private NoArgumentMethod? FindNoArgument(string name, Func<NoArgumentMethod, object?> fits)
    {
        for (var info = this; info is not null && info.BaseType is not null; info = info.Base)
        {
            foreach (var m in info.NoArgumentMethods)
            {
                // One method of a name takes no argument in each class; one of another kind there is passed over.
                if (m.Name == name && fits(m) is not null)
                {
                    return m;
                }
            }
        }

        return null;
    }

    public override string ToString() => Type.FullName ?? Type.Name;
}

/// <summary>
/// The component descriptions of one assembly. The component generator puts a subclass of this
/// attribute on every assembly it builds, so finding an assembly's components needs no type search.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public abstract class ComponentTable : Attribute
{
    private static readonly ConcurrentDictionary<Assembly, ComponentTable?> s_byAssembly = new();
    private Dictionary<Type, ComponentInfo>? _byType;

    /// <summary>Every component class of the assembly, abstract ones and those scene data cannot place included.</summary>
    public abstract IReadOnlyList<ComponentInfo> Components { get; }

    /// <summary>The table an assembly was built with.</summary>
    /// <exception cref="InvalidOperationException">The assembly was built without the component generator.</exception>
    public static ComponentTable Of(Assembly assembly) =>
        s_byAssembly.GetOrAdd(assembly, static a => a.GetCustomAttribute<ComponentTable>())
        ?? throw new InvalidOperationException($"Assembly {assembly.GetName().Name} has no generated component table; its project needs the component generator.");

    internal ComponentInfo? Find(Type type)
    {
        _byType ??= Components.ToDictionary(static c => c.Type);
        return _byType.GetValueOrDefault(type);
    }
}

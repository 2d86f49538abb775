using System.Reflection;

namespace Vexmora.Engine.Scenes;

/// <summary>
/// Component classes by the name the scene data uses for them: the class name alone, as the component
/// generator described them. Two classes with the same name would make the data ambiguous, so
/// registering the second one is refused.
/// </summary>
internal sealed class ComponentTypes
{
    public static readonly ComponentTypes Instance = new();

    private readonly Dictionary<string, ComponentInfo> _byName = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    /// <summary>Registers every component class of the assembly that scene data can place, or none of them if one's name is taken.</summary>
    /// <exception cref="InvalidOperationException">
    /// Two classes share a name, in the assembly or with one registered before; or the assembly has no generated table.
    /// </exception>
    public void Register(Assembly assembly) => Register(ComponentTable.Of(assembly).Components);

    /// <summary>As above, for descriptions given one by one; those without a parameterless constructor are left out.</summary>
    public void Register(IEnumerable<ComponentInfo> infos)
    {
        lock (_lock)
        {
            var added = new Dictionary<string, ComponentInfo>(StringComparer.Ordinal);
            foreach (var info in infos)
            {
                if (info.Create is null)
                {
                    continue;
                }

                if ((_byName.TryGetValue(info.Name, out var other) || added.TryGetValue(info.Name, out other)) && other.Type != info.Type)
                {
                    throw new InvalidOperationException(
                        $"Component types {other.Type.FullName} and {info.Type.FullName} share the name \"{info.Name}\", by which scene data names them; rename one.");
                }

                added[info.Name] = info;
            }

            foreach (var (name, info) in added)
            {
                _byName[name] = info;
            }
        }
    }

    public ComponentInfo? Find(string name)
    {
        lock (_lock)
        {
            return _byName.TryGetValue(name, out var t) ? t : null;
        }
    }
}

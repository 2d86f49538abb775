using System.Collections.Concurrent;
using System.Reflection;

namespace Vexmora.Engine.Scenes;

/// <summary>Component classes by the name the scene data uses for them.</summary>
internal sealed class ComponentTypes
{
    public static readonly ComponentTypes Instance = new();

    private readonly ConcurrentDictionary<string, Type> _byName = new(StringComparer.Ordinal);

    public void Register(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            if (!t.IsAbstract && t.IsSubclassOf(typeof(Component)) && t.GetConstructor(Type.EmptyTypes) is not null)
            {
                _byName[t.Name] = t;
            }
        }
    }

    public void Register(Type type) => _byName[type.Name] = type;

    public Type? Find(string name) => _byName.TryGetValue(name, out var t) ? t : null;
}

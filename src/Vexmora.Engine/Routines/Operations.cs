using System.Reflection;

namespace Vexmora.Engine.Routines;

/// <summary>Finds a component's operation by name: an instance method of any visibility that takes no argument, most derived first.</summary>
internal static class Operations
{
    public static MethodInfo? Find(Type type, string name, Func<MethodInfo, bool> fits)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && fits(m))
            {
                return m;
            }
        }

        return null;
    }
}

using System.Collections;

namespace Vexmora.Engine.Routines;

/// <summary>
/// Finds a component's operation by name in its generated description: an instance method of any
/// visibility that takes no argument, most derived first. Each name is resolved once per class.
/// </summary>
internal static class Operations
{
    /// <exception cref="MissingMethodException">The class has no such method returning nothing.</exception>
    public static Action<Component> Void(Component owner, string name) =>
        owner.Info.FindVoid(name)
        ?? throw new MissingMethodException($"{owner.Info.Name} has no operation named \"{name}\" that takes no argument.");

    /// <exception cref="MissingMethodException">The class has no such method returning a routine.</exception>
    public static Func<Component, IEnumerator> Routine(Component owner, string name) =>
        owner.Info.FindRoutine(name)
        ?? throw new MissingMethodException($"{owner.Info.Name} has no routine named \"{name}\".");
}

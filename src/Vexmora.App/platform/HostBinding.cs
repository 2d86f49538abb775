using Vexmora.Engine;

namespace Vexmora.App;

/// <summary>Marks a class whose static state the host sets once at start-up; it is wiring, not the app's shared state.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class HostWiringAttribute : Attribute;

/// <summary>
/// The running engine, for the few static classes of the app that are not components (the
/// content-opener wrapper) and so cannot ask their component for services.
/// </summary>
[HostWiring]
public static class AppHostBinding
{
    private static Game? s_game;

    public static Game Game => s_game ?? throw new InvalidOperationException("No engine is bound to the app.");

    public static void Bind(Game game) => s_game = game;
}

using Vexmora.Engine;

namespace Vexmora.App;

/// <summary>The panel switch that the ad controller and the back key share.</summary>
internal static class Panels
{
    /// <summary>
    /// Hides every slot in order, then shows the target, so a target among the slots ends up the only
    /// one shown. An absent slot faults the move there, as the component's own code would.
    /// </summary>
    public static void Switch(SceneObject target, params ReadOnlySpan<SceneObject?> slots)
    {
        foreach (var slot in slots)
        {
            slot!.SetActive(false);
        }

        target.SetActive(true);
    }
}

using Vexmora.Engine;
using Vexmora.Engine.Input;
using Vexmora.Engine.Ui;

namespace Vexmora.Desktop.Automation;

/// <summary>
/// The buttons a person could tap now, in drawing order: shown, interactable, inside the object or surface
/// that has the input, and the topmost thing under their own centre (so not covered, nor scrolled out of
/// a clip). Each with the point to tap, in reference units.
/// </summary>
internal static class PointerTargets
{
    public static List<(SceneObject Target, float X, float Y)> Find(Game game)
    {
        var found = new List<(SceneObject, float, float)>();
        if (game.Modal.Top is { } surface)
        {
            Collect(game, surface, inLayer: true, found);
        }
        else if (game.Scenes.Current is { } scene)
        {
            foreach (var root in scene.Roots)
            {
                Collect(game, root, inLayer: false, found);
            }
        }

        return found;
    }

    /// <summary>The object whose button a tap on <paramref name="hit"/> presses: the nearest one up its parents that has a button.</summary>
    public static SceneObject? ButtonOf(SceneObject? hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o.Button is not null)
            {
                return o;
            }
        }

        return null;
    }

    private static void Collect(Game game, SceneObject obj, bool inLayer, List<(SceneObject, float, float)> into)
    {
        if (!(inLayer ? obj.ActiveSelf : obj.ActiveInHierarchy))
        {
            return;
        }

        if (obj.Button is { Interactable: true } && game.Pointer.CanReach(obj))
        {
            var (x, y) = Centre(PointerDispatch.AbsoluteRect(obj));
            if (ReferenceEquals(ButtonOf(game.Pointer.HitTest(x, y)), obj))
            {
                into.Add((obj, x, y));
            }
        }

        foreach (var child in obj.Children)
        {
            Collect(game, child, inLayer, into);
        }
    }

    /// <summary>The centre of a rectangle, for a pointer aimed at it.</summary>
    public static (float X, float Y) Centre(RectF r) => (r.X + (r.Width / 2), r.Y + (r.Height / 2));
}

namespace Vexmora.Engine.Input;

/// <summary>
/// Surfaces that take the whole input while they are up (a full-screen ad, a dialog): object trees of
/// no scene, drawn above the scene and its overlays. While any is open, hit tests, hover, drags,
/// keyboard focus and Enter reach only the topmost one, and the back key goes to that surface's
/// handler instead of the scene's per-frame hooks. Main thread only.
/// </summary>
public sealed class ModalLayer
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<Action> _onBack = [];

    internal ModalLayer()
    {
    }

    /// <summary>The open surfaces, bottom first; each is drawn where its own flags show it.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    public bool IsOpen => _roots.Count > 0;

    /// <summary>The surface that takes the input, or null.</summary>
    public SceneObject? Top => _roots.Count == 0 ? null : _roots[^1];

    /// <summary>Puts a surface on top. <paramref name="onBack"/> runs, behind the fault barrier, when the back key goes down while it is on top.</summary>
    public void Open(SceneObject root, Action onBack)
    {
        if (root.Parent is not null || root.Scene is not null)
        {
            throw new ArgumentException($"{root.Name} belongs to a tree or a scene; a modal surface is a root of its own.", nameof(root));
        }

        if (_roots.Contains(root))
        {
            throw new InvalidOperationException($"{root.Name} is already open.");
        }

        _roots.Add(root);
        _onBack.Add(onBack);
    }

    /// <summary>Takes a surface away; false when it was not open.</summary>
    public bool Close(SceneObject root)
    {
        var at = _roots.IndexOf(root);
        if (at < 0)
        {
            return false;
        }

        _roots.RemoveAt(at);
        _onBack.RemoveAt(at);
        return true;
    }

    /// <summary>Whether an object lies in the topmost surface and it and all its parents are shown.</summary>
    public bool Reaches(SceneObject obj)
    {
        if (Top is not { } top)
        {
            return false;
        }

        for (var o = obj; o is not null; o = o.Parent)
        {
            if (!o.ActiveSelf)
            {
                return false;
            }

            if (o.Parent is null)
            {
                return ReferenceEquals(o, top);
            }
        }

        return false;
    }

    internal Action? TopBackHandler => _onBack.Count == 0 ? null : _onBack[^1];
}

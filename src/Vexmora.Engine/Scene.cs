namespace Vexmora.Engine;

/// <summary>A loaded scene: its root objects, in drawing order, and its components in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _components = [];
    private readonly List<SceneObject> _modal = [];

    internal Scene(Game game, int buildIndex, string name)
    {
        Game = game;
        BuildIndex = buildIndex;
        Name = name;
        RightToLeft = game.IsRightToLeft(game.TextLanguage);
    }

    /// <summary>Whether the scene's texts, chosen when it loaded, are written right to left: its layout then mirrors and its rows read from the right.</summary>
    public bool RightToLeft { get; }

    public Game Game { get; }

    public int BuildIndex { get; }

    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Counts changes to what is drawn of the scene: the sum of its roots' tree versions. Each of those
    /// only grows, so any change makes the sum grow and an unchanged scene keeps it.
    /// </summary>
    public long Version
    {
        get
        {
            var sum = 0L;
            for (var i = 0; i < _roots.Count; i++)
            {
                sum += _roots[i].TreeVersion;
            }

            return sum;
        }
    }

    /// <summary>Finds an object by its path from a root ("Canvas/Panel/Button").</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name == rootName)
            {
                return slash < 0 ? root : root.Find(path[(slash + 1)..]);
            }
        }

        return null;
    }

    /// <summary>The objects marked modal, in drawing order (so the input walk need not visit the whole tree to find them).</summary>
    internal IReadOnlyList<SceneObject> ModalObjects => _modal;

    /// <summary>An object's modal mark changed after the scene was built: the list is gathered again, in drawing order.</summary>
    internal void ModalMarkChanged()
    {
        _modal.Clear();
        foreach (var root in _roots)
        {
            root.VisitPreOrder(o =>
            {
                if (o.Modal)
                {
                    _modal.Add(o);
                }
            });
        }
    }

    public T? FindComponent<T>() where T : Component => _components.OfType<T>().FirstOrDefault();

    /// <summary>Adds a root, laid out in the scene's direction.</summary>
    internal void AddRoot(SceneObject root)
    {
        root.RightToLeft = RightToLeft;
        _roots.Add(root);
    }

    internal void Adopt(SceneObject obj)
    {
        obj.VisitPreOrder(o =>
        {
            o.Scene = this;
            if (o.Modal)
            {
                _modal.Add(o);
            }

            foreach (var c in o.Components)
            {
                c.Order = _components.Count;
                _components.Add(c);
            }
        });
    }
}

using System.Numerics;
using Vexmora.Engine.Ui;

namespace Vexmora.Engine;

/// <summary>
/// An object of a scene: a node of the tree that can be shown or hidden, with its UI elements and
/// components. <see cref="ActiveSelf"/> is its own flag; <see cref="ActiveInHierarchy"/> also needs
/// every parent shown, and hooks and per-frame work follow that.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeInHierarchy;
    private RectF _rect;
    private Vector2 _localPosition;
    private bool _clipsChildren;
    private bool _modal;
    private bool _rightToLeft;
    private bool _mirrors = true;
    private Color? _dim;

    public SceneObject(string name, bool activeSelf = true)
    {
        Name = name;
        ActiveSelf = activeSelf;
    }

    public string Name { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf { get; private set; }

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The scene this object belongs to; null while it is being built.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Position and size relative to the parent's top-left corner.</summary>
    public RectF Rect
    {
        get => _rect;
        set => Set(ref _rect, value);
    }

    /// <summary>
    /// An offset on top of <see cref="Rect"/>, x right and y up, as drags move it: on screen, so in a
    /// mirrored layout too it moves the way the pointer went.
    /// </summary>
    public Vector2 LocalPosition
    {
        get => _localPosition;
        set => Set(ref _localPosition, value);
    }

    /// <summary>
    /// Whether descendants are drawn, and take the pointer, only inside this object's rectangle; a clip
    /// inside another one is cut to both. The object itself is not clipped by its own flag.
    /// </summary>
    public bool ClipsChildren
    {
        get => _clipsChildren;
        set => Set(ref _clipsChildren, value);
    }

    /// <summary>
    /// On a root: whether its tree is laid out for a language written right to left, so that positions
    /// mirror within their parents (see <see cref="Layout"/>). A scene sets it on its roots as it loads;
    /// a tree of no scene (an ad, a sheet) is set by whoever builds it.
    /// </summary>
    public bool RightToLeft
    {
        get => _rightToLeft;
        set => Set(ref _rightToLeft, value);
    }

    /// <summary>
    /// Whether this object takes part in a mirrored layout; false keeps it and everything inside it where
    /// the data puts them (a drop shadow's offset, a piece of artwork made of several objects).
    /// </summary>
    public bool Mirrors
    {
        get => _mirrors;
        set => Set(ref _mirrors, value);
    }

    /// <summary>
    /// Whether this object, while it is shown in the hierarchy, keeps the pointer (hit test, hover, press,
    /// drag), keyboard focus and Enter to its own subtree, as a dialog over the scene does; the last such
    /// object in drawing order wins. It takes the back key too (see <see cref="Dismiss"/>); per-frame hooks
    /// still see the pointer. A surface on the game's modal layer
    /// still comes above it.
    /// </summary>
    public bool Modal
    {
        get => _modal;
        set
        {
            if (_modal != value)
            {
                _modal = value;
                Scene?.ModalMarkChanged();
            }
        }
    }

    /// <summary>
    /// A colour laid over the reference area just before this object draws, while it is shown: a dialog
    /// dims the screen beneath it, whatever opened it. Null lays nothing.
    /// </summary>
    public Color? Dim
    {
        get => _dim;
        set => Set(ref _dim, value);
    }

    /// <summary>
    /// On a modal object, the button the back key presses while this object has the input, as a dialog's
    /// dismiss button (the back key goes to no per-frame hook then, with or without one).
    /// </summary>
    public Button? Dismiss { get; set; }

    /// <summary>
    /// Counts every change to what is drawn of this object and its descendants: shown state, rectangle,
    /// position, clipping, an element added or changed, a child added. The setters bump it, so it only
    /// grows, and a tree whose count is unchanged looks as it did: a host need not draw it again. Main
    /// thread only.
    /// </summary>
    public long TreeVersion { get; private set; }

    public Image? Image { get; private set; }

    public RawImage? RawImage { get; private set; }

    public TextLabel? Text { get; private set; }

    public SkinModel? SkinModel { get; private set; }

    public Button? Button { get; private set; }

    public Renderer? Renderer { get; private set; }

    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    public T Add<T>(T element) where T : UiElement
    {
        element.Object = this;
        switch (element)
        {
            case Image i: Image = i; break;
            case RawImage r: RawImage = r; break;
            case TextLabel t: Text = t; break;
            case SkinModel m: SkinModel = m; break;
            case Button b: Button = b; break;
            case Renderer r: Renderer = r; break;
            default: throw new ArgumentException($"Unknown element {element.GetType().Name}.", nameof(element));
        }

        Changed();
        return element;
    }

    public SceneObject AddChild(SceneObject child)
    {
        if (child.Parent is not null)
        {
            throw new InvalidOperationException($"{child.Name} already has a parent.");
        }

        child.Parent = this;
        _children.Add(child);
        Changed();
        return child;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Object = this;
        _components.Add(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a path of names separated by '/', relative to this object.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var child in current._children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// Shows or hides the object. Objects that become shown in the hierarchy get their "shown" hooks
    /// inside this call, parents before children.
    /// </summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value)
        {
            return;
        }

        ActiveSelf = value;
        Changed();
        var parentShown = Parent?._activeInHierarchy ?? Scene is not null;
        if (Scene is null || !parentShown)
        {
            return;
        }

        if (value)
        {
            Scene.Game.ShowSubtree(this);
        }
        else
        {
            HideSubtree();
        }
    }

    /// <summary>Counts a change to this object's drawing in its own tree version and every ancestor's.</summary>
    internal void Changed()
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            o.TreeVersion++;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Changed();
        }
    }

    internal void HideSubtree()
    {
        if (!_activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = false;
        foreach (var child in _children)
        {
            child.HideSubtree();
        }
    }

    /// <summary>Marks this object and its shown descendants as shown in the hierarchy, in pre-order.</summary>
    internal void CollectBecomingShown(List<SceneObject> into)
    {
        if (!ActiveSelf || _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = true;
        into.Add(this);
        foreach (var child in _children)
        {
            child.CollectBecomingShown(into);
        }
    }

    internal void VisitPreOrder(Action<SceneObject> visit)
    {
        visit(this);
        foreach (var child in _children)
        {
            child.VisitPreOrder(visit);
        }
    }

    public override string ToString() => Path;
}

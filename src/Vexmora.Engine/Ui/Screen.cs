using Vexmora.Engine.Input;

namespace Vexmora.Engine.Ui;

/// <summary>
/// Something the host shows above every scene that is no part of one (the game's notices, the banner):
/// its own object trees, and strips of the window it keeps for itself at the top or the bottom, which
/// the scene's area makes room for. It takes no input.
/// </summary>
public interface IScreenOverlay
{
    /// <summary>Its roots, drawn in order wherever their own flags show them.</summary>
    IReadOnlyList<SceneObject> Roots { get; }

    /// <summary>Reference units kept above the scene's area.</summary>
    float StripAbove { get; }

    /// <summary>Reference units kept below the scene's area.</summary>
    float StripBelow { get; }

    /// <summary>Brings the roots up to date at the frame's time; called once a frame, after the frame's work.</summary>
    void Update(TimeSpan now);

    /// <summary>
    /// The frame time from which <see cref="Update"/> changes something unless told of other news (the
    /// end of a notice's time); <paramref name="now"/> for every frame, <see cref="TimeSpan.MaxValue"/>
    /// for never. By default every frame.
    /// </summary>
    TimeSpan NextDue(TimeSpan now) => now;
}

/// <summary>
/// Everything on screen, in the order it is drawn: the current scene; the overlays, in the order they
/// were added; the modal layer (dialogs of the host, full-screen ads, the share sheet). The renderer, the
/// redraw check, scripts and counts read it and nothing else. Its <see cref="Version"/> changes whenever
/// anything drawn changes, and only then. Input follows the same layers: the modal layer's top surface
/// takes it whole, else a shown modal object of the scene, else the scene; overlays take none.
/// Main thread only; nothing here allocates once its lists have grown.
/// </summary>
public sealed class Screen
{
    private readonly Game _game;
    private readonly List<IScreenOverlay> _overlays = [];

    // What the version was last taken of: exact identities and change counts, no hash.
    private readonly List<SceneObject> _seenRoots = [];
    private Scene? _seenScene;
    private long _seenSceneVersion;
    private long _seenLayerVersion;
    private float _seenAbove;
    private float _seenBelow;
    private long _version;

    internal Screen(Game game, ModalLayer modal)
    {
        _game = game;
        Modal = modal;
    }

    public Scene? Scene => _game.Scenes.Current;

    public IReadOnlyList<IScreenOverlay> Overlays => _overlays;

    public ModalLayer Modal { get; }

    /// <summary>The button keyboard focus rests on, drawn with its ring.</summary>
    public Button? Focused => _game.Pointer.Focused;

    public float StripAbove => Strips(above: true);

    public float StripBelow => Strips(above: false);

    /// <summary>Counts changes to what is drawn: another scene, a change inside any layer's objects, other roots, other strips.</summary>
    public long Version
    {
        get
        {
            var scene = Scene;
            var sceneVersion = scene?.Version ?? 0;
            var layerVersion = 0L;
            for (var i = 0; i < _overlays.Count; i++)
            {
                var roots = _overlays[i].Roots;
                for (var j = 0; j < roots.Count; j++)
                {
                    layerVersion += roots[j].TreeVersion;
                }
            }

            var modal = Modal.Roots;
            for (var i = 0; i < modal.Count; i++)
            {
                layerVersion += modal[i].TreeVersion;
            }

            var above = StripAbove;
            var below = StripBelow;
            if (scene != _seenScene || sceneVersion != _seenSceneVersion || layerVersion != _seenLayerVersion
                || above != _seenAbove || below != _seenBelow || !SameRoots())
            {
                _version++;
                (_seenScene, _seenSceneVersion, _seenLayerVersion, _seenAbove, _seenBelow) = (scene, sceneVersion, layerVersion, above, below);
                _seenRoots.Clear();
                for (var i = 0; i < _overlays.Count; i++)
                {
                    _seenRoots.AddRange(_overlays[i].Roots);
                }

                _seenRoots.AddRange(modal);
            }

            return _version;
        }
    }

    /// <summary>Adds an overlay above those added before and below the modal layer; once, as the app is put together.</summary>
    public void AddOverlay(IScreenOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (_overlays.Contains(overlay))
        {
            throw new InvalidOperationException("The overlay is on the screen already.");
        }

        _overlays.Add(overlay);
    }

    /// <summary>
    /// An object by its path from a root of any layer, topmost layer first (a surface of the modal layer,
    /// then the overlays, then the scene), with whether it is drawn now; of several roots of one name in an
    /// overlay, the first. Objects of the overlays and the
    /// modal layer belong to no scene and are drawn where their own flags show them.
    /// </summary>
    public SceneObject? Find(string path, out bool shown)
    {
        var modal = Modal.Roots;
        for (var i = modal.Count - 1; i >= 0; i--)
        {
            if (FindFrom(modal[i], path) is { } found)
            {
                shown = ShownOutsideScene(found);
                return found;
            }
        }

        // Overlays in order, each root in order: of several cards of one name, the first, as read.
        for (var i = 0; i < _overlays.Count; i++)
        {
            var roots = _overlays[i].Roots;
            for (var j = 0; j < roots.Count; j++)
            {
                if (FindFrom(roots[j], path) is { } found)
                {
                    shown = ShownOutsideScene(found);
                    return found;
                }
            }
        }

        var inScene = Scene?.Find(path);
        shown = inScene is { ActiveInHierarchy: true };
        return inScene;
    }

    internal void Update(TimeSpan now)
    {
        for (var i = 0; i < _overlays.Count; i++)
        {
            _overlays[i].Update(now);
        }
    }

    /// <summary>The earliest of the overlays' due times (<see cref="IScreenOverlay.NextDue"/>).</summary>
    internal TimeSpan NextDue(TimeSpan now)
    {
        var due = TimeSpan.MaxValue;
        for (var i = 0; i < _overlays.Count; i++)
        {
            var at = _overlays[i].NextDue(now);
            if (at < due)
            {
                due = at;
            }
        }

        return due;
    }

    private float Strips(bool above)
    {
        var sum = 0f;
        for (var i = 0; i < _overlays.Count; i++)
        {
            sum += above ? _overlays[i].StripAbove : _overlays[i].StripBelow;
        }

        return sum;
    }

    /// <summary>An object of a tree of no scene by its path from the root, the root's own name first ("Ad/Body/Bar/Close").</summary>
    public static SceneObject? FindFrom(SceneObject root, string path)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(path);
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
        {
            return root.Name == path ? root : null;
        }

        return path.AsSpan(0, slash).SequenceEqual(root.Name) ? root.Find(path[(slash + 1)..]) : null;
    }

    private static bool ShownOutsideScene(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (!o.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    private bool SameRoots()
    {
        var at = 0;
        for (var i = 0; i < _overlays.Count; i++)
        {
            var roots = _overlays[i].Roots;
            for (var j = 0; j < roots.Count; j++, at++)
            {
                if (at >= _seenRoots.Count || !ReferenceEquals(roots[j], _seenRoots[at]))
                {
                    return false;
                }
            }
        }

        var modal = Modal.Roots;
        for (var i = 0; i < modal.Count; i++, at++)
        {
            if (at >= _seenRoots.Count || !ReferenceEquals(modal[i], _seenRoots[at]))
            {
                return false;
            }
        }

        return at == _seenRoots.Count;
    }
}

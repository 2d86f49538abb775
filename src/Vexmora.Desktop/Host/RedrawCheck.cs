using Vexmora.Engine;
using Vexmora.Engine.Raylib;

namespace Vexmora.Desktop.Host;

/// <summary>
/// Tells whether the screen differs from the one last seen: another scene, a change counted in the
/// scene's version, other overlay objects or modal surfaces or a change in theirs (an ad's countdown,
/// a banner that came or went), a new letterbox or pixel density.
/// Every comparison is exact (identities and change counts, no hash), so an unchanged screen is
/// skipped and a changed one is never mistaken for it. Allocates nothing once the overlay list has
/// reached its size. Main thread only.
/// </summary>
public sealed class RedrawCheck
{
    private readonly List<SceneObject> _overlay = [];
    private bool _seen;
    private Scene? _scene;
    private long _sceneVersion;
    private long _overlayVersion;
    private Letterbox _box;
    private float _dpi;

    /// <summary>Whether this screen differs from the one given to the last call (true on the first); remembers it either way.</summary>
    public bool Changed(Game game, Letterbox box, float dpiScale, IReadOnlyList<SceneObject> overlay)
    {
        var scene = game.Scenes.Current;
        var sceneVersion = scene?.Version ?? 0;
        var modal = game.Modal.Roots;
        var overlayVersion = 0L;
        for (var i = 0; i < overlay.Count; i++)
        {
            overlayVersion += overlay[i].TreeVersion;
        }

        for (var i = 0; i < modal.Count; i++)
        {
            overlayVersion += modal[i].TreeVersion;
        }

        var changed = !_seen || scene != _scene || sceneVersion != _sceneVersion || overlayVersion != _overlayVersion
            || box != _box || dpiScale != _dpi || !SameObjects(overlay, modal);
        if (changed)
        {
            _seen = true;
            _scene = scene;
            _sceneVersion = sceneVersion;
            _overlayVersion = overlayVersion;
            _box = box;
            _dpi = dpiScale;
            _overlay.Clear();
            for (var i = 0; i < overlay.Count; i++)
            {
                _overlay.Add(overlay[i]);
            }

            for (var i = 0; i < modal.Count; i++)
            {
                _overlay.Add(modal[i]);
            }
        }

        return changed;
    }

    /// <summary>Whether the overlay objects followed by the modal surfaces are, one by one, those seen last.</summary>
    private bool SameObjects(IReadOnlyList<SceneObject> overlay, IReadOnlyList<SceneObject> modal)
    {
        if (overlay.Count + modal.Count != _overlay.Count)
        {
            return false;
        }

        for (var i = 0; i < overlay.Count; i++)
        {
            if (!ReferenceEquals(overlay[i], _overlay[i]))
            {
                return false;
            }
        }

        for (var i = 0; i < modal.Count; i++)
        {
            if (!ReferenceEquals(modal[i], _overlay[overlay.Count + i]))
            {
                return false;
            }
        }

        return true;
    }
}

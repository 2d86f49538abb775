using Vexmora.Engine.Raylib;
using Vexmora.Engine.Ui;

namespace Vexmora.Desktop.Host;

/// <summary>
/// Tells whether the window differs from the one last drawn: the screen's version (anything drawn on any
/// of its layers), a new letterbox or pixel density. Exact comparisons, so an unchanged window is
/// skipped and a changed one is never mistaken for it. Main thread only; allocates nothing.
/// </summary>
public sealed class RedrawCheck
{
    private bool _seen;
    private long _version;
    private Letterbox _box;
    private float _dpi;

    /// <summary>Whether this window differs from the one given to the last call (true on the first); remembers it either way.</summary>
    public bool Changed(Screen screen, Letterbox box, float dpiScale)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var version = screen.Version;
        var changed = !_seen || version != _version || box != _box || dpiScale != _dpi;
        (_seen, _version, _box, _dpi) = (true, version, box, dpiScale);
        return changed;
    }
}

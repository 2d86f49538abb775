using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Raylib;

/// <summary>
/// Everything a subtree draws, in window units: every shown object's rectangle, cut to the clips inside
/// the subtree, and the focus ring; and whether it can be kept as pixels. A subtree that holds one skin
/// model (which renders into a target of its own every turn) can, with the model as its hole, where the
/// model has no children and nothing drawn after it overlaps it; with more than one, it cannot.
/// </summary>
internal struct LayerExtent(Letterbox box, Button? focused, bool overlay)
{
    private float _left = float.MaxValue, _top = float.MaxValue, _right = float.MinValue, _bottom = float.MinValue;

    public bool Cacheable { get; private set; } = true;

    public SceneObject? Hole { get; private set; }

    public Layout.Frame HoleParent { get; private set; }

    public RectF? HoleClip { get; private set; }

    private RectF _holeRect;

    public readonly RectF Bounds => _right > _left && _bottom > _top ? new RectF(_left, _top, _right - _left, _bottom - _top) : default;

    public void Add(SceneObject obj, in Layout.Frame parent, RectF? clip)
    {
        if (!(overlay ? obj.ActiveSelf : obj.ActiveInHierarchy))
        {
            return;
        }

        if (obj.Dim is { A: > 0 })
        {
            var dim = box.ToWindow(Layout.Area);
            dim = clip is { } dc ? Intersect(dim, dc) : dim;
            Drawn(dim);
            Grow(dim);
        }

        var frame = Layout.Place(obj, parent);
        var rect = box.ToWindow(frame.Rect);
        var drawn = clip is { } c ? Intersect(rect, c) : rect;
        if (obj.SkinModel is not null)
        {
            if (Hole is not null || obj.Children.Count > 0)
            {
                Cacheable = false;
            }
            else
            {
                (Hole, HoleParent, HoleClip, _holeRect) = (obj, parent, clip, drawn);
            }
        }
        else
        {
            Drawn(drawn);
        }

        Grow(drawn);
        var inner = clip;
        if (obj.ClipsChildren)
        {
            inner = clip is { } outer ? Intersect(rect, outer) : rect;
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Add(children[i], frame, inner);
        }

        // The focus ring is drawn after the children.
        if (obj.Button is { } button && ReferenceEquals(button, focused))
        {
            var ring = new RectF(rect.X - 4, rect.Y - 4, rect.Width + 8, rect.Height + 8);
            ring = clip is { } c2 ? Intersect(ring, c2) : ring;
            Drawn(ring);
            Grow(ring);
        }
    }

    /// <summary>Something drawn after the hole must not overlap it, or drawing the hole last would cover it.</summary>
    private void Drawn(RectF r)
    {
        if (Hole is not null && r.Width > 0 && r.Height > 0 && _holeRect.Width > 0 && _holeRect.Height > 0)
        {
            var both = Intersect(r, _holeRect);
            if (both.Width > 0 && both.Height > 0)
            {
                Cacheable = false;
            }
        }
    }

    public static RectF Intersect(RectF a, RectF b) => ClipStack.Intersect(a, b);

    private void Grow(RectF r)
    {
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        _left = MathF.Min(_left, MathF.Floor(r.X));
        _top = MathF.Min(_top, MathF.Floor(r.Y));
        _right = MathF.Max(_right, MathF.Ceiling(r.Right));
        _bottom = MathF.Max(_bottom, MathF.Ceiling(r.Bottom));
    }
}

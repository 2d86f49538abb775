using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Raylib;

/// <summary>
/// Everything a subtree draws, in window units: every shown object's rectangle, cut to the clips inside
/// the subtree, and the focus ring; and whether any of it renders into a target of its own.
/// </summary>
internal struct LayerExtent(Letterbox box, Button? focused, bool overlay)
{
    private float _left = float.MaxValue, _top = float.MaxValue, _right = float.MinValue, _bottom = float.MinValue;

    public bool Cacheable { get; private set; } = true;

    public readonly RectF Bounds => _right > _left && _bottom > _top ? new RectF(_left, _top, _right - _left, _bottom - _top) : default;

    public void Add(SceneObject obj, float parentX, float parentY, RectF? clip)
    {
        if (!(overlay ? obj.ActiveSelf : obj.ActiveInHierarchy))
        {
            return;
        }

        var r = obj.Rect;
        var x = parentX + r.X + obj.LocalPosition.X;
        var y = parentY + r.Y - obj.LocalPosition.Y;
        var rect = box.ToWindow(new RectF(x, y, r.Width, r.Height));
        var drawn = rect;
        if (obj.Button is { } button && ReferenceEquals(button, focused))
        {
            drawn = new RectF(rect.X - 4, rect.Y - 4, rect.Width + 8, rect.Height + 8);
        }

        if (obj.SkinModel is not null)
        {
            Cacheable = false;
        }

        Grow(clip is { } c ? Intersect(drawn, c) : drawn);
        var inner = clip;
        if (obj.ClipsChildren)
        {
            inner = clip is { } outer ? Intersect(rect, outer) : rect;
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Add(children[i], x, y, inner);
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

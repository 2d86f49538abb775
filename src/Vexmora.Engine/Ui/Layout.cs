namespace Vexmora.Engine.Ui;

/// <summary>
/// Where objects land: the one rule the renderer, hit tests, keyboard focus and scripts share. An
/// object's <see cref="SceneObject.Rect"/> is written from its parent's top-left corner; in a tree laid out
/// right to left (its root's <see cref="SceneObject.RightToLeft"/>) the rectangle is mirrored within the
/// parent's width, so rows and grids run from the right, unless the object or one of its ancestors keeps
/// its place (<see cref="SceneObject.Mirrors"/> false). Only places move: what an object draws (a
/// picture, a skin model, a text) keeps its orientation. The drag offset
/// (<see cref="SceneObject.LocalPosition"/>) is on screen and is not mirrored, so a drag follows the
/// pointer. A root is placed in the reference area, 540 units wide.
/// </summary>
public static class Layout
{
    public const float ReferenceWidth = 540;

    public const float ReferenceHeight = 960;

    /// <summary>The reference area a root is placed in.</summary>
    public static RectF Area => new(0, 0, ReferenceWidth, ReferenceHeight);

    /// <summary>
    /// Where an object lies: its rectangle in reference units, and whether its children are placed
    /// mirrored in it. The default stands for the parent of a root.
    /// </summary>
    public readonly record struct Frame(RectF Rect, bool Mirrored)
    {
        public float X => Rect.X;

        public float Y => Rect.Y;
    }

    /// <summary>
    /// The object placed in its parent's frame; a root is placed in the reference area, in its own
    /// direction, whatever frame is given.
    /// </summary>
    public static Frame Place(SceneObject obj, in Frame parent)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var (area, mirrored) = obj.Parent is null
            ? (Area, obj.RightToLeft)
            : (parent.Rect, parent.Mirrored);
        mirrored &= obj.Mirrors;
        var r = obj.Rect;
        var offset = obj.LocalPosition;
        var x = mirrored ? area.Right - r.X - r.Width : area.X + r.X;
        return new Frame(new RectF(x + offset.X, area.Y + r.Y - offset.Y, r.Width, r.Height), mirrored);
    }

    /// <summary>The object's frame, placed through its ancestors from its root.</summary>
    public static Frame FrameOf(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Place(obj, obj.Parent is { } parent ? FrameOf(parent) : default);
    }

    /// <summary>The object's rectangle in reference units, where it is drawn and takes the pointer.</summary>
    public static RectF AbsoluteRect(SceneObject obj) => FrameOf(obj).Rect;
}

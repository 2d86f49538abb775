using Vexmora.Engine.Ui;
using Rl = Raylib_cs.Raylib;

namespace Vexmora.Engine.Raylib;

/// <summary>
/// The clipping rectangles in effect while a frame is drawn, each cut to the ones it lies in, applied as
/// raylib's scissor. Rectangles are in window units, as everything else is drawn: raylib scales a
/// scissor to device pixels itself on a high-DPI window. The array grows only when clips nest deeper
/// than ever before, so a frame allocates nothing. Main thread, between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class ClipStack
{
    private RectF[] _rects = new RectF[8];
    private int _count;

    public int Count => _count;

    /// <summary>The window point at a render target's top-left corner, while a target is drawn in window units; zero for the window.</summary>
    public (float X, float Y) Origin { get; set; }

    /// <summary>The innermost clip in window units, or null when nothing clips.</summary>
    public RectF? Current => _count == 0 ? null : _rects[_count - 1];

    /// <summary>Clips to <paramref name="rect"/> cut to the clip in effect; false when nothing of it is left to draw in.</summary>
    public bool Push(RectF rect)
    {
        var r = _count == 0 ? Whole(rect) : Intersect(_rects[_count - 1], Whole(rect));
        if (_count == _rects.Length)
        {
            Array.Resize(ref _rects, _rects.Length * 2);
        }

        _rects[_count++] = r;
        Apply(r);
        return r.Width > 0 && r.Height > 0;
    }

    public void Pop()
    {
        _count--;
        if (_count > 0)
        {
            Apply(_rects[_count - 1]);
        }
        else
        {
            Rl.EndScissorMode();
        }
    }

    /// <summary>
    /// Lifts the scissor for drawing into a render target, whose pixels the window's rectangle does not
    /// describe; <see cref="Resume"/> puts it back once the target is done.
    /// </summary>
    public void Suspend()
    {
        if (_count > 0)
        {
            Rl.EndScissorMode();
        }
    }

    public void Resume()
    {
        if (_count > 0)
        {
            Apply(_rects[_count - 1]);
        }
    }

    /// <summary>Whole window units, grown outward so a rectangle's own edge pixels stay inside.</summary>
    private static RectF Whole(RectF r)
    {
        var left = MathF.Floor(r.X);
        var top = MathF.Floor(r.Y);
        return new RectF(left, top, MathF.Ceiling(r.Right) - left, MathF.Ceiling(r.Bottom) - top);
    }

    /// <summary>The part two rectangles share; empty (zero-sized) when none.</summary>
    internal static RectF Intersect(RectF a, RectF b)
    {
        var left = MathF.Max(a.X, b.X);
        var top = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.Right, b.Right);
        var bottom = MathF.Min(a.Bottom, b.Bottom);
        return new RectF(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
    }

    private void Apply(RectF r) => Rl.BeginScissorMode((int)(r.X - Origin.X), (int)(r.Y - Origin.Y), (int)r.Width, (int)r.Height);
}

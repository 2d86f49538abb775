using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Input;

/// <summary>
/// The button Enter presses, drawn with a focus ring. Tab and Shift+Tab move it among the buttons a tap
/// could reach now, in reading order: top to bottom, then along a row from its start (from the right in
/// a scene whose texts are written right to left). A button hidden, clipped away or drawn over where a
/// tap would land is no stop. When the input moves into a modal object or surface, the focus goes to
/// its first button; when it comes back, to the button that had it before. Main thread only; nothing is
/// allocated per key once the lists have grown.
/// </summary>
public sealed class KeyboardFocus
{
    // Ties go by drawing order, so the order is the same on every Tab. Comparisons rather than comparers:
    // sorting a list by a comparison allocates nothing.
    private static readonly Comparison<Stop> s_byMiddle = static (a, b) =>
        MiddleY(a.Rect) != MiddleY(b.Rect) ? MiddleY(a.Rect).CompareTo(MiddleY(b.Rect)) : a.Drawn.CompareTo(b.Drawn);

    private static readonly Comparison<Stop> s_leftToRight = static (a, b) =>
        a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.CenterX != b.CenterX ? a.CenterX.CompareTo(b.CenterX) : a.Drawn.CompareTo(b.Drawn);

    private static readonly Comparison<Stop> s_rightToLeft = static (a, b) =>
        a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.CenterX != b.CenterX ? b.CenterX.CompareTo(a.CenterX) : a.Drawn.CompareTo(b.Drawn);

    private readonly PointerDispatch _pointer;
    private readonly Func<bool> _rightToLeft;
    private readonly List<Stop> _stops = [];

    // The focus each scope had when an inner one took the input, outermost first (null: the whole scene).
    private readonly List<(SceneObject? Scope, Button? Focus)> _before = [];
    private Button? _focused;

    internal KeyboardFocus(PointerDispatch pointer, Func<bool> rightToLeft)
    {
        _pointer = pointer;
        _rightToLeft = rightToLeft;
    }

    /// <summary>A move counts as a change of both buttons, since each draws its ring.</summary>
    public Button? Focused
    {
        get => _focused;
        private set
        {
            if (_focused != value)
            {
                _focused?.Touch();
                _focused = value;
                value?.Touch();
            }
        }
    }

    /// <summary>Tab (forward) or Shift+Tab: the next stop in reading order, round and round.</summary>
    internal void Move(bool forward)
    {
        var stops = Stops();
        if (stops.Count == 0)
        {
            Focused = null;
            return;
        }

        var at = -1;
        for (var i = 0; i < stops.Count; i++)
        {
            if (stops[i].Button == Focused)
            {
                at = i;
                break;
            }
        }

        at = forward ? (at + 1) % stops.Count : at <= 0 ? stops.Count - 1 : at - 1;
        Focused = stops[at].Button;
    }

    /// <summary>
    /// The input left <paramref name="old"/> for <paramref name="scope"/>: the old scope's focus is kept for
    /// when it has the input again; the new one gets back what it had, or, a modal scope seen anew, its
    /// first button. The whole scene seen anew gets no focus until Tab.
    /// </summary>
    internal void ScopeChanged(SceneObject? old, SceneObject? scope)
    {
        Remember(old, Focused);
        Button? back = null;
        var known = false;
        for (var i = _before.Count - 1; i >= 0; i--)
        {
            var (saved, focus) = _before[i];
            if (ReferenceEquals(saved, scope))
            {
                (back, known) = (focus, true);
                _before.RemoveAt(i);
            }
            else if (!_pointer.StillUp(saved))
            {
                _before.RemoveAt(i);
            }
        }

        if (back is not null && back.Interactable && _pointer.CanReachNow(back.Object))
        {
            Focused = back;
        }
        else if (scope is not null && !known)
        {
            var stops = Stops();
            Focused = stops.Count == 0 ? null : stops[0].Button;
        }
        else
        {
            Focused = null;
        }
    }

    /// <summary>Drops a focus that no longer is among the buttons the input reaches.</summary>
    internal void Keep(List<Button> reachable)
    {
        if (Focused is not null && !reachable.Contains(Focused))
        {
            Focused = null;
        }
    }

    private void Remember(SceneObject? scope, Button? focus)
    {
        for (var i = 0; i < _before.Count; i++)
        {
            if (ReferenceEquals(_before[i].Scope, scope))
            {
                _before[i] = (scope, focus);
                return;
            }
        }

        _before.Add((scope, focus));
    }

    /// <summary>
    /// The stops in reading order. Rows go by their middles, top first; a button joins a row when each of
    /// it and the row's first button has its middle within the other's height, so a tall button beside
    /// short ones is a row of its own.
    /// </summary>
    private List<Stop> Stops()
    {
        _stops.Clear();
        var buttons = _pointer.ReachableButtons();
        Keep(buttons);
        for (var i = 0; i < buttons.Count; i++)
        {
            var rect = PointerDispatch.AbsoluteRect(buttons[i].Object);
            if (_pointer.ButtonAt(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)) == buttons[i])
            {
                _stops.Add(new Stop(buttons[i], rect, i, 0));
            }
        }

        _stops.Sort(s_byMiddle);
        var row = 0;
        var first = default(RectF);
        for (var i = 0; i < _stops.Count; i++)
        {
            var r = _stops[i].Rect;
            if (i == 0 || !(Within(MiddleY(r), first) && Within(MiddleY(first), r)))
            {
                row++;
                first = r;
            }

            _stops[i] = _stops[i] with { Row = row };
        }

        _stops.Sort(_rightToLeft() ? s_rightToLeft : s_leftToRight);
        return _stops;
    }

    private static float MiddleY(RectF r) => r.Y + (r.Height / 2);

    private static bool Within(float y, RectF r) => y >= r.Y && y < r.Y + r.Height;

    private readonly record struct Stop(Button Button, RectF Rect, int Drawn, int Row)
    {
        public float CenterX => Rect.X + (Rect.Width / 2);
    }
}

using Vexmora.Engine.Scenes;
using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Input;

/// <summary>
/// Routes the pointer to the topmost shown element under it, runs buttons on a release inside the
/// pressed button, sends drags with their movement, and hands Tab, Shift+Tab and Enter to the keyboard
/// focus. All of that happens inside the scope: the topmost surface of the modal layer while one is open,
/// else the last shown object of the scene marked modal, else the whole scene. When the scope changes,
/// what lay in the old one loses its press and hover. A modal scope takes the back key: a surface of the
/// modal layer runs its back handler, a modal object of the scene presses its dismiss button; the
/// per-frame hooks do not see that key. Nor do they see the pointer's press and release while a surface
/// of the modal layer is up; a modal object of the scene leaves the pointer to them.
/// </summary>
public sealed class PointerDispatch
{
    private const float DragThreshold = 6f;
    private readonly Game _game;
    private readonly Queue<Button> _clicks = new();
    private readonly Queue<(SceneObject Target, float Dx, float Dy)> _drags = new();
    private readonly List<Button> _focusable = [];
    private Button? _pressed;
    private SceneObject? _scope;
    private bool _scopeInLayer;
    private bool _scopeStale;
    private bool _backTaken;
    private Component? _dragTarget;
    private bool _dragging;
    private float _lastX;
    private float _lastY;
    private float _downX;
    private float _downY;

    internal PointerDispatch(Game game)
    {
        _game = game;
        Focus = new KeyboardFocus(this, () => game.Scenes.Current?.RightToLeft ?? false);
    }

    public KeyboardFocus Focus { get; }

    /// <summary>The button keyboard focus rests on, drawn with a focus ring.</summary>
    public Button? Focused => Focus.Focused;

    /// <summary>Presses a button at the next input step, as a tap on it would (used by automation and tests).</summary>
    public void QueueClick(Button button) => _clicks.Enqueue(button);

    /// <summary>Sends one drag movement to the object's drag handlers at the next input step.</summary>
    public void QueueDrag(SceneObject target, float dx, float dy) => _drags.Enqueue((target, dx, dy));

    /// <summary>The absolute rectangle of an object in reference coordinates, mirrored where its layout is (see <see cref="Layout"/>).</summary>
    public static RectF AbsoluteRect(SceneObject obj) => Layout.AbsoluteRect(obj);

    /// <summary>
    /// The object the input is confined to now: the topmost surface of the modal layer, else the last
    /// object of the scene in drawing order that is shown and marked modal; null for the whole scene.
    /// </summary>
    public SceneObject? Scope => FindScope(out _);

    /// <summary>Whether a press, drag or focus could reach the object now: it is shown and lies in the scope.</summary>
    public bool CanReach(SceneObject obj)
    {
        var scope = FindScope(out var inLayer);
        return Reachable(obj, scope, inLayer);
    }

    internal void Process(InputState input)
    {
        var modal = _game.Modal;
        var modalAtStart = modal.IsOpen;
        SyncScope();
        while (_clicks.TryDequeue(out var b))
        {
            SyncIfStale();
            Click(b);
        }

        while (_drags.TryDequeue(out var d))
        {
            SyncIfStale();
            SendQueuedDrag(d.Target, d.Dx, d.Dy);
        }

        _backTaken = false;
        var keys = input.KeysDown;
        for (var i = 0; i < keys.Count; i++)
        {
            SyncIfStale();
            HandleKey(keys[i]);
        }

        if (_backTaken)
        {
            input.HideBackKeyFromHooks();
        }

        if (input.PointerKnown)
        {
            SyncIfStale();
            ProcessPointer(input);
        }

        if (modalAtStart || modal.IsOpen)
        {
            input.HideFromHooks();
        }
    }

    /// <summary>
    /// After the frame's hooks, routines and timers, which may have opened or closed a dialog: the focus
    /// moves with the input before the frame is drawn.
    /// </summary>
    internal void EndFrame() => SyncScope();

    private SceneObject? FindScope(out bool inLayer)
    {
        inLayer = _game.Modal.Top is not null;
        if (inLayer)
        {
            return _game.Modal.Top;
        }

        if (_game.Scenes.Current is { } scene)
        {
            // In drawing order, so the last one shown is the topmost.
            var marked = scene.ModalObjects;
            for (var i = marked.Count - 1; i >= 0; i--)
            {
                if (marked[i].ActiveInHierarchy)
                {
                    return marked[i];
                }
            }
        }

        return null;
    }

    /// <summary>After a button's calls or a back handler ran, which may have shown or hidden a modal object.</summary>
    private void SyncIfStale()
    {
        if (_scopeStale)
        {
            SyncScope();
        }
    }

    private void SyncScope()
    {
        _scopeStale = false;
        var scope = FindScope(out var inLayer);
        if (!ReferenceEquals(scope, _scope))
        {
            ScopeChanged(scope, inLayer);
        }
    }

    /// <summary>
    /// A surface opened or closed, or a modal object of the scene was shown or hidden: the old scope
    /// loses its press, drag and hover, and its focus is kept for when it is the scope again; the new
    /// one gets back the focus it had, if it had been the scope before and still is shown.
    /// </summary>
    private void ScopeChanged(SceneObject? scope, bool inLayer)
    {
        if (_pressed is not null)
        {
            _pressed.Pressed = false;
            _pressed = null;
        }

        _dragTarget = null;
        _dragging = false;
        ClearHover(CollectButtons(_scope, _scopeInLayer));
        var old = _scope;
        _scope = scope;
        _scopeInLayer = inLayer;
        Focus.ScopeChanged(old, scope);
    }

    /// <summary>Whether a scope that lost the input can still get it back: the scene, an open surface, a shown modal object.</summary>
    internal bool StillUp(SceneObject? scope)
    {
        if (scope is null)
        {
            return true;
        }

        var roots = _game.Modal.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (ReferenceEquals(roots[i], scope))
            {
                return true;
            }
        }

        return scope.ActiveInHierarchy;
    }

    private static void ClearHover(List<Button> buttons)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].Hovered = false;
        }
    }

    private void ProcessPointer(InputState input)
    {
        UpdateHover(input);
        if (input.PrimaryPointerDown)
        {
            var hit = HitTest(_scope, _scopeInLayer, input.PointerX, input.PointerY);
            _pressed = hit is null ? null : NearestButton(hit);
            _dragTarget = hit is null ? null : DragHandler(hit);
            _dragging = false;
            _downX = _lastX = input.PointerX;
            _downY = _lastY = input.PointerY;
            if (_pressed is not null)
            {
                _pressed.Pressed = true;
            }
        }

        if (input.PointerHeld && _dragTarget is { IsDestroyed: false })
        {
            ContinueDrag(input, _dragTarget);
        }

        if (input.PrimaryPointerUp)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is not null)
            {
                pressed.Pressed = false;
                var hit = HitTest(_scope, _scopeInLayer, input.PointerX, input.PointerY);
                if (!_dragging && hit is not null && NearestButton(hit) == pressed)
                {
                    Click(pressed);
                }
            }

            _dragTarget = null;
            _dragging = false;
        }
    }

    // Kept out of Process: a lambda's captured locals there would be allocated on every frame.
    private void SendQueuedDrag(SceneObject target, float dx, float dy)
    {
        if (_scope is not null && !Reachable(target, _scope, _scopeInLayer))
        {
            return;
        }

        var handler = DragHandler(target);
        if (handler is not null)
        {
            var e = new DragEvent(dx, dy);
            _game.RunGuarded(handler, "OnBeginDrag", () => handler.CallBeginDrag(e));
            _game.RunGuarded(handler, "OnDrag", () => handler.CallDrag(e));
        }
    }

    private void ContinueDrag(InputState input, Component target)
    {
        var dx = input.PointerX - _lastX;
        var dy = input.PointerY - _lastY;
        if (!_dragging && MathF.Abs(input.PointerX - _downX) + MathF.Abs(input.PointerY - _downY) >= DragThreshold)
        {
            _dragging = true;
            var begin = new DragEvent(dx, -dy);
            _game.RunGuarded(target, "OnBeginDrag", () => target.CallBeginDrag(begin));
        }

        if (_dragging && (dx != 0 || dy != 0))
        {
            var e = new DragEvent(dx, -dy);
            _game.RunGuarded(target, "OnDrag", () => target.CallDrag(e));
        }

        _lastX = input.PointerX;
        _lastY = input.PointerY;
    }

    /// <summary>
    /// The topmost shown element under a point: the last in drawing order that takes the pointer, inside
    /// the scope (the topmost modal surface, a modal object of the scene, or the whole scene).
    /// </summary>
    public SceneObject? HitTest(float x, float y)
    {
        var scope = FindScope(out var inLayer);
        return HitTest(scope, inLayer, x, y);
    }

    private SceneObject? HitTest(SceneObject? scope, bool inLayer, float x, float y)
    {
        SceneObject? hit = null;
        if (scope is not null)
        {
            // A modal object inside a clip takes the pointer only where the clip shows it.
            for (var p = scope.Parent; p is not null; p = p.Parent)
            {
                if (p.ClipsChildren && !AbsoluteRect(p).Contains(x, y))
                {
                    return null;
                }
            }

            HitTest(scope, x, y, ref hit, inLayer);
            return hit;
        }

        var scene = _game.Scenes.Current;
        if (scene is null)
        {
            return null;
        }

        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            HitTest(roots[i], x, y, ref hit, inLayer: false);
        }

        return hit;
    }

    /// <summary>A modal surface belongs to no scene, so its objects count as shown by their own flags along the walk.</summary>
    private static bool Shown(SceneObject obj, bool inLayer) => inLayer ? obj.ActiveSelf : obj.ActiveInHierarchy;

    /// <summary>Whether the input may reach an object: shown, and inside the scope when there is one.</summary>
    private bool Reachable(SceneObject obj) => Reachable(obj, _scope, _scopeInLayer);

    /// <summary>Whether the input may reach an object in the scope as last synchronised (for the keyboard focus).</summary>
    internal bool CanReachNow(SceneObject obj) => Reachable(obj);

    /// <summary>The button a tap at this point would press now, or null.</summary>
    internal Button? ButtonAt(float x, float y) => HitTest(_scope, _scopeInLayer, x, y) is { } hit ? NearestButton(hit) : null;

    private bool Reachable(SceneObject obj, SceneObject? scope, bool inLayer)
    {
        if (inLayer)
        {
            return _game.Modal.Reaches(obj);
        }

        if (!obj.ActiveInHierarchy)
        {
            return false;
        }

        if (scope is null)
        {
            return true;
        }

        for (var o = obj; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, scope))
            {
                return true;
            }
        }

        return false;
    }

    private static void HitTest(SceneObject obj, float x, float y, ref SceneObject? hit, bool inLayer)
    {
        if (!Shown(obj, inLayer))
        {
            return;
        }

        var inside = AbsoluteRect(obj).Contains(x, y);
        if (TakesPointer(obj) && inside)
        {
            hit = obj;
        }

        // What a clip hides takes no pointer either: outside it, no descendant can be hit.
        if (obj.ClipsChildren && !inside)
        {
            return;
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            HitTest(children[i], x, y, ref hit, inLayer);
        }
    }

    private static bool TakesPointer(SceneObject obj) =>
        obj.Button is not null
        || obj.Image is { BlocksPointer: true }
        || obj.RawImage is { BlocksPointer: true };

    private static Button? NearestButton(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.Button is { } b)
            {
                return b.Interactable ? b : null;
            }
        }

        return null;
    }

    private static Component? DragHandler(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (HandlesDrag(c))
                {
                    return c;
                }
            }
        }

        return null;
    }

    private static bool HandlesDrag(Component c) => (c.Info.Overrides & ComponentHooks.OnDrag) != 0;

    private void UpdateHover(InputState input)
    {
        var hit = HitTest(_scope, _scopeInLayer, input.PointerX, input.PointerY);
        var hovered = hit is null ? null : NearestButton(hit);
        var buttons = CollectButtons();
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].Hovered = buttons[i] == hovered;
        }
    }

    private void Click(Button button)
    {
        if (!Reachable(button.Object) || !button.Interactable)
        {
            return;
        }

        _scopeStale = true;
        foreach (var call in button.Calls.ToArray())
        {
            _game.RunGuarded(call.Target, call.Operation, call.Invoke);
        }
    }

    private void HandleKey(Key key)
    {
        switch (key)
        {
            case Key.Tab:
            case Key.ShiftTab:
                Focus.Move(forward: key == Key.Tab);
                break;
            case Key.Back:
                if (_game.Modal.TopBackHandler is { } back)
                {
                    _scopeStale = true;
                    _game.RunGuarded(null, "modal back key", back);
                }
                else if (_scope is { } dialog)
                {
                    // The dialog's back key, as a phone's: it dismisses the dialog and goes no further.
                    _backTaken = true;
                    if (dialog.Dismiss is { Interactable: true } dismiss)
                    {
                        Click(dismiss);
                    }
                }

                break;
            case Key.Enter:
                if (Focused is { } f && Reachable(f.Object))
                {
                    Click(f);
                }

                break;
        }
    }

    /// <summary>The buttons the input can reach now, in drawing order; drops a focus that is no longer among them.</summary>
    private List<Button> CollectButtons()
    {
        CollectButtons(_scope, _scopeInLayer);
        Focus.Keep(_focusable);
        return _focusable;
    }

    /// <summary>The shown interactable buttons of the scope, in drawing order (the list is reused).</summary>
    internal List<Button> ReachableButtons() => CollectButtons(_scope, _scopeInLayer);

    /// <summary>The interactable shown buttons of a scope, or of the whole scene when it is null.</summary>
    private List<Button> CollectButtons(SceneObject? scope, bool inLayer)
    {
        _focusable.Clear();
        if (scope is not null)
        {
            Collect(scope, inLayer);
        }
        else if (_game.Scenes.Current is { } scene)
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                Collect(roots[i], inLayer: false);
            }
        }

        return _focusable;
    }

    private void Collect(SceneObject o, bool inLayer)
    {
        if (!Shown(o, inLayer))
        {
            return;
        }

        if (o.Button is { Interactable: true } b)
        {
            _focusable.Add(b);
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], inLayer);
        }
    }
}

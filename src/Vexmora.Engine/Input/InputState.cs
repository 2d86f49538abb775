namespace Vexmora.Engine.Input;

public enum Key
{
    Back,
    Tab,
    ShiftTab,
    Enter,
}

/// <summary>
/// What the input devices did since the last frame, in reference coordinates (y down), filled by
/// the host before each frame; the "went down" flags hold for the whole frame.
/// </summary>
public sealed class InputState
{
    private readonly List<Key> _keys = [];

    public float PointerX { get; private set; }

    public float PointerY { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer button (first mouse button or a touch) went down this frame.</summary>
    public bool PrimaryPointerDown { get; private set; }

    public bool PrimaryPointerUp { get; private set; }

    /// <summary>The back key (Escape on the desktop) went down this frame.</summary>
    public bool BackKeyDown { get; private set; }

    public IReadOnlyList<Key> KeysDown => _keys;

    public bool PointerKnown { get; private set; }

    /// <summary>Sets the pointer for the coming frame.</summary>
    public void SetPointer(float x, float y, bool held)
    {
        PrimaryPointerDown |= held && !PointerHeld;
        PrimaryPointerUp |= !held && PointerHeld;
        PointerX = x;
        PointerY = y;
        PointerHeld = held;
        PointerKnown = true;
    }

    public void PressKey(Key key)
    {
        _keys.Add(key);
        if (key == Key.Back)
        {
            BackKeyDown = true;
        }
    }

    /// <summary>
    /// Takes this frame's back key and pointer press and release away from the per-frame hooks, once a
    /// modal surface has had them.
    /// </summary>
    internal void HideFromHooks()
    {
        BackKeyDown = false;
        PrimaryPointerDown = false;
        PrimaryPointerUp = false;
    }

    /// <summary>Takes this frame's back key away from the per-frame hooks, once a modal object of the scene has had it.</summary>
    internal void HideBackKeyFromHooks() => BackKeyDown = false;

    internal void EndFrame()
    {
        PrimaryPointerDown = false;
        PrimaryPointerUp = false;
        BackKeyDown = false;
        _keys.Clear();
    }
}

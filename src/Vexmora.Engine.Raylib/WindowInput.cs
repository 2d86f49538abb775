using Raylib_cs;
using Vexmora.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace Vexmora.Engine.Raylib;

/// <summary>Reads raylib's mouse and keys into the engine's input for the coming frame.</summary>
public static class WindowInput
{
    /// <summary>The primary mouse button in reference coordinates, Escape as the back key, Tab, Shift+Tab and Enter for focus.</summary>
    public static void Feed(InputState input, Letterbox box)
    {
        var p = box.ToReference(Rl.GetMousePosition());
        input.SetPointer(p.X, p.Y, Rl.IsMouseButtonDown(MouseButton.Left));
        if (Rl.IsKeyPressed(KeyboardKey.Escape) || Rl.IsKeyPressed(KeyboardKey.Back))
        {
            input.PressKey(Key.Back);
        }

        if (Rl.IsKeyPressed(KeyboardKey.Tab) || Rl.IsKeyPressedRepeat(KeyboardKey.Tab))
        {
            var shift = Rl.IsKeyDown(KeyboardKey.LeftShift) || Rl.IsKeyDown(KeyboardKey.RightShift);
            input.PressKey(shift ? Key.ShiftTab : Key.Tab);
        }

        if (Rl.IsKeyPressed(KeyboardKey.Enter) || Rl.IsKeyPressed(KeyboardKey.KpEnter))
        {
            input.PressKey(Key.Enter);
        }
    }
}

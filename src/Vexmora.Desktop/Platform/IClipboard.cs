using Vexmora.Engine.Raylib;

namespace Vexmora.Desktop.Platform;

/// <summary>The system clipboard, as far as the share sheet uses it. Main thread only.</summary>
public interface IClipboard
{
    /// <summary>Puts the text on the clipboard; false when the system did not take it.</summary>
    bool SetText(string text);
}

/// <summary>The clipboard of the app's window; it holds the text while the window is open, as the window system keeps it.</summary>
public sealed class WindowClipboard : IClipboard
{
    public bool SetText(string text) => GameWindow.SetClipboardText(text);
}

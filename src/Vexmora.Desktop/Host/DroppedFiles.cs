using Vexmora.Desktop.Bridge;
using Vexmora.Engine.Logging;

namespace Vexmora.Desktop.Host;

/// <summary>
/// Files dropped on the window, or the one the app was opened with, go to the game's import, one after
/// another in the order given, with the game's notices as for the app's own hand-off; a file the game
/// cannot take gets its refusal notice. Called on the main thread: the queue only opens the path here
/// (never waiting on a pipe or a device) and copies and imports it in the background.
/// </summary>
public sealed class DroppedFiles(ContentOpenerService opener, Log log)
{
    public void Import(string path)
    {
        log.Info($"Importing {Path.GetFileName(path)} into the game.");
        try
        {
            // The outcome arrives through the queue's notices; nothing waits for it here.
            _ = opener.Queue.Enqueue(path);
        }
        catch (ObjectDisposedException)
        {
            // The window is closing: the queue no longer takes files.
        }
    }
}

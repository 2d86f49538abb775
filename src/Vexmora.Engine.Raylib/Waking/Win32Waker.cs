/*
 * Captures raylib's window handle at creation and posts an empty message to it on each send, which
 * ends a wait for window messages.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Rl = Raylib_cs.Raylib;

namespace Vexmora.Engine.Raylib.Waking;

/// <summary>Wakes a Windows window's wait with a null message posted to its queue.</summary>
[SupportedOSPlatform("windows")]
internal sealed partial class Win32Waker : WindowWaker
{
    private const uint NullMessage = 0;
    private readonly nint _window;

    private Win32Waker(nint window) => _window = window;

    /// <summary>
    /// Gives null while raylib has no window handle, so call it after the window opens.
    /// </summary>
    public static unsafe Win32Waker? ForWindow()
    {
        var window = (nint)Rl.GetWindowHandle();
        return window == 0 ? null : new Win32Waker(window);
    }

    /// <summary>
    /// Posting only queues the message; it doesn't wait for the window's thread.
    /// </summary>
    protected override void Send() => PostMessageW(_window, NullMessage, 0, 0);

    /// <summary>
    /// Nothing to release: the handle belongs to raylib.
    /// </summary>
    protected override void Close()
    {
    }

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool PostMessageW(nint window, uint message, nint wParam, nint lParam);
}

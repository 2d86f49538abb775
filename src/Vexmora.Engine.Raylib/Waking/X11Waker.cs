using System.Runtime.InteropServices;

namespace Vexmora.Engine.Raylib.Waking;

/// <summary>
/// Wakes an X11 window's wait: a client message of a type of its own, sent to the window over a display
/// connection of the waker's, which the window system hands to the window's connection; the window's
/// event handling ignores a message type it does not know. The window is found as the one that
/// declares this process's id (raylib's window handle is no X window id).
/// </summary>
internal sealed partial class X11Waker : WindowWaker
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const nuint Cardinal = 6;

    private readonly nint _display;
    private readonly nuint _window;
    private readonly nuint _messageType;

    private X11Waker(nint display, nuint window, nuint messageType)
    {
        _display = display;
        _window = window;
        _messageType = messageType;
    }

    public static X11Waker? ForWindow()
    {
        nint display;
        try
        {
            display = XOpenDisplay(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        if (display == 0)
        {
            return null;
        }

        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        var window = pidAtom == 0 ? 0 : FindWindow(display, XDefaultRootWindow(display), pidAtom, (nuint)Environment.ProcessId, depth: 0);
        if (window == 0)
        {
            // No X11 window of this process (a Wayland window, say): the loop keeps polling.
            XCloseDisplay(display);
            return null;
        }

        return new X11Waker(display, window, XInternAtom(display, "VEXMORA_WAKE", 0));
    }

    /// <summary>The X window id the waker sends to.</summary>
    internal nuint Window => _window;

    protected override void Send()
    {
        var message = new XClientMessageEvent
        {
            Type = ClientMessage,
            Window = _window,
            MessageType = _messageType,
            Format = 32,
        };
        XSendEvent(_display, _window, 0, 0, ref message);
        XFlush(_display);
    }

    protected override void Close() => XCloseDisplay(_display);

    /// <summary>Depth first under <paramref name="parent"/>: a window manager's frame holds the app's window a level or two down.</summary>
    private static nuint FindWindow(nint display, nuint parent, nuint pidAtom, nuint pid, int depth)
    {
        if (depth > 3 || XQueryTree(display, parent, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (ProcessOf(display, child, pidAtom) == pid)
                {
                    return child;
                }
            }

            for (var i = 0; i < count; i++)
            {
                var found = FindWindow(display, (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size), pidAtom, pid, depth + 1);
                if (found != 0)
                {
                    return found;
                }
            }

            return 0;
        }
        finally
        {
            if (children != 0)
            {
                XFree(children);
            }
        }
    }

    private static nuint? ProcessOf(nint display, nuint window, nuint pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, out _, out var format, out var items, out _, out var data) != 0)
        {
            return null;
        }

        try
        {
            // Format 32 comes as C longs, whatever their size.
            return format == 32 && items == 1 && data != 0 ? (nuint)Marshal.ReadIntPtr(data) & 0xFFFF_FFFF : null;
        }
        finally
        {
            if (data != 0)
            {
                XFree(data);
            }
        }
    }

    /// <summary>The client-message member of the X event union, padded to the union's size.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint Data0;
        public nint Data1;
        public nint Data2;
        public nint Data3;
        public nint Data4;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);

    [LibraryImport(X11)]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, ref XClientMessageEvent message);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);
}

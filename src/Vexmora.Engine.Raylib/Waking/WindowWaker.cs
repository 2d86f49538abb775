namespace Vexmora.Engine.Raylib.Waking;

/// <summary>
/// Ends the window's wait for events (<see cref="GameWindow.WaitForEvents"/>) from any thread, so a loop
/// that sleeps until input comes also wakes when work is posted or something falls due. Only where the
/// platform gives a way: an X11 window (a client message from a connection of its own) or a Windows one
/// (a null message); elsewhere <see cref="Open"/> gives null and the loop keeps polling.
/// </summary>
public abstract class WindowWaker : IDisposable
{
    private readonly Lock _gate = new();
    private bool _closed;

    /// <summary>The waker for the open window, or null where none can be had (another platform, Wayland, a failure).</summary>
    public static WindowWaker? Open()
    {
        if (OperatingSystem.IsWindows())
        {
            return Win32Waker.ForWindow();
        }

        return OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? X11Waker.ForWindow() : null;
    }

    /// <summary>Safe from any thread; a wake that comes while the window is not waiting ends its next wait at once. None after <see cref="Dispose"/>.</summary>
    public void Wake()
    {
        lock (_gate)
        {
            if (!_closed)
            {
                Send();
            }
        }
    }

    /// <summary>Stops waking for good; call before the window closes, so nothing is sent to a window that is gone.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            _closed = true;
            Close();
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>Sends the wake; called under the waker's lock.</summary>
    protected abstract void Send();

    /// <summary>Lets go of what the waker holds; called once, under its lock.</summary>
    protected abstract void Close();
}

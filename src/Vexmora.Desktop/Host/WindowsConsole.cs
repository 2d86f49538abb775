using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Vexmora.Desktop.Host;

/// <summary>
/// The Windows executable is a GUI program, so a double-click opens no console, and Windows gives it no
/// standard streams of its own. Started from a terminal, it attaches to that terminal's console and points
/// the standard streams it lacks there, so its lines are printed as a console program's would be;
/// streams a caller redirected (a pipe, a file) are kept. Call first in <c>Main</c>, before anything
/// writes to the console: .NET reads the standard handles once, on first use.
/// </summary>
internal static partial class WindowsConsole
{
    private const int StdInput = -10;
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const uint GenericRead = 0x80000000;
    private const uint GenericWrite = 0x40000000;
    private const uint ShareReadWrite = 3;
    private const uint OpenExisting = 3;

    /// <summary>
    /// Whether the process has somewhere to print: a stream it was given or a console it attached to.
    /// True on other systems, whose programs always have their standard streams.
    /// </summary>
    public static bool CanPrint { get; private set; } = true;

    public static void Attach()
    {
        if (OperatingSystem.IsWindows())
        {
            CanPrint = AttachOnWindows();
        }
    }

    [SupportedOSPlatform("windows")]
    private static bool AttachOnWindows()
    {
        var given = Usable(StdOutput) || Usable(StdError);
        if (Usable(StdOutput) && Usable(StdError))
        {
            return true;
        }

        // Fails when the parent has no console (Explorer) or this process has one already.
        if (!AttachConsole(AttachParentProcess))
        {
            return given;
        }

        Reopen(StdInput, "CONIN$", GenericRead | GenericWrite);
        Reopen(StdOutput, "CONOUT$", GenericRead | GenericWrite);
        Reopen(StdError, "CONOUT$", GenericRead | GenericWrite);
        return true;
    }

    [SupportedOSPlatform("windows")]
    private static bool Usable(int stream)
    {
        var handle = GetStdHandle(stream);
        // FILE_TYPE_UNKNOWN (0) for a null or stale handle: nothing would reach anyone through it.
        return handle != 0 && handle != -1 && GetFileType(handle) != 0;
    }

    [SupportedOSPlatform("windows")]
    private static void Reopen(int stream, string device, uint access)
    {
        if (Usable(stream))
        {
            return;
        }

        var handle = CreateFile(device, access, ShareReadWrite, 0, OpenExisting, 0, 0);
        if (handle != -1)
        {
            // Held for the life of the process, as a console program's own standard handles are.
            _ = SetStdHandle(stream, handle);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial nint GetStdHandle(int stream);

    [LibraryImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int stream, nint handle);

    [LibraryImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial int GetFileType(nint handle);

    [LibraryImport("kernel32.dll", EntryPoint = "CreateFileW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial nint CreateFile(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
}

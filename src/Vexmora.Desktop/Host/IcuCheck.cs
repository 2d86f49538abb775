using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Vexmora.Engine.Raylib.Text;

namespace Vexmora.Desktop.Host;

/// <summary>
/// The first thing at start: the system's ICU, which text needs. Without it the runtime ends the process
/// on Linux at its first culture lookup (with a stack dump), and on Windows text would fail at the first
/// label; instead the user reads one line saying what to install, and the exit code says why.
/// </summary>
internal static partial class IcuCheck
{
    /// <summary>Null when ICU is there; else the line is printed and the exit code returned.</summary>
    public static int? Failed()
    {
        if (SystemIcu.Missing() is not { } message)
        {
            return null;
        }

        if (OperatingSystem.IsWindows())
        {
            Console.Error.WriteLine(message);

            // Started from Explorer there is nowhere to print, so the line is shown in a box; from a terminal
            // or a script the line is enough, and a box would hold the exit up until someone clicks it.
            if (!WindowsConsole.CanPrint)
            {
                ShowMessage(message);
            }
        }
        else
        {
            // Straight to descriptor 2: even the console's raw stream looks up a culture for the terminal's encoding.
            using var error = new FileStream(new SafeFileHandle(2, ownsHandle: false), FileAccess.Write, bufferSize: 0);
            error.Write(Encoding.UTF8.GetBytes(message + "\n"));
        }

        return ExitCodes.MissingLibrary;
    }

    [SupportedOSPlatform("windows")]
    private static void ShowMessage(string message)
    {
        const uint iconError = 0x10;
        _ = MessageBox(IntPtr.Zero, message, "Vexmora", iconError);
    }

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [SupportedOSPlatform("windows")]
    private static partial int MessageBox(IntPtr owner, string text, string caption, uint type);
}

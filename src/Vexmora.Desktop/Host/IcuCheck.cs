using System.Text;
using Microsoft.Win32.SafeHandles;
using Vexmora.Engine.Raylib.Text;

namespace Vexmora.Desktop.Host;

/// <summary>
/// The first thing at start: the system's ICU, which text needs. Without it the runtime ends the process
/// on Linux at its first culture lookup (with a stack dump), and on Windows text would fail at the first
/// label; instead the user reads one line saying what to install, and the exit code says why.
/// </summary>
internal static class IcuCheck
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
        }
        else
        {
            // Straight to descriptor 2: even the console's raw stream looks up a culture for the terminal's encoding.
            using var error = new FileStream(new SafeFileHandle(2, ownsHandle: false), FileAccess.Write, bufferSize: 0);
            error.Write(Encoding.UTF8.GetBytes(message + "\n"));
        }

        return ExitCodes.MissingLibrary;
    }
}

using System.Globalization;

namespace Vexmora.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Host.StartupTrace.Begin();
        // Before anything prints: the Windows executable starts without standard streams.
        Host.WindowsConsole.Attach();
        // First, before anything looks up a culture: without ICU the runtime ends the process on Linux.
        if (Host.IcuCheck.Failed() is { } noIcu)
        {
            return noIcu;
        }

        // After the check: loading the C library by name compares names culture-aware, which needs ICU.
        Host.NativeHeap.BoundArenas();

        // Whatever the user's locale, numbers and dates the app formats read the same; the system
        // language the app shows texts in is read separately.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var parse = Cli.Build().Parse(args);
        Host.StartupTrace.Mark("command line parsed");
        var code = parse.Invoke();
        return parse.Errors.Count > 0 ? Host.ExitCodes.Usage : code;
    }
}

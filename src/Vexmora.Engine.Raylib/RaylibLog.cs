using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vexmora.Engine.Logging;

namespace Vexmora.Engine.Raylib;

/// <summary>
/// Sends raylib's own messages of warning level and above into our log; its chatter below that is
/// dropped inside raylib before it is formatted.
/// </summary>
public static unsafe class RaylibLog
{
    private static Log? s_log;

    public static void Route(Log log)
    {
        s_log = log;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = s_log;
        if (log is null || level < (int)TraceLogLevel.Warning)
        {
            return;
        }

        // An exception must not unwind into native code.
        try
        {
            var message = Raylib_cs.Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error)
            {
                log.Error("raylib: " + message);
            }
            else
            {
                log.Info("raylib warning: " + message);
            }
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or OutOfMemoryException or MarshalDirectiveException)
        {
            log.Error("raylib: a message could not be read: " + ex.Message);
        }
    }
}

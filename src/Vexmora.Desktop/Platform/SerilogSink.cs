using Serilog;
using Serilog.Events;
using Vexmora.Engine.Logging;

namespace Vexmora.Desktop.Platform;

/// <summary>Each entry as one line on standard output and in the log file, flushed line by line, the file bounded in size.</summary>
public sealed class SerilogSink : ILogSink, IDisposable
{
    private const string Template = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}";
    private readonly Serilog.Core.Logger _logger;

    public SerilogSink(string logFile, bool console = true)
    {
        var config = new LoggerConfiguration()
            .MinimumLevel.Information()
            .WriteTo.File(
                logFile,
                outputTemplate: Template,
                fileSizeLimitBytes: 4 * 1024 * 1024,
                rollOnFileSizeLimit: true,
                retainedFileCountLimit: 3,
                flushToDiskInterval: null,
                buffered: false,
                formatProvider: System.Globalization.CultureInfo.InvariantCulture);
        if (console)
        {
            config = config.WriteTo.Console(outputTemplate: "[{Level:u3}] {Message:lj}{NewLine}", formatProvider: System.Globalization.CultureInfo.InvariantCulture);
        }

        _logger = config.CreateLogger();
    }

    /// <summary>One line an entry: line breaks inside a message (an exception's text) are folded.</summary>
    public void Write(LogEntry entry) =>
        _logger.Write(
            entry.Level == LogLevel.Error ? LogEventLevel.Error : LogEventLevel.Information,
            "{Message:l}",
            entry.Message.ReplaceLineEndings(" | "));

    public void Dispose() => _logger.Dispose();
}

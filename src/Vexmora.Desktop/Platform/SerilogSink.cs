using Serilog;
using Serilog.Core;
using Serilog.Events;
using Vexmora.Engine.Logging;

namespace Vexmora.Desktop.Platform;

/// <summary>
/// Each entry as one line on standard output and in the log file, flushed line by line, the file bounded in size.
/// A log file that cannot be written (a full disk, a read-only folder) never stops the app: the entries go on
/// to standard output, and standard error says once that the file is losing them.
/// </summary>
public sealed class SerilogSink : ILogSink, IDisposable
{
    private const string Template = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}";
    private readonly Logger _logger;
    private readonly string _logFile;
    private readonly TextWriter _errors;
    private int _lost;

    /// <summary><paramref name="errors"/> takes the one line that says the log is being lost (standard error by default).</summary>
    public SerilogSink(string logFile, bool console = true, TextWriter? errors = null)
    {
        _logFile = logFile;
        _errors = errors ?? Console.Error;
        try
        {
            // The file sink drops what it cannot open without a word; opening the file here first finds out.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logFile))!);
            using (new FileStream(logFile, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            {
            }

            var file = Serilog.Configuration.LoggerSinkConfiguration.Wrap(inner => new Guarded(inner, this), to => to.File(
                    logFile,
                    outputTemplate: Template,
                    fileSizeLimitBytes: 4 * 1024 * 1024,
                    rollOnFileSizeLimit: true,
                    retainedFileCountLimit: 3,
                    flushToDiskInterval: null,
                    buffered: false,
                    formatProvider: System.Globalization.CultureInfo.InvariantCulture));
            _logger = Configure(console).WriteTo.Sink(file).CreateLogger();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Lost(e);
            _logger = Configure(console).CreateLogger();
        }
    }

    /// <summary>Whether the log file has lost entries; once it has, it stays so for this run.</summary>
    public bool IsLosingEntries => Volatile.Read(ref _lost) != 0;

    /// <summary>One line an entry: line breaks inside a message (an exception's text) are folded.</summary>
    public void Write(LogEntry entry) =>
        _logger.Write(
            entry.Level == LogLevel.Error ? LogEventLevel.Error : LogEventLevel.Information,
            "{Message:l}",
            entry.Message.ReplaceLineEndings(" | "));

    public void Dispose()
    {
        try
        {
            _logger.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Closing flushes what the file still holds; on a full disk that fails too.
            Lost(e);
        }
    }

    private static LoggerConfiguration Configure(bool console)
    {
        var config = new LoggerConfiguration().MinimumLevel.Information();
        return console
            ? config.WriteTo.Console(outputTemplate: "[{Level:u3}] {Message:lj}{NewLine}", formatProvider: System.Globalization.CultureInfo.InvariantCulture)
            : config;
    }

    private void Lost(Exception e)
    {
        if (Interlocked.Exchange(ref _lost, 1) == 0)
        {
            try
            {
                _errors.WriteLine($"The log file {_logFile} cannot be written ({e.Message.ReplaceLineEndings(" ")}); log entries are being lost.");
            }
            catch (IOException)
            {
                // Standard error is gone too; there is no one left to tell.
            }
        }
    }

    /// <summary>Keeps a failing file from reaching the app: a failed write is reported once and dropped.</summary>
    private sealed class Guarded(ILogEventSink file, SerilogSink owner) : ILogEventSink, IDisposable
    {
        public void Emit(LogEvent logEvent)
        {
            try
            {
                file.Emit(logEvent);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                owner.Lost(e);
            }
        }

        public void Dispose()
        {
            try
            {
                (file as IDisposable)?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                owner.Lost(e);
            }
        }
    }
}

using Vexmora.Desktop.Platform;
using Vexmora.Engine.Logging;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Platform;

/// <summary>The log file: a file that cannot be written never reaches the app, and is reported once.</summary>
public sealed class LogSinkTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("vexmora-log-").FullName;

    public void Dispose()
    {
        ReadOnlyDirectory.ReleaseUnder(_root);
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>Writes a few entries and closes the log; returns what it said on standard error.</summary>
    private static string WriteAndClose(string logFile)
    {
        var errors = new StringWriter();
        var sink = new SerilogSink(logFile, console: false, errors);
        for (var i = 0; i < 5; i++)
        {
            sink.Write(new LogEntry(i % 2 == 0 ? LogLevel.Information : LogLevel.Error, $"entry {i} " + new string('x', 2000)));
        }

        sink.Dispose();
        return errors.ToString();
    }

    private static void AssertLostOnce(string errors, string logFile)
    {
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(logFile, line, StringComparison.Ordinal);
        Assert.EndsWith("log entries are being lost.", line.TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_writable_log_keeps_every_entry_and_says_nothing()
    {
        var logFile = Path.Combine(_root, "logs", "vexmora.log");

        Assert.Equal("", WriteAndClose(logFile));
        Assert.Equal(5, File.ReadAllLines(logFile).Length);
    }

    [Fact]
    public void A_log_folder_that_is_a_file_is_reported_once_and_never_throws()
    {
        File.WriteAllText(Path.Combine(_root, "logs"), "not a folder");
        var logFile = Path.Combine(_root, "logs", "vexmora.log");

        AssertLostOnce(WriteAndClose(logFile), logFile);
    }

    [Fact]
    public void A_read_only_log_folder_is_reported_once_and_never_throws()
    {
        var logs = Directory.CreateDirectory(Path.Combine(_root, "logs")).FullName;
        if (!ReadOnlyDirectory.Protect(logs))
        {
            return; // this file system lets the test's user write anywhere; nothing to show here
        }

        var logFile = Path.Combine(logs, "vexmora.log");

        AssertLostOnce(WriteAndClose(logFile), logFile);
    }

    [TmpfsFact]
    public void A_full_disk_is_reported_once_and_neither_writing_nor_closing_throws()
    {
        using var disk = Tmpfs.Mount(Path.Combine(_root, "disk"), "256k");
        var logs = Directory.CreateDirectory(Path.Combine(disk.Folder, "logs")).FullName;
        disk.Fill();
        var logFile = Path.Combine(logs, "vexmora.log");

        AssertLostOnce(WriteAndClose(logFile), logFile);
    }
}

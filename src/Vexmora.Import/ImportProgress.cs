namespace Vexmora.Import;

/// <summary>
/// How far an import has unpacked: files and bytes written of the totals that its archives' own
/// directories give. The totals of an add-on grow when a pack archive inside it is opened.
/// </summary>
public readonly record struct ImportProgress(int FilesDone, int FilesTotal, long BytesDone, long BytesTotal);

/// <summary>
/// Counts what an import writes and hands each new count to a sink. One lock keeps the counts and their
/// reports in step when several workers unpack at once, so the sink sees the counts only ever grow.
/// Reports are plain values: nothing is allocated per report.
/// </summary>
internal sealed class ProgressCounter(IProgress<ImportProgress>? sink)
{
    private readonly Lock _lock = new();
    private ImportProgress _now;

    /// <summary>What nothing listens to costs nothing.</summary>
    public static ProgressCounter None { get; } = new(null);

    public ImportProgress Now
    {
        get
        {
            lock (_lock)
            {
                return _now;
            }
        }
    }

    /// <summary>Files an archive's directory says will be written; negative for a planned part left out.</summary>
    public void Plan(int files, long bytes)
    {
        if (sink is null)
        {
            return;
        }

        lock (_lock)
        {
            _now = _now with { FilesTotal = _now.FilesTotal + files, BytesTotal = _now.BytesTotal + bytes };
            sink.Report(_now);
        }
    }

    public void Wrote(long bytes)
    {
        if (sink is null || bytes == 0)
        {
            return;
        }

        lock (_lock)
        {
            _now = _now with { BytesDone = _now.BytesDone + bytes };
            sink.Report(_now);
        }
    }

    public void FileDone()
    {
        if (sink is null)
        {
            return;
        }

        lock (_lock)
        {
            _now = _now with { FilesDone = _now.FilesDone + 1 };
            sink.Report(_now);
        }
    }
}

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
    public void Plan(int files, long bytes) => Add(new ImportProgress(0, files, 0, bytes));

    public void Wrote(long bytes)
    {
        if (bytes != 0)
        {
            Add(new ImportProgress(0, 0, bytes, 0));
        }
    }

    public void FileDone() => Add(new ImportProgress(1, 0, 0, 0));

    private void Add(ImportProgress change)
    {
        if (sink is null)
        {
            return;
        }

        lock (_lock)
        {
            _now = new ImportProgress(
                _now.FilesDone + change.FilesDone,
                _now.FilesTotal + change.FilesTotal,
                _now.BytesDone + change.BytesDone,
                _now.BytesTotal + change.BytesTotal);
            sink.Report(_now);
        }
    }
}

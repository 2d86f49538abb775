namespace Vexmora.Desktop.Host;

/// <summary>
/// When the window gives memory back: once it comes to rest after a busy stretch (a second or more of frames
/// that changed the screen, with no quiet second among them: the start-up, a screen's arrival, a walk). At
/// rest means a wait of a second or more beginning (a waiting loop trims before it sleeps) or a second of
/// frames that changed nothing (a polling loop). Then the collector compacts and returns its free memory, and
/// the C allocator its free pages, while nothing on screen waits on them; a single press between two rests
/// does not trim again.
/// </summary>
internal sealed class RestTrim(Action trim)
{
    internal static readonly TimeSpan Busy = TimeSpan.FromSeconds(1);

    internal static readonly TimeSpan Quiet = TimeSpan.FromSeconds(1);

    private TimeSpan? _busySince;
    private TimeSpan _lastChange;

    /// <summary>The trim a running window uses: the whole managed heap compacted and decommitted, then the C heap trimmed.</summary>
    public static RestTrim ForProcess() => new(static () =>
    {
        // A script counting allocations holds the collector off meanwhile; a collection would end that hold.
        if (System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion)
        {
            return;
        }

        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    });

    /// <summary>A frame ran at <paramref name="now"/> (app clock), changing the screen or not.</summary>
    public void Frame(TimeSpan now, bool changed)
    {
        if (changed)
        {
            if (_busySince is null || now - _lastChange >= Quiet)
            {
                _busySince = now;
            }

            _lastChange = now;
        }
        else if (now - _lastChange >= Quiet)
        {
            TrimIfBusy();
        }
    }

    /// <summary>A wait from <paramref name="now"/> until <paramref name="wakeAt"/> begins; a long one trims first.</summary>
    public void Waiting(TimeSpan now, TimeSpan wakeAt)
    {
        if (wakeAt - now >= Quiet)
        {
            TrimIfBusy();
        }
    }

    private void TrimIfBusy()
    {
        if (_busySince is { } since && _lastChange - since >= Busy)
        {
            trim();
        }

        _busySince = null;
    }
}

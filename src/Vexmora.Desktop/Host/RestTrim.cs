namespace Vexmora.Desktop.Host;

/// <summary>
/// When a window at rest gives memory back: at the start of a wait of a second or more that follows a second
/// or more of frames without a wait (the start-up, a screen's arrival, an import's notices). Then the
/// collector compacts and returns its free memory, and the C allocator its free pages, while nothing is on
/// screen to wait on them; a single press between two rests does not trim again.
/// </summary>
internal sealed class RestTrim(Action trim)
{
    internal static readonly TimeSpan Busy = TimeSpan.FromSeconds(1);

    internal static readonly TimeSpan Rest = TimeSpan.FromSeconds(1);

    private TimeSpan _lastWaitEnded = TimeSpan.Zero;

    /// <summary>The trim a running window uses: the whole managed heap compacted and decommitted, then the C heap trimmed.</summary>
    public static RestTrim ForProcess() => new(static () =>
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    });

    /// <summary>A wait from <paramref name="now"/> until <paramref name="wakeAt"/> begins (app clock); trims first when it is time to.</summary>
    public void Waiting(TimeSpan now, TimeSpan wakeAt)
    {
        if (wakeAt - now >= Rest && now - _lastWaitEnded >= Busy)
        {
            trim();
        }
    }

    /// <summary>The wait ended at <paramref name="now"/>.</summary>
    public void Woke(TimeSpan now) => _lastWaitEnded = now;
}

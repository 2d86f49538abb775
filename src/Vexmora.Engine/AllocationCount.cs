using System.Runtime;

namespace Vexmora.Engine;

/// <summary>
/// What the calling thread allocates from <see cref="Start"/> until <see cref="Stop"/>: the measure behind
/// "a frame allocates nothing". The count runs in a no-GC region. A background collection running
/// alongside a count takes the thread's allocation buffer from it partway, and the thread's counter then
/// grows by the buffer's unused rest (up to a few kilobytes) though the thread allocated nothing; whether
/// one overlaps depends on how far the collector's own thread has got, so on a busy machine a clean frame
/// looked like an allocating one. Starting the region finishes a collection in progress, and none starts
/// inside it. One count at a time in a process; start and stop it on the thread it counts.
/// </summary>
public sealed class AllocationCount : IDisposable
{
    // What the whole process may allocate during a count before a collection may run again: far above what
    // a count's frames and the process's other threads take, and within what the collector can set aside.
    private const long Budget = 32L << 20;
    private readonly long _start;
    private readonly bool _region;
    private long? _stopped;

    private AllocationCount()
    {
        _region = GCSettings.LatencyMode != GCLatencyMode.NoGCRegion && GC.TryStartNoGCRegion(Budget);
        _start = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>What a report of bytes counted adds when the count was not <see cref="Undisturbed"/>.</summary>
    public const string DisturbedNote = "A collection could run during the count (the process allocated past the count's budget, or one was asked for), so some of those bytes may be ones the thread never allocated.";

    /// <summary>
    /// Whether no collection could run during the count, so every byte counted was this thread's. False
    /// when the process allocated past the budget or something asked for a collection meanwhile; known
    /// once stopped. A disturbed count of 0 is still exact: a collection only ever adds to it.
    /// </summary>
    public bool Undisturbed { get; private set; }

    /// <summary>Bytes this thread has allocated since the start (until the stop, once stopped). Allocates nothing.</summary>
    public long Bytes => _stopped ?? GC.GetAllocatedBytesForCurrentThread() - _start;

    public static AllocationCount Start() => new();

    /// <summary>Ends the count and the region; the bytes counted. Stopping again changes nothing.</summary>
    public long Stop()
    {
        if (_stopped is { } bytes)
        {
            return bytes;
        }

        bytes = Bytes;
        _stopped = bytes;
        Undisturbed = _region && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;
        if (Undisturbed)
        {
            try
            {
                GC.EndNoGCRegion();
            }
            catch (InvalidOperationException)
            {
                // The region ended on its own: the budget was passed or a collection was asked for.
                Undisturbed = false;
            }
        }

        return bytes;
    }

    public void Dispose() => Stop();
}

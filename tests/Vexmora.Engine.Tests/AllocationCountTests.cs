using System.Runtime;
using Xunit;

namespace Vexmora.Engine.Tests;

/// <summary>
/// The count behind every "allocates nothing per frame" check holds only what its thread allocated, even
/// when a background collection runs alongside: such a collection takes the thread's allocation buffer
/// from it partway, and the thread's raw counter then grows by the buffer's unused rest (up to a few
/// kilobytes) though the thread allocated nothing.
/// </summary>
public class AllocationCountTests
{
    [Fact]
    public void Work_that_allocates_nothing_counts_nothing_while_a_background_collection_runs()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.Batch)
        {
            // No background collections in this process: nothing can run alongside the count.
            return;
        }

        // Live objects, so the collection has marking to do while the count runs.
        var heap = Enumerable.Range(0, 200_000).Select(i => new object[] { i, new byte[16] }).ToArray();
        using var collection = BackgroundCollection.Begin();

        // A fresh allocation buffer, partly used, as a frame loop's thread has between frames.
        GC.KeepAlive(new byte[64]);
        var count = AllocationCount.Start();
        var walked = 0L;
        do
        {
            for (var i = 0; i < heap.Length; i += 97)
            {
                walked += heap[i].Length;
            }
        }
        while (!collection.Over);

        var bytes = count.Stop();

        GC.KeepAlive(walked);
        Assert.True(count.Undisturbed, "no collection ran during the count");
        Assert.Equal(0, bytes);
    }

    /// <summary>A gen-2 collection running in the background, and a watch on another thread for its end.</summary>
    private sealed class BackgroundCollection : IDisposable
    {
        private readonly Thread _watch;
        private volatile bool _over;

        private BackgroundCollection(long index)
        {
            _watch = new Thread(() =>
            {
                while (GC.GetGCMemoryInfo(GCKind.Background).Index < index)
                {
                    Thread.Sleep(1);
                }

                _over = true;
            });
            _watch.Start();
        }

        public bool Over => _over;

        /// <summary>Asks for background collections until one is running; the collector may run a requested one blocking instead.</summary>
        public static BackgroundCollection Begin()
        {
            for (var attempt = 0; attempt < 20; attempt++)
            {
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                var index = GC.CollectionCount(0);
                if (GC.GetGCMemoryInfo(GCKind.Any).Index < index)
                {
                    return new BackgroundCollection(index);
                }
            }

            throw new InvalidOperationException("The collector ran every requested collection blocking.");
        }

        public void Dispose() => _watch.Join();
    }
}

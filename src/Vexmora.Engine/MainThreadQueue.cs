using System.Collections.Concurrent;

namespace Vexmora.Engine;

/// <summary>
/// Actions posted from background work and ad-network adapters, run on the main thread at the start
/// of the next frame in the order posted. An action posted on behalf of a component that has since
/// been destroyed is dropped; one that faults is logged with its component and the operation that
/// posted it.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(Component? Owner, string Operation, Action Action)> _queue = new();
    private readonly FaultBarrier _faults;

    internal MainThreadQueue(FaultBarrier faults) => _faults = faults;

    public bool IsEmpty => _queue.IsEmpty;

    /// <summary>
    /// Called on the posting thread after each post, once the action is queued: how a host whose loop
    /// waits for the next thing due learns that work came from elsewhere. Set before other threads post.
    /// </summary>
    public Action? Posted { get; set; }

    /// <summary>Safe from any thread. <paramref name="operation"/> names what posted it, for the log.</summary>
    public void Post(Component? owner, string operation, Action action)
    {
        _queue.Enqueue((owner, operation, action));
        Posted?.Invoke();
    }

    internal void Drain()
    {
        // Only what was posted before the drain began runs now; later posts wait for the next frame.
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            if (item.Owner is { IsDestroyed: true })
            {
                continue;
            }

            try
            {
                item.Action();
            }
            catch (Exception ex)
            {
                _faults.Report(item.Owner, $"{item.Operation} (posted action)", ex);
            }
        }
    }
}

using System.Collections.Concurrent;

namespace Vexmora.Engine;

/// <summary>
/// Actions posted from background work and ad-network adapters, run on the main thread at the start
/// of the next frame in the order posted. An action posted on behalf of a component that has since
/// been destroyed is dropped.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(Component? Owner, Action Action)> _queue = new();
    private readonly Game _game;

    internal MainThreadQueue(Game game) => _game = game;

    public bool IsEmpty => _queue.IsEmpty;

    /// <summary>Safe from any thread.</summary>
    public void Post(Component? owner, Action action) => _queue.Enqueue((owner, action));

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

            _game.RunGuarded(item.Owner, "posted action", item.Action);
        }
    }
}

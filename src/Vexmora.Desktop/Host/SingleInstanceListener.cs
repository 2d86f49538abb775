using System.Net.Sockets;
using Vexmora.Engine.Logging;

namespace Vexmora.Desktop.Host;

/// <summary>
/// The running instance's end of the channel: takes one connection at a time on a background task,
/// reads a request (for at most <see cref="ReadTimeout"/>), answers a well-formed one and hands its
/// paths on; anything else is logged and dropped. Requests and problems that arrive before
/// <see cref="Attach"/> wait for it, so a launch is answered while the window is still opening.
/// </summary>
public sealed class SingleInstanceListener : IDisposable
{
    public static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(5);

    private readonly FileStream _lock;
    private readonly Socket _socket;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private readonly Lock _gate = new();
    private readonly List<IReadOnlyList<string>> _pendingRequests = [];
    private readonly List<string> _pendingProblems = [];
    private Action<IReadOnlyList<string>>? _onRequest;
    private Log? _log;

    internal SingleInstanceListener(FileStream heldLock, Socket listening)
    {
        _lock = heldLock;
        _socket = listening;
        _loop = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// From now on each request's paths go to <paramref name="onRequest"/>, called on the listener's
    /// task in the order the requests came (those that came before are passed on at once); it should
    /// only post them to the main thread.
    /// </summary>
    public void Attach(Log log, Action<IReadOnlyList<string>> onRequest)
    {
        lock (_gate)
        {
            _log = log;
            _onRequest = onRequest;
            foreach (var problem in _pendingProblems)
            {
                log.Error(problem);
            }

            foreach (var paths in _pendingRequests)
            {
                Deliver(paths);
            }

            _pendingProblems.Clear();
            _pendingRequests.Clear();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        // Closing the socket removes its file; the lock goes last, so no launch finds the lock free and a socket still there.
        _socket.Dispose();
        _loop.Wait(ReadTimeout);
        _lock.Dispose();
        _stop.Dispose();
        lock (_gate)
        {
            // Taken while the window opened, and it never did: say so rather than lose them without a word.
            foreach (var path in _pendingRequests.SelectMany(p => p))
            {
                Console.Error.WriteLine($"Not imported: {path} was handed over by another launch, but this window did not open.");
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket connection;
            try
            {
                connection = await _socket.AcceptAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException e)
            {
                Report($"An open request from another launch could not be taken: {e.Message}");
                continue;
            }

            using (connection)
            {
                try
                {
                    await Serve(connection).ConfigureAwait(false);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // Whatever one launch sends, the window goes on taking the next.
                    Report($"An open request from another launch failed: {e}");
                }
            }
        }
    }

    private async Task Serve(Socket connection)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(ReadTimeout);
        var buffer = new byte[SingleInstanceMessage.MaxBytes + 1];
        var length = 0;
        try
        {
            while (length < buffer.Length)
            {
                var n = await connection.ReceiveAsync(buffer.AsMemory(length), SocketFlags.None, timeout.Token).ConfigureAwait(false);
                if (n == 0)
                {
                    break;
                }

                length += n;
            }

            if (SingleInstanceMessage.Decode(buffer.AsSpan(0, length), out var problem) is not { } paths)
            {
                Report($"Ignored a message from another launch ({length} bytes): {problem}.");
                return;
            }

            lock (_gate)
            {
                if (_onRequest is null)
                {
                    _pendingRequests.Add(paths);
                }
                else
                {
                    Deliver(paths);
                }
            }

            await connection.SendAsync(SingleInstanceMessage.Acknowledgement.ToArray(), SocketFlags.None, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!_stop.IsCancellationRequested)
        {
            Report($"Ignored a message from another launch: it did not end within {ReadTimeout.TotalSeconds:0} seconds.");
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            // The window is closing.
        }
        catch (SocketException e)
        {
            Report($"An open request from another launch broke off: {e.Message}");
        }
    }

    /// <summary>Called with <see cref="_gate"/> held, so requests are passed on in the order they came.</summary>
    private void Deliver(IReadOnlyList<string> paths)
    {
        try
        {
            _onRequest!(paths);
        }
        catch (Exception e)
        {
            _log!.Error($"An open request from another launch failed: {e}");
        }
    }

    private void Report(string problem)
    {
        lock (_gate)
        {
            if (_log is null)
            {
                _pendingProblems.Add(problem);
            }
            else
            {
                _log.Error(problem);
            }
        }
    }
}

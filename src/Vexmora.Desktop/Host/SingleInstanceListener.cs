using System.Net.Sockets;
using Vexmora.Engine.Logging;

namespace Vexmora.Desktop.Host;

/// <summary>
/// The running instance's end of the channel: serves each connection on its own task, reading its request
/// (at most <see cref="SingleInstanceMessage.MaxBytes"/>, for at most <see cref="ReadTimeout"/>), answers a
/// well-formed one and hands its paths on; anything else is logged and dropped. At most
/// <see cref="MaxConnections"/> are read at once: a newer connection takes the place of the oldest, so
/// connections that never send (a hung launch, another program) cannot keep a launch, which sends its whole
/// request as it connects, from being answered. Requests and problems that arrive before <see cref="Attach"/>
/// wait for it, so a launch is answered while the window is still opening.
/// </summary>
public sealed class SingleInstanceListener : IDisposable
{
    public static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(5);

    public const int MaxConnections = 8;

    /// <summary>Problems logged in full per <see cref="ProblemInterval"/>; the rest are counted in one line at its end.</summary>
    public const int ProblemsLoggedPerInterval = 5;

    public static readonly TimeSpan ProblemInterval = TimeSpan.FromMinutes(1);

    /// <summary>How long closing waits for the tasks it has stopped; they end as soon as they see the stop.</summary>
    private static readonly TimeSpan s_stopWait = TimeSpan.FromSeconds(5);

    private readonly FileStream _lock;
    private readonly IInstanceEndpoint? _endpoint;
    private readonly TimeProvider _time;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private readonly Lock _gate = new();
    private readonly List<IReadOnlyList<string>> _pendingRequests = [];
    private readonly List<string> _pendingProblems = [];
    private Action<IReadOnlyList<string>>? _onRequest;
    private Log? _log;

    /// <summary>Connections still being read, oldest first; guarded by itself.</summary>
    private readonly LinkedList<Reading> _reading = [];

    /// <summary>Tasks serving connections; only the accept loop touches it until the loop has ended.</summary>
    private readonly List<Task> _serving = [];

    // The problems of the current interval, guarded by _gate.
    private long? _intervalStart;
    private int _logged;
    private int _unlogged;
    private ITimer? _summary;

    /// <summary>With no endpoint (<paramref name="unavailable"/> says why) it only holds the lock and takes no requests.</summary>
    internal SingleInstanceListener(FileStream heldLock, IInstanceEndpoint? listening, TimeProvider time, string? unavailable = null)
    {
        _lock = heldLock;
        _endpoint = listening;
        _time = time;
        Unavailable = unavailable;
        _loop = listening is null ? Task.CompletedTask : Task.Run(AcceptLoop);
    }

    /// <summary>Why other launches cannot reach this instance, which holds the lock all the same; null when they can.</summary>
    public string? Unavailable { get; }

    /// <summary>
    /// From now on each request's paths go to <paramref name="onRequest"/>, called on a listener task in
    /// the order the requests were taken (those taken before are passed on at once); it should only post
    /// them to the main thread.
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
        // Closing a socket removes its file; the lock goes last, so no launch finds the lock free and a socket still there.
        _endpoint?.Dispose();
        _loop.Wait(s_stopWait);
        Task.WaitAll([.. _serving], s_stopWait);
        _lock.Dispose();
        _stop.Dispose();
        lock (_gate)
        {
            if (_summary is not null)
            {
                Summarize();
            }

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
            InstanceConnection connection;
            try
            {
                connection = await _endpoint!.AcceptAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (Exception e) when (e is SocketException or IOException)
            {
                Report($"An open request from another launch could not be taken: {e.Message}");
                continue;
            }

            // The deadline starts here, on the loop, so it runs from the moment the connection is taken.
            var reading = new Reading(connection, new CancellationTokenSource(ReadTimeout, _time));
            Reading? displaced = null;
            lock (_reading)
            {
                if (_reading.Count >= MaxConnections)
                {
                    displaced = _reading.First!.Value;
                    displaced.GaveWay = true;
                    _reading.RemoveFirst();
                }

                reading.Node = _reading.AddLast(reading);
            }

            // Outside the lock: cancelling runs the reader's callbacks, which may take the lock.
            try
            {
                displaced?.Deadline.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // Its request ended just before, and it has been served.
            }

            _serving.RemoveAll(t => t.IsCompleted);
            _serving.Add(Task.Run(() => Serve(reading)));
        }
    }

    private async Task Serve(Reading reading)
    {
        using var connection = reading.Connection;
        using var deadline = reading.Deadline;
        try
        {
            using var readToken = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token, deadline.Token);
            var buffer = new byte[SingleInstanceMessage.MaxBytes + 1];
            var length = 0;
            while (length < buffer.Length)
            {
                var n = await connection.ReadAsync(buffer.AsMemory(length), readToken.Token).ConfigureAwait(false);
                if (n == 0)
                {
                    break;
                }

                length += n;
            }

            StopReading(reading);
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

            // Three bytes on a fresh connection: only closing stops them, never the read deadline, which
            // would leave a launch whose request was taken without its answer.
            await connection.WriteAsync(SingleInstanceMessage.Acknowledgement.ToArray(), _stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when ((e is OperationCanceledException or ObjectDisposedException) && _stop.IsCancellationRequested)
        {
            // The window is closing.
        }
        catch (OperationCanceledException)
        {
            Report(reading.GaveWay
                ? "Ignored a message from another launch: it had not ended when it gave way to newer connections."
                : $"Ignored a message from another launch: it did not end within {ReadTimeout.TotalSeconds:0} seconds.");
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
            Report($"An open request from another launch broke off: {e.Message}");
        }
        catch (Exception e)
        {
            // Whatever one launch sends, the window goes on taking the next.
            Report($"An open request from another launch failed: {e}");
        }
        finally
        {
            StopReading(reading);
        }
    }

    private void StopReading(Reading reading)
    {
        lock (_reading)
        {
            if (reading.Node?.List is not null)
            {
                _reading.Remove(reading.Node);
            }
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

    /// <summary>
    /// Logs the first few problems of an interval; the rest are counted and logged as one line when the
    /// interval ends, so a program that floods the socket cannot flood the log.
    /// </summary>
    private void Report(string problem)
    {
        lock (_gate)
        {
            var now = _time.GetTimestamp();
            if (_summary is null && (_intervalStart is not { } start || _time.GetElapsedTime(start, now) >= ProblemInterval))
            {
                _intervalStart = now;
                _logged = 0;
            }

            if (_logged < ProblemsLoggedPerInterval)
            {
                _logged++;
                Write(problem);
                return;
            }

            _unlogged++;
            if (_summary is null && !_stop.IsCancellationRequested)
            {
                var left = ProblemInterval - _time.GetElapsedTime(_intervalStart!.Value, now);
                _summary = _time.CreateTimer(_ => OnIntervalEnd(), null, left > TimeSpan.Zero ? left : TimeSpan.Zero, Timeout.InfiniteTimeSpan);
            }
        }
    }

    private void OnIntervalEnd()
    {
        lock (_gate)
        {
            if (_summary is not null)
            {
                Summarize();
            }
        }
    }

    /// <summary>Called with <see cref="_gate"/> held.</summary>
    private void Summarize()
    {
        _summary!.Dispose();
        _summary = null;
        Write($"Ignored {_unlogged} more messages from other launches in the last {ProblemInterval.TotalSeconds:0} seconds (not logged one by one).");
        _unlogged = 0;
        _intervalStart = null;
    }

    /// <summary>Called with <see cref="_gate"/> held.</summary>
    private void Write(string problem)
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

    private sealed class Reading(InstanceConnection connection, CancellationTokenSource deadline)
    {
        public InstanceConnection Connection { get; } = connection;

        public CancellationTokenSource Deadline { get; } = deadline;

        public LinkedListNode<Reading>? Node { get; set; }

        /// <summary>Set, under the reading list's lock, before its deadline is cancelled to make room.</summary>
        public volatile bool GaveWay;
    }
}

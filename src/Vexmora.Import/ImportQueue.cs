using System.Diagnostics;
using System.Threading.Channels;

namespace Vexmora.Import;

public sealed class ImportStartedEventArgs(string fileName) : EventArgs
{
    /// <summary>The name of the file as the user opened it, its control characters spelled out for the screen and the log.</summary>
    public string FileName { get; } = fileName;
}

public sealed class ImportProgressEventArgs(string fileName, ImportProgress progress) : EventArgs
{
    public string FileName { get; } = fileName;

    public ImportProgress Progress { get; } = progress;
}

public sealed class ImportFinishedEventArgs(string fileName, ImportResult result) : EventArgs
{
    public string FileName { get; } = fileName;

    public ImportResult Result { get; } = result;
}

/// <summary>
/// Imports opened files one at a time on a background thread. <see cref="Enqueue"/> copies the file
/// first, so the caller may delete or rewrite it at once. <see cref="Started"/>, <see cref="Waiting"/>,
/// <see cref="Progress"/> and <see cref="Finished"/> are raised only through the poster given to the
/// constructor (the main thread's queue), never on the worker thread. Every import that starts ends with
/// exactly one <see cref="Finished"/>, unless the queue is disposed while it waits its turn.
/// </summary>
public sealed class ImportQueue : IDisposable
{
    /// <summary>
    /// An import that unpacks for longer than this shows how far it has come. Wall time rather than the
    /// archive's size: how long a size takes depends on the disk and on how many files it holds, and a
    /// count that flashes past on a fast disk says nothing.
    /// </summary>
    public static readonly TimeSpan ProgressAfter = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// Progress reaches the main thread at most this often, and never while the last report still waits
    /// there, however many files the unpacking loop writes in between.
    /// </summary>
    public static readonly TimeSpan ProgressInterval = TimeSpan.FromSeconds(0.2);

    private readonly Func<string, Action, IProgress<ImportProgress>, CancellationToken, ImportResult> _import;
    private readonly TimeSpan _progressAfter;
    private readonly string _spoolDir;
    private readonly Action<Action> _post;
    private readonly Channel<Work> _work = Channel.CreateUnbounded<Work>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _worker;
    private readonly Lock _lock = new();
    private readonly ManualResetEventSlim _released = new(initialState: true);
    private Task _tail = Task.CompletedTask;
    private int _holds;
    private bool _disposed;

    /// <summary>
    /// Copies wait in <paramref name="spoolDir"/>, which must lie outside every folder the game reads;
    /// <paramref name="post"/> runs an action on the main thread, later and in the order posted.
    /// </summary>
    public ImportQueue(GameImporter importer, GameFolders folders, string spoolDir, Action<Action> post)
        : this((path, waiting, progress, cancel) => importer.Import(path, folders, waiting, progress, cancel), spoolDir, post, ProgressAfter)
    {
        ArgumentNullException.ThrowIfNull(importer);
        ArgumentNullException.ThrowIfNull(folders);
    }

    internal ImportQueue(Func<string, ImportResult> import, string spoolDir, Action<Action> post)
        : this((path, _, _, _) => import(path), spoolDir, post, ProgressAfter)
    {
    }

    /// <summary>
    /// <paramref name="import"/> calls its action when it must wait for another import, reports how far it
    /// has unpacked, and stops waiting when its token is cancelled. Progress shows once an import has
    /// unpacked for <paramref name="progressAfter"/>.
    /// </summary>
    internal ImportQueue(Func<string, Action, IProgress<ImportProgress>, CancellationToken, ImportResult> import, string spoolDir,
        Action<Action> post, TimeSpan progressAfter)
    {
        _import = import;
        _progressAfter = progressAfter;
        _spoolDir = spoolDir;
        _post = post;
        _worker = Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    public event EventHandler<ImportStartedEventArgs>? Started;

    /// <summary>The import has started but waits while another import (in this app or another process) writes into the same game folder.</summary>
    public event EventHandler<ImportStartedEventArgs>? Waiting;

    /// <summary>How far the running import has unpacked; raised only once it has taken longer than a moment.</summary>
    public event EventHandler<ImportProgressEventArgs>? Progress;

    public event EventHandler<ImportFinishedEventArgs>? Finished;

    /// <summary>
    /// Copies the file and queues its import. The task completes with the result once
    /// <see cref="Finished"/> has been posted; it is cancelled when the queue is disposed first.
    /// </summary>
    public Task<ImportResult> Enqueue(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var done = new TaskCompletionSource<ImportResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        var work = new Work(Path.GetFileName(path), done);
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
        }

        try
        {
            work.Spool = Path.Join(_spoolDir, Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(work.Spool);
            File.Copy(path, Path.Join(work.Spool, work.FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            work.Refused = e is FileNotFoundException or DirectoryNotFoundException
                ? ImportResult.Failure(ImportFailureReason.FileNotFound, "The file could not be found.")
                : ImportResult.Failure(ImportFailureReason.FileUnreadable, "The file could not be read: " + e.Message);
        }

        lock (_lock)
        {
            if (_disposed)
            {
                DeleteSpool(work);
                throw new ObjectDisposedException(nameof(ImportQueue));
            }

            _work.Writer.TryWrite(work);
            _tail = done.Task;
        }

        return done.Task;
    }

    /// <summary>
    /// Pauses imports until the returned handle is disposed: a running import stops at its next count of
    /// what it has written (before its first file), and its progress still reaches the main thread as it
    /// would (first after <see cref="ProgressAfter"/>), so a script can show the progress of an import
    /// however fast the disk is. Disposing the queue ends every hold.
    /// </summary>
    public IDisposable Hold()
    {
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_holds++ == 0)
            {
                _released.Reset();
            }
        }

        return new ImportHold(this);
    }

    private void Release()
    {
        lock (_lock)
        {
            if (--_holds == 0 && !_disposed)
            {
                _released.Set();
            }
        }
    }

    /// <summary>Completes when every import queued so far has finished (or was cancelled).</summary>
    public Task Drain()
    {
        lock (_lock)
        {
            return _tail.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    /// <summary>Cancels what has not started, waits for the running import and removes the copies.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _stop.Cancel();
            _work.Writer.Complete();
            _released.Set();
        }

        _worker.Wait();
        while (_work.Reader.TryRead(out var left))
        {
            DeleteSpool(left);
            left.Done.TrySetCanceled();
        }

        _stop.Dispose();
        _released.Dispose();
    }

    private async Task Run()
    {
        while (await _work.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (!_stop.IsCancellationRequested && _work.Reader.TryRead(out var work))
            {
                Process(work);
            }

            if (_stop.IsCancellationRequested)
            {
                return;
            }
        }
    }

    private void Process(Work work)
    {
        var started = new ImportStartedEventArgs(work.ShownName);
        _post(() => Started?.Invoke(this, started));
        ImportResult result;
        try
        {
            result = work.Refused ?? _import(Path.Join(work.Spool!, work.FileName), () => _post(() => Waiting?.Invoke(this, started)),
                new ProgressPoster(this, work.ShownName), _stop.Token);
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            // The queue was disposed while this import waited its turn; it never wrote anything.
            work.Done.TrySetCanceled();
            return;
        }
#pragma warning disable CA1031 // A fault in one import must not end the queue; it becomes that import's failure.
        catch (Exception e)
#pragma warning restore CA1031
        {
            result = ImportResult.Failure(ImportFailureReason.WriteFailed, WriteFailure.Describe(e));
        }
        finally
        {
            DeleteSpool(work);
        }

        var finished = new ImportFinishedEventArgs(work.ShownName, result);
        _post(() => Finished?.Invoke(this, finished));
        work.Done.TrySetResult(result);
    }

    private static void DeleteSpool(Work work)
    {
        try
        {
            if (work.Spool is not null && Directory.Exists(work.Spool))
            {
                Directory.Delete(work.Spool, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy left behind sits outside the game's folders and harms nothing.
        }
    }

    /// <summary>
    /// Keeps the newest count of one import and posts it to the main thread when it is due, so the main
    /// thread sees a few reports a second, each in place of the last. All of its posts come before the
    /// import's <see cref="Finished"/>, since the import reports only while it runs.
    /// </summary>
    private sealed class ProgressPoster : IProgress<ImportProgress>
    {
        private readonly ImportQueue _queue;
        private readonly string _fileName;
        private readonly Action _deliver;
        private readonly Lock _lock = new();
        private ImportProgress _latest;
        private long _firstReport;
        private long _lastPost;
        private bool _pending;

        public ProgressPoster(ImportQueue queue, string fileName)
        {
            _queue = queue;
            _fileName = fileName;
            _deliver = Deliver;
        }

        public void Report(ImportProgress value)
        {
            lock (_lock)
            {
                _latest = value;
            }

            PostIfDue();
            // Held: the importing thread waits here, inside the counter's lock, so every worker of this import
            // pauses; the latest count is still posted as it falls due.
            while (!_queue._released.IsSet)
            {
                if (!_queue._released.Wait(ProgressInterval) && !_queue._stop.IsCancellationRequested)
                {
                    PostIfDue();
                }
            }
        }

        private void PostIfDue()
        {
            var now = Stopwatch.GetTimestamp();
            lock (_lock)
            {
                if (_firstReport == 0)
                {
                    _firstReport = now;
                }

                if (_pending || Stopwatch.GetElapsedTime(_firstReport, now) < _queue._progressAfter
                    || (_lastPost != 0 && Stopwatch.GetElapsedTime(_lastPost, now) < ProgressInterval))
                {
                    return;
                }

                _pending = true;
                _lastPost = now;
            }

            _queue._post(_deliver);
        }

        private void Deliver()
        {
            ImportProgress value;
            lock (_lock)
            {
                _pending = false;
                value = _latest;
            }

            _queue.Progress?.Invoke(_queue, new ImportProgressEventArgs(_fileName, value));
        }
    }

    private sealed class ImportHold(ImportQueue queue) : IDisposable
    {
        private int _disposed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _disposed, 1) == 0)
            {
                queue.Release();
            }
        }
    }

    private sealed class Work(string fileName, TaskCompletionSource<ImportResult> done)
    {
        public string FileName { get; } = fileName;

        public string ShownName { get; } = ArchiveEntries.Escape(fileName);

        public TaskCompletionSource<ImportResult> Done { get; } = done;

        public string? Spool { get; set; }

        public ImportResult? Refused { get; set; }
    }
}

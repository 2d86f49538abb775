using System.Buffers;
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
/// Imports opened files one at a time on a background thread. <see cref="Enqueue"/> opens the file and
/// returns; a copier thread copies the opened files in the order given, without waiting for imports
/// to end, and each import works from its copy. From the return on the caller may delete the file or
/// replace it (a rename over it): what is imported is the file <see cref="Enqueue"/> opened. Bytes
/// rewritten in place before its copy is done may reach the copy; an archive mixed that way fails its
/// checksums and is refused as damaged. <see cref="Started"/>, <see cref="Waiting"/>,
/// <see cref="Progress"/> and <see cref="Finished"/> are raised only through the poster given to the
/// constructor (the main thread's queue), never on the worker thread. Every import that starts ends with
/// exactly one <see cref="Finished"/>, unless the queue is disposed while it waits for its copy or its turn.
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

    private const int CopyBuffer = 1 << 20;

    private readonly Func<string, Action, IProgress<ImportProgress>, CancellationToken, ImportResult> _import;
    private readonly TimeSpan _progressAfter;
    private readonly string _spoolDir;
    private readonly Action<Action> _post;
    private readonly long _maxBytes;
    private readonly Action? _beforeCopy;
    private readonly Channel<Work> _work = Channel.CreateUnbounded<Work>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Channel<Work> _copies = Channel.CreateUnbounded<Work>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _worker;
    private readonly Task _copier;
    private readonly Lock _lock = new();
    private readonly ManualResetEventSlim _released = new(initialState: true);
    private Task _tail = Task.CompletedTask;
    private int _holds;
    private bool _disposed;

    /// <summary>
    /// Copies wait in <paramref name="spoolDir"/>, which must lie outside every folder the game reads;
    /// <paramref name="post"/> runs an action on the main thread, later and in the order posted.
    /// </summary>
    /// <remarks>A file larger than the importer's size cap is refused without being copied whole.</remarks>
    public ImportQueue(GameImporter importer, GameFolders folders, string spoolDir, Action<Action> post)
        : this((path, waiting, progress, cancel) => importer.Import(path, folders, waiting, progress, cancel), spoolDir, post, ProgressAfter,
            (importer ?? throw new ArgumentNullException(nameof(importer))).Limits.MaxTotalBytes)
    {
        ArgumentNullException.ThrowIfNull(folders);
    }

    internal ImportQueue(Func<string, ImportResult> import, string spoolDir, Action<Action> post, long maxBytes = ImportLimits.DefaultMaxTotalBytes,
        Action? beforeCopy = null)
        : this((path, _, _, _) => import(path), spoolDir, post, ProgressAfter, maxBytes, beforeCopy)
    {
    }

    /// <summary>
    /// <paramref name="import"/> calls its action when it must wait for another import, reports how far it
    /// has unpacked, and stops waiting when its token is cancelled. Progress shows once an import has
    /// unpacked for <paramref name="progressAfter"/>. A copy stops, refusing the file, past
    /// <paramref name="maxBytes"/>; <paramref name="beforeCopy"/> runs on the copying thread before each copy.
    /// </summary>
    internal ImportQueue(Func<string, Action, IProgress<ImportProgress>, CancellationToken, ImportResult> import, string spoolDir,
        Action<Action> post, TimeSpan progressAfter, long maxBytes = ImportLimits.DefaultMaxTotalBytes, Action? beforeCopy = null)
    {
        _import = import;
        _progressAfter = progressAfter;
        _spoolDir = spoolDir;
        _post = post;
        _maxBytes = maxBytes;
        _beforeCopy = beforeCopy;
        _worker = Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
        _copier = Task.Factory.StartNew(RunCopies, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    public event EventHandler<ImportStartedEventArgs>? Started;

    /// <summary>The import has started but waits while another import (in this app or another process) writes into the same game folder.</summary>
    public event EventHandler<ImportStartedEventArgs>? Waiting;

    /// <summary>How far the running import has unpacked; raised only once it has taken longer than a moment.</summary>
    public event EventHandler<ImportProgressEventArgs>? Progress;

    public event EventHandler<ImportFinishedEventArgs>? Finished;

    /// <summary>
    /// Opens the file, without waiting on a pipe or a device, and queues its copy and import; returns at
    /// once. Anything but a regular file is refused, as the import's outcome. The task completes with the
    /// result once <see cref="Finished"/> has been posted; it is cancelled when the queue is disposed first.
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
            work.Source = ArchiveSource.Open(path, _maxBytes);
            work.Spool = Path.Join(_spoolDir, Guid.NewGuid().ToString("N"));
        }
        catch (ImportRefusedException e)
        {
            work.Refused = ImportResult.Failure(e.Reason, e.Message);
        }

        lock (_lock)
        {
            if (_disposed)
            {
                work.Source?.Dispose();
                throw new ObjectDisposedException(nameof(ImportQueue));
            }

            if (work.Source is not null)
            {
                // The copier holds the spool folder too; whichever of it and the import lets go last removes it.
                work.Copy = new TaskCompletionSource<ImportResult?>(TaskCreationOptions.RunContinuationsAsynchronously);
                work.Hold();
                _copies.Writer.TryWrite(work);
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
            _copies.Writer.Complete();
            _released.Set();
        }

        // The copier stops between buffers; what it has not begun it leaves alone.
        _worker.Wait();
        _copier.Wait();
        while (_copies.Reader.TryRead(out var uncopied))
        {
            uncopied.Source!.Dispose();
            uncopied.Release();
            uncopied.Copy!.TrySetCanceled();
        }

        while (_work.Reader.TryRead(out var left))
        {
            left.Release();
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

    private async Task RunCopies()
    {
        while (await _copies.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (!_stop.IsCancellationRequested && _copies.Reader.TryRead(out var work))
            {
                _beforeCopy?.Invoke();
                ImportResult? refused = null;
                var cancelled = false;
                try
                {
                    refused = CopyToSpool(work);
                }
                catch (OperationCanceledException)
                {
                    cancelled = true;
                }
#pragma warning disable CA1031 // A fault in one copy must not end the copier; it becomes that import's failure.
                catch (Exception)
#pragma warning restore CA1031
                {
                    refused = CopyFailed(work);
                }
                finally
                {
                    // Let go first: a refused copy is gone by the time its import reports.
                    work.Source!.Dispose();
                    work.Release();
                }

                if (cancelled)
                {
                    work.Copy!.TrySetCanceled();
                }
                else
                {
                    work.Copy!.TrySetResult(refused);
                }
            }

            if (_stop.IsCancellationRequested)
            {
                return;
            }
        }
    }

    /// <summary>Copies the opened file into its spool folder; null when copied, else the refusal.</summary>
    private ImportResult? CopyToSpool(Work work)
    {
        var shown = ArchiveEntries.Show(work.FileName);
        var buffer = ArrayPool<byte>.Shared.Rent(CopyBuffer);
        try
        {
            Directory.CreateDirectory(work.Spool!);
            using var target = new FileStream(Path.Join(work.Spool, work.FileName), FileMode.CreateNew, FileAccess.Write, FileShare.None, 0);
            long copied = 0;
            while (true)
            {
                _stop.Token.ThrowIfCancellationRequested();
                int n;
                try
                {
                    // To the file's end, wherever that is now: it may have grown since it was opened.
                    n = RandomAccess.Read(work.Source!.Handle, buffer, copied);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return ImportResult.Failure(ImportFailureReason.FileUnreadable, $"{shown} could not be read: {e.Message}");
                }

                if (n == 0)
                {
                    return null;
                }

                copied += n;
                if (copied > _maxBytes)
                {
                    var refused = ArchiveSource.TooLarge(shown, _maxBytes);
                    return ImportResult.Failure(refused.Reason, refused.Message);
                }

                target.Write(buffer, 0, n);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    // The system's message would name the spool folder, which means nothing to a player.
    private static ImportResult CopyFailed(Work work) =>
        ImportResult.Failure(ImportFailureReason.WriteFailed, $"{ArchiveEntries.Show(work.FileName)} could not be copied for its import: the app's data folder could not be written.");

    private void Process(Work work)
    {
        var started = new ImportStartedEventArgs(work.ShownName);
        _post(() => Started?.Invoke(this, started));
        ImportResult result;
        try
        {
            result = work.Refused ?? Copied(work) ?? _import(Path.Join(work.Spool!, work.FileName), () => _post(() => Waiting?.Invoke(this, started)),
                new ProgressPoster(this, work.ShownName), _stop.Token);
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            // The queue was disposed while this import waited for its copy or its turn; it never wrote anything.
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
            work.Release();
        }

        var finished = new ImportFinishedEventArgs(work.ShownName, result);
        _post(() => Finished?.Invoke(this, finished));
        work.Done.TrySetResult(result);
    }

    /// <summary>Waits for the file's copy: null once it is in the spool folder, else why it was refused.</summary>
    private ImportResult? Copied(Work work) => work.Copy!.Task.WaitAsync(_stop.Token).GetAwaiter().GetResult();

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
        private int _holders = 1;

        public string FileName { get; } = fileName;

        public string ShownName { get; } = ArchiveEntries.Escape(fileName);

        public TaskCompletionSource<ImportResult> Done { get; } = done;

        public string? Spool { get; set; }

        /// <summary>The file as <see cref="Enqueue"/> opened it, until the copier has read it.</summary>
        public ArchiveSource? Source { get; set; }

        /// <summary>Completes when the copy has ended: with null once it is in the spool folder, else the refusal.</summary>
        public TaskCompletionSource<ImportResult?>? Copy { get; set; }

        public ImportResult? Refused { get; set; }

        /// <summary>One more user of the spool folder; called before the work is shared.</summary>
        public void Hold() => _holders++;

        /// <summary>The last user to let go removes the spool folder.</summary>
        public void Release()
        {
            if (Interlocked.Decrement(ref _holders) == 0)
            {
                DeleteSpool(this);
            }
        }
    }
}

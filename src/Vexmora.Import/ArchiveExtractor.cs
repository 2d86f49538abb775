using System.Buffers;
using System.IO.Compression;
using System.IO.Hashing;
using System.Runtime.ExceptionServices;

namespace Vexmora.Import;

/// <summary>A file entry and the full path it is written to.</summary>
internal readonly record struct ExtractJob(int Index, string Target, long Length);

/// <summary>Streams entries straight to files, in parallel for large archives.</summary>
internal static class ArchiveExtractor
{
    private const int BufferSize = 256 << 10;
    private const int ParallelMinFiles = 32;
    private const long ParallelMinBytes = 4L << 20;
    private const int MaxWorkers = 8;

    public static ZipArchive Open(ArchiveSource source)
    {
        var stream = source.OpenStream();
        try
        {
            return new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Writes the jobs (their targets must not exist) after creating the folders. One thread at a
    /// time reads through <paramref name="open"/>; other parallel workers read the source through openings of their own.
    /// Every file written and every buffer of it counts in <paramref name="progress"/>.
    /// </summary>
    public static void Extract(ArchiveSource source, ZipArchive open, IReadOnlyList<ExtractJob> jobs, IEnumerable<string> folders,
        ProgressCounter progress)
    {
        foreach (var folder in folders)
        {
            Directory.CreateDirectory(folder);
        }

        long bytes = 0;
        foreach (var job in jobs)
        {
            bytes += job.Length;
        }

        var workers = Math.Min(Math.Min(Environment.ProcessorCount, MaxWorkers), jobs.Count / 8);
        if (jobs.Count < ParallelMinFiles || bytes < ParallelMinBytes || workers < 2)
        {
            var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
            try
            {
                foreach (var job in jobs)
                {
                    Copy(open.Entries[job.Index], job, buffer, progress);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }

            return;
        }

        ExtractParallel(source, open, jobs, workers, progress);
    }

    private static void ExtractParallel(ArchiveSource source, ZipArchive open, IReadOnlyList<ExtractJob> jobs, int workers, ProgressCounter progress)
    {
        // A ZipArchive is not thread-safe: the caller's opening serves one worker at a time, and
        // every other worker reads through an opening of its own.
        var openIsFree = 1;
        Worker Start()
        {
            var zip = Interlocked.Exchange(ref openIsFree, 0) == 1 ? open : null;
            return new Worker(zip ?? Open(source), own: zip is null);
        }

        void Finish(Worker worker)
        {
            worker.Dispose();
            if (!worker.Own)
            {
                Volatile.Write(ref openIsFree, 1);
            }
        }

        try
        {
            Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = workers }, Start,
                (job, _, worker) =>
                {
                    Copy(worker.Zip.Entries[job.Index], job, worker.Buffer, progress);
                    return worker;
                },
                Finish);
        }
        catch (AggregateException e)
        {
            // The importer tells a refusal from a damaged file or a full disk by the exception's type.
            ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
    }

    private sealed class Worker(ZipArchive zip, bool own) : IDisposable
    {
        public ZipArchive Zip { get; } = zip;

        public bool Own { get; } = own;

        public byte[] Buffer { get; } = ArrayPool<byte>.Shared.Rent(BufferSize);

        public void Dispose()
        {
            ArrayPool<byte>.Shared.Return(Buffer);
            if (Own)
            {
                Zip.Dispose();
            }
        }
    }

    /// <summary>Copies one entry, refusing output beyond the promised size or with the wrong checksum.</summary>
    public static void Copy(ZipArchiveEntry entry, ExtractJob job, byte[] buffer, ProgressCounter progress)
    {
        // The reader checks neither, so damaged data would otherwise be installed as if whole.
        var crc = new Crc32();
        using var source = entry.Open();
        using var handle = File.OpenHandle(job.Target, FileMode.CreateNew, FileAccess.Write, FileShare.None, FileOptions.None, job.Length);
        long offset = 0;
        int n;
        while ((n = source.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (offset + n > job.Length)
            {
                throw Damaged(entry.FullName);
            }

            crc.Append(buffer.AsSpan(0, n));
            RandomAccess.Write(handle, buffer.AsSpan(0, n), offset);
            offset += n;
            progress.Wrote(n);
        }

        if (offset != job.Length || crc.GetCurrentHashAsUInt32() != entry.Crc32)
        {
            throw Damaged(entry.FullName);
        }

        progress.FileDone();
    }

    /// <summary>
    /// Reads a small entry (a manifest, level.dat) into memory, or null when it is larger than
    /// <paramref name="cap"/>: by its claim, or by what its data really unpacks to.
    /// </summary>
    public static ReadOnlyMemory<byte>? ReadSmall(ZipArchiveEntry entry, int cap)
    {
        if (entry.Length > cap)
        {
            return null;
        }

        using var source = entry.Open();
        if (BoundedRead.Read(source, cap) is not { } data)
        {
            return null;
        }

        if (data.Length != entry.Length || Crc32.HashToUInt32(data.Span) != entry.Crc32)
        {
            throw Damaged(entry.FullName);
        }

        return data;
    }

    public static ImportRefusedException Damaged() =>
        new(ImportFailureReason.NotAnArchive, "The file is damaged: its contents do not match the archive's directory.");

    public static ImportRefusedException Damaged(string entry) =>
        new(ImportFailureReason.NotAnArchive, $"The file is damaged: {ArchiveEntries.Show(entry)} does not match the archive's directory.");
}

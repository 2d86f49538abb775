using System.Globalization;
using Vexmora.Engine;
using Vexmora.Engine.Raylib;

namespace Vexmora.Desktop.Host;

/// <summary>
/// What a long run could pile up, counted at one moment: textures (label textures, laid-out texts kept for
/// reuse, pictures), the engine's running routines, pending delayed calls and open
/// surfaces, the process's open files, and its memory (the managed heap still reachable, all it ever allocated,
/// what the collector holds from the OS, the resident set). Written as one log
/// line of <c>name=value</c> pairs, so a soak can compare a checkpoint with the exit.
/// </summary>
public sealed record RunCounts(
    int LabelTextures,
    int TextCache,
    int TextCacheCapacity,
    long TextCacheBytes,
    long TextCacheByteCapacity,
    int Pictures,
    int Routines,
    int DelayedCalls,
    int Surfaces,
    int OpenFiles,
    int CodeFiles,
    long ManagedBytes,
    long AllocatedBytes,
    long CommittedBytes,
    long ResidentBytes)
{
    /// <summary>The line's prefix; a soak finds the counts by it.</summary>
    public const string Prefix = "Counts:";

    /// <summary>
    /// Counts through LINQ and the file system, after a full collection so the managed figure is what is
    /// still reachable: for checkpoints and the exit, not for every frame.
    /// </summary>
    public static RunCounts Take(Game game, LabelTextures labels, PictureCache pictures) => new(
        labels.Count,
        labels.Cache.Count,
        labels.Cache.Capacity,
        labels.Cache.HeldBytes,
        labels.Cache.ByteCapacity,
        pictures.Count,
        game.Routines.Running.Count(),
        game.Timers.Pending.Count(),
        game.Screen.Modal.Roots.Count,
        CountOpenFiles(code: false),
        CountOpenFiles(code: true),
        GC.GetTotalMemory(forceFullCollection: true),
        GC.GetTotalAllocatedBytes(),
        GC.GetGCMemoryInfo().TotalCommittedBytes,
        ResidentSetBytes());

    /// <summary>The counts as <c>name=value</c> pairs after <paramref name="label"/>, memory in bytes.</summary>
    public string Format(string label) => string.Create(CultureInfo.InvariantCulture,
        $"{Prefix} {label} label-textures={LabelTextures} text-cache={TextCache} text-cache-capacity={TextCacheCapacity} text-cache-bytes={TextCacheBytes} text-cache-byte-capacity={TextCacheByteCapacity} pictures={Pictures} routines={Routines} delayed-calls={DelayedCalls} surfaces={Surfaces} open-files={OpenFiles} code-files={CodeFiles} managed={ManagedBytes} allocated={AllocatedBytes} gc-committed={CommittedBytes} rss={ResidentBytes}");

    /// <summary>
    /// Entries of /proc/self/fd on Linux, split into loaded code (the runtime keeps each assembly and
    /// native library it loaded open; a new code path loads more, once) and everything else: files,
    /// sockets, pipes, the handles a leak would pile up. Elsewhere all the process's handles count as
    /// open files.
    /// </summary>
    private static int CountOpenFiles(bool code)
    {
        const string fds = "/proc/self/fd";
        if (!Directory.Exists(fds))
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            return code ? 0 : self.HandleCount;
        }

        var count = 0;
        foreach (var fd in Directory.EnumerateFileSystemEntries(fds))
        {
            string? target;
            try
            {
                target = new FileInfo(fd).LinkTarget;
            }
            catch (IOException)
            {
                // Closed while listed.
                continue;
            }

            if (IsCode(target) == code)
            {
                count++;
            }
        }

        return count;
    }

    private static bool IsCode(string? target) =>
        target is not null && (target.EndsWith(".dll", StringComparison.Ordinal) || target.EndsWith(".so", StringComparison.Ordinal)
            || target.Contains(".so.", StringComparison.Ordinal));

    /// <summary>VmRSS of /proc/self/status on Linux; elsewhere the working set.</summary>
    private static long ResidentSetBytes()
    {
        const string status = "/proc/self/status";
        if (File.Exists(status))
        {
            foreach (var line in File.ReadLines(status))
            {
                // "VmRSS:	  123456 kB"
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kib))
                {
                    return kib * 1024;
                }
            }
        }

        return Environment.WorkingSet;
    }
}

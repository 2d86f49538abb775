using System.Runtime.InteropServices;

namespace Vexmora.Desktop.Host;

/// <summary>
/// The C allocator of Linux (glibc). It gives a thread that meets another in the allocator an arena of its own,
/// up to eight per core, and memory freed into an arena is seldom handed back: over a long run the resident set
/// creeps up with every thread that ever allocated (the software GL's, the thread pool's, the fonts'). Two
/// arenas keep it flat; the app allocates natively on few threads, so they rarely wait on each other. At
/// rest the heap's free pages go back to the system (<see cref="Trim"/>).
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's M_ARENA_MAX.
    private const int ArenaMax = -8;

    private const int Arenas = 2;

    /// <summary>Bounds the arenas; call early in Main (once ICU is known to be there), before other threads allocate. Elsewhere, or without glibc, nothing.</summary>
    public static void BoundArenas()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = Mallopt(ArenaMax, Arenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) keeps no per-thread arenas to bound.
        }
    }

    /// <summary>Hands the C heap's free pages back to the system; on Linux with glibc, elsewhere nothing.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: nothing of this kind to trim.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Mallopt(int param, int value);
}

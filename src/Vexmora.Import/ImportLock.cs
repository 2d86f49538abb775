using System.Runtime.InteropServices;

namespace Vexmora.Import;

/// <summary>
/// One import at a time into a com.mojang folder, across processes (the app and the command line, two
/// windows). The lock is the operating system's, so it ends with the process that holds it however that
/// process ends, and a crashed import never leaves a stale lock behind. On Unix the folder itself is
/// locked (flock), which leaves nothing in it; on Windows a lock file opened for this process alone and
/// deleted when closed.
/// </summary>
internal sealed partial class ImportLock : IDisposable
{
    public const string WindowsLockFileName = ".vexmora-import.lock";

    private static readonly TimeSpan s_retry = TimeSpan.FromMilliseconds(50);

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int EIntr = 4;
    private const int EWouldBlockLinux = 11;
    private const int EWouldBlockMac = 35;
    private const int OCloExecLinux = 0x80000;
    private const int OCloExecMac = 0x1000000;

    private readonly int _fd = -1;
    private readonly FileStream? _file;

    private ImportLock(int fd) => _fd = fd;

    private ImportLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (created if missing), waiting while another import
    /// holds it; <paramref name="waiting"/> is called once, the first time it is found taken.
    /// </summary>
    public static ImportLock Acquire(string folder, Action? waiting, CancellationToken cancel)
    {
        Directory.CreateDirectory(folder);
        var told = false;
        while (true)
        {
            if (TryTake(folder) is { } taken)
            {
                return taken;
            }

            if (!told)
            {
                told = true;
                waiting?.Invoke();
            }

            cancel.WaitHandle.WaitOne(s_retry);
            cancel.ThrowIfCancellationRequested();
        }
    }

    /// <summary>The locks of every distinct folder, always taken in one order so two importers never wait on each other.</summary>
    public static IReadOnlyList<ImportLock> AcquireAll(IEnumerable<string> folders, Action? waiting, CancellationToken cancel)
    {
        var taken = new List<ImportLock>();
        try
        {
            foreach (var folder in folders.Select(Path.GetFullPath).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
            {
                taken.Add(Acquire(folder, waiting, cancel));
            }

            return taken;
        }
        catch
        {
            foreach (var l in taken)
            {
                l.Dispose();
            }

            throw;
        }
    }

    public void Dispose()
    {
        if (_file is not null)
        {
            _file.Dispose();
        }
        else if (_fd >= 0)
        {
            _ = Close(_fd);
        }
    }

    private static ImportLock? TryTake(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                var file = new FileStream(Path.Join(folder, WindowsLockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None,
                    1, FileOptions.DeleteOnClose);
                File.SetAttributes(file.Name, FileAttributes.Hidden);
                return new ImportLock(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Held by another import, or its file is being deleted as that import lets go.
                return null;
            }
        }

        // Close-on-exec: a program the app starts later must not inherit the lock.
        var fd = Open(folder, OperatingSystem.IsMacOS() ? OCloExecMac : OCloExecLinux);
        if (fd < 0)
        {
            throw new IOException($"Cannot open {folder} to lock it: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }

        while (true)
        {
            if (Flock(fd, LockExclusive | LockNonBlocking) == 0)
            {
                return new ImportLock(fd);
            }

            var error = Marshal.GetLastPInvokeError();
            if (error == EIntr)
            {
                continue;
            }

            _ = Close(fd);
            return error is EWouldBlockLinux or EWouldBlockMac
                ? null
                : throw new IOException($"Cannot lock {folder}: {Marshal.GetPInvokeErrorMessage(error)}");
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Close(int fd);
}

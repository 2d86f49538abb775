using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Vexmora.Import;

/// <summary>
/// The file an import reads, opened once and checked on the open handle: a regular file no larger than a
/// cap. Opening never waits on a pipe or a device, and every read goes through this handle, so the name
/// cannot be pointed elsewhere between the check and the reads.
/// </summary>
internal sealed partial class ArchiveSource : IDisposable
{
    private const int StreamBuffer = 1 << 16;

    private ArchiveSource(SafeFileHandle handle, long length)
    {
        Handle = handle;
        Length = length;
    }

    public SafeFileHandle Handle { get; }

    /// <summary>The size when opened; <see cref="Read"/> and the streams end there even if the file grows.</summary>
    public long Length { get; }

    /// <summary>Opens <paramref name="path"/> to read it, refusing anything but a regular file of at most <paramref name="maxBytes"/>.</summary>
    /// <exception cref="ImportRefusedException">The refusal names the file and says what is wrong.</exception>
    public static ArchiveSource Open(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        var shown = ArchiveEntries.Show(Path.GetFileName(path));
        var handle = OperatingSystem.IsWindows() ? OpenOnWindows(path, shown) : OpenOnUnix(path, shown);
        try
        {
            var length = RandomAccess.GetLength(handle);
            return length > maxBytes ? throw TooLarge(shown, maxBytes) : new ArchiveSource(handle, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            handle.Dispose();
            throw Unreadable($"{shown} could not be read: {e.Message}");
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The file <paramref name="shown"/> (its name as <see cref="ArchiveEntries.Show"/> quotes it) is larger than an import takes.</summary>
    public static ImportRefusedException TooLarge(string shown, long maxBytes) =>
        new(ImportFailureReason.TooLarge, $"{shown} is too large to import (more than {ImportBudget.FormatBytes(maxBytes)}).");

    /// <summary>A read-only stream of its own over the handle; any number may be open at once, one reader each.</summary>
    public Stream OpenStream() => new BufferedStream(new SourceStream(this), StreamBuffer);

    /// <summary>Reads at <paramref name="offset"/>, never past <see cref="Length"/>.</summary>
    public int Read(Span<byte> buffer, long offset) =>
        offset >= Length ? 0 : RandomAccess.Read(Handle, buffer[..(int)Math.Min(buffer.Length, Length - offset)], offset);

    public void Dispose() => Handle.Dispose();

    private static ImportRefusedException NotFound() => new(ImportFailureReason.FileNotFound, "The file could not be found.");

    private static ImportRefusedException Unreadable(string message) => new(ImportFailureReason.FileUnreadable, message);

    private static ImportRefusedException NotRegular(string shown, string what) =>
        Unreadable($"{shown} is not a regular file (it is {what}).");

    private static ImportRefusedException Folder(string shown) => Unreadable($"{shown} is a folder, not a file.");

    private static SafeFileHandle OpenOnWindows(string path, string shown)
    {
        SafeFileHandle handle;
        try
        {
            // Shared for deleting, so the caller may delete the file or replace it by a rename while it is read.
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw NotFound();
        }
        catch (UnauthorizedAccessException) when (Directory.Exists(path))
        {
            throw Folder(shown);
        }
        catch (UnauthorizedAccessException)
        {
            throw Unreadable($"{shown} may not be read.");
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            throw Unreadable($"{shown} could not be opened: {e.Message}");
        }

        try
        {
            var type = GetFileType(handle);
            if (type != FileTypeDisk)
            {
                throw NotRegular(shown, type == FileTypePipe ? "a pipe" : "a device");
            }

            return (File.GetAttributes(handle) & FileAttributes.Directory) != 0 ? throw Folder(shown) : handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static SafeFileHandle OpenOnUnix(string path, string shown)
    {
        if (path.Length == 0 || path.Contains('\0', StringComparison.Ordinal))
        {
            throw NotFound();
        }

        // Non-blocking: opening a pipe to read would otherwise wait for a writer that may never come.
        // No controlling terminal: a terminal device opened here must not become this process's.
        var flags = OperatingSystem.IsMacOS() ? NonBlockingMac | NoTtyMac | CloseOnExecMac : NonBlockingLinux | NoTtyLinux | CloseOnExecLinux;
        int fd;
        do
        {
            fd = OpenFile(path, flags);
        }
        while (fd < 0 && Marshal.GetLastPInvokeError() == EIntr);

        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            throw error switch
            {
                ENoEnt or ENotDir => NotFound(),
                EAccess or EPerm => Unreadable($"{shown} may not be read."),
                _ when error == (OperatingSystem.IsMacOS() ? ELoopMac : ELoopLinux) => Unreadable($"{shown} is a link that loops, so it cannot be opened."),
                _ => Unreadable($"{shown} could not be opened: {Marshal.GetPInvokeErrorMessage(error)}."),
            };
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return (FileTypeOf(fd, shown) switch
            {
                TypeRegular => null,
                TypeFolder => Folder(shown),
                TypePipe => NotRegular(shown, "a pipe"),
                TypeSocket => NotRegular(shown, "a socket"),
                _ => NotRegular(shown, "a device"),
            }) is { } refused ? throw refused : handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The type bits of the open file's mode, from fstat on the descriptor itself.</summary>
    private static unsafe int FileTypeOf(int fd, string shown)
    {
        var stat = stackalloc byte[StatSize];
        int result;
        if (OperatingSystem.IsMacOS())
        {
            result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? FStatInode64(fd, stat) : FStat(fd, stat);
        }
        else
        {
            try
            {
                result = FStat(fd, stat);
            }
            catch (EntryPointNotFoundException)
            {
                // C libraries before glibc 2.33 export fstat only as a versioned call.
                result = FXStat(RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 1 : 0, fd, stat);
            }
        }

        if (result != 0)
        {
            throw Unreadable($"{shown} could not be read: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}.");
        }

        // Where st_mode sits in struct stat: macOS keeps a 16-bit mode after a 32-bit device; Linux
        // x86-64 after a 64-bit device, inode and link count; the generic layout (arm64) after device and inode.
        var mode = OperatingSystem.IsMacOS() ? *(ushort*)(stat + 4)
            : RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => (int)*(uint*)(stat + 24),
                Architecture.Arm64 => (int)*(uint*)(stat + 16),
                var other => throw new PlatformNotSupportedException($"Where fstat puts a file's mode is not known on {other}."),
            };
        return mode & TypeMask;
    }

    private const int FileTypeDisk = 1;
    private const int FileTypePipe = 3;

    private const int TypeMask = 0xF000;
    private const int TypePipe = 0x1000;
    private const int TypeFolder = 0x4000;
    private const int TypeRegular = 0x8000;
    private const int TypeSocket = 0xC000;

    // Larger than struct stat on every system this runs on.
    private const int StatSize = 256;

    private const int EPerm = 1;
    private const int ENoEnt = 2;
    private const int EIntr = 4;
    private const int EAccess = 13;
    private const int ENotDir = 20;
    private const int ELoopLinux = 40;
    private const int ELoopMac = 62;
    private const int NonBlockingLinux = 0x800;
    private const int NonBlockingMac = 0x4;
    private const int NoTtyLinux = 0x100;
    private const int NoTtyMac = 0x20000;
    private const int CloseOnExecLinux = 0x80000;
    private const int CloseOnExecMac = 0x1000000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int OpenFile(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static unsafe partial int FStat(int fd, byte* stat);

    [LibraryImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static unsafe partial int FStatInode64(int fd, byte* stat);

    [LibraryImport("libc", EntryPoint = "__fxstat", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static unsafe partial int FXStat(int version, int fd, byte* stat);

    [LibraryImport("kernel32.dll", EntryPoint = "GetFileType")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial int GetFileType(SafeFileHandle handle);

    /// <summary>Reads through the shared handle at a position of its own; disposing it leaves the handle open.</summary>
    private sealed class SourceStream(ArchiveSource source) : Stream
    {
        private long _position;

        public override bool CanRead => true;

        public override bool CanSeek => true;

        public override bool CanWrite => false;

        public override long Length => source.Length;

        public override long Position
        {
            get => _position;
            // As a file stream does: the zip reader takes this for a file too short to be an archive.
            set => _position = value >= 0 ? value : throw new IOException("A position before the start of the file was sought.");
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var n = source.Read(buffer, _position);
            _position += n;
            return n;
        }

        public override long Seek(long offset, SeekOrigin origin) => Position = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => _position + offset,
            _ => source.Length + offset,
        };

        public override void Flush()
        {
        }

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

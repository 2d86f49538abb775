using System.Net.Sockets;
using System.Runtime.Versioning;
using System.IO.Hashing;
using System.Text;

namespace Vexmora.Desktop.Host;

/// <summary>
/// The local channel between launches of the app on one data directory. The running window holds
/// <see cref="LockFile"/> (an exclusive lock the system drops when the process ends, however it ends)
/// and listens on the Unix domain socket <see cref="SocketFile"/>, which lives in a folder only the
/// user can enter, so no other user can reach it and nothing is open to the network. On Windows it
/// listens on the named pipe <see cref="PipeName"/> instead (Windows before 10 version 1803 and Wine
/// have no Unix sockets), which only the user can open.
/// </summary>
public sealed class SingleInstanceChannel(string lockFile, string socketFile, string? pipeName = null)
{
    /// <summary>Below the 108 bytes a Unix socket path may have on Linux (104 on macOS), with room to spare.</summary>
    public const int MaxSocketPathBytes = 100;

    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public string LockFile { get; } = lockFile;

    public string SocketFile { get; } = socketFile;

    /// <summary>The named pipe a Windows window listens on; null where the channel is a Unix socket.</summary>
    public string? PipeName { get; } = pipeName;

    private bool SocketPathTooLong => Encoding.UTF8.GetByteCount(SocketFile) > MaxSocketPathBytes;

    /// <summary>
    /// The channel of a data directory for the current user: the lock inside the data directory, the
    /// socket in the user's runtime folder, named by a hash of the data directory's full path; on Windows
    /// the pipe, named by a hash of the user and the data directory (pipe names are the machine's, not the user's).
    /// </summary>
    public static SingleInstanceChannel ForDataDirectory(string dataRoot)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataRoot));
        var lockFile = Path.Combine(root, "instance.lock");
        if (OperatingSystem.IsWindows())
        {
            var user = Environment.UserDomainName + "\\" + Environment.UserName;
            return new SingleInstanceChannel(lockFile, "", "vexmora-" + Hash(user.ToUpperInvariant() + "\0" + root.ToUpperInvariant()));
        }

        return new SingleInstanceChannel(lockFile, SocketPath(Hash(root) + ".sock"));
    }

    // Not a secret, only a short name; a cryptographic hash would load the system's crypto library at every start.
    private static string Hash(string key) => Convert.ToHexStringLower(XxHash128.Hash(Encoding.UTF8.GetBytes(key)));

    /// <summary>
    /// Becomes the running instance: takes the lock, puts any socket a killed instance left in its place
    /// away and listens. Null when another process holds the lock. When the socket cannot be made the
    /// lock is held all the same (see <see cref="SingleInstanceListener.Unavailable"/>): the instance
    /// still has the data directory to itself. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the lock file cannot be made.
    /// </summary>
    public SingleInstanceListener? TryClaim() => TryClaim(TimeProvider.System);

    internal SingleInstanceListener? TryClaim(TimeProvider time)
    {
        FileStream held;
        try
        {
            // FileShare.None is an exclusive lock on every system .NET runs on (flock on Unix).
            held = new FileStream(LockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(LockFile))
        {
            return null;
        }

        if (PipeName is { } pipe)
        {
            return OperatingSystem.IsWindows() ? ListenOnPipe(held, pipe, time) : throw new PlatformNotSupportedException("Named pipes are the channel on Windows only.");
        }

        Socket? socket = null;
        try
        {
            var folder = Path.GetDirectoryName(SocketFile)!;
            PrepareUserFolder(folder);
            if (SocketPathTooLong)
            {
                throw new IOException($"The socket path {SocketFile} is too long for a Unix socket.");
            }

            // Only the lock holder touches the socket path, so whatever is there was left by an instance that died.
            File.Delete(SocketFile);
            socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(SocketFile));
            socket.Listen(16);
            return new SingleInstanceListener(held, new SocketEndpoint(socket), time);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SocketException)
        {
            socket?.Dispose();
            return new SingleInstanceListener(held, null, time, e.Message);
        }
        catch
        {
            socket?.Dispose();
            held.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Hands the paths to the running instance. <see cref="SendOutcome.NotListening"/> when nothing
    /// listens (no instance, or one just starting or closing); <see cref="SendOutcome.NoAnswer"/> when the
    /// instance took the connection but did not take the request within <paramref name="timeout"/>.
    /// </summary>
    public SendOutcome TrySend(IReadOnlyList<string> paths, TimeSpan timeout)
    {
        var message = SingleInstanceMessage.Encode(paths);
        if (PipeName is { } pipe)
        {
            if (!OperatingSystem.IsWindows())
            {
                throw new PlatformNotSupportedException("Named pipes are the channel on Windows only.");
            }

            var outcome = PipeEndpoint.Send(pipe, message, SingleInstanceMessage.Acknowledgement.Length, timeout, out var pipeAnswer);
            return outcome == SendOutcome.Taken && !pipeAnswer.AsSpan().SequenceEqual(SingleInstanceMessage.Acknowledgement) ? SendOutcome.NoAnswer : outcome;
        }

        if (!OperatingSystem.IsWindows() && !IsUserOnly(Path.GetDirectoryName(SocketFile)!))
        {
            // The running instance made this folder user-only; one that is not was made by someone else.
            return SendOutcome.NotListening;
        }

        if (SocketPathTooLong)
        {
            // No instance listens on a path this long (it refuses to), and the socket address would throw.
            return SendOutcome.NotListening;
        }

        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.SendTimeout = socket.ReceiveTimeout = (int)timeout.TotalMilliseconds;
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(SocketFile));
        }
        catch (SocketException)
        {
            return SendOutcome.NotListening;
        }

        try
        {
            socket.Send(message);
            socket.Shutdown(SocketShutdown.Send);
            var answer = new byte[SingleInstanceMessage.Acknowledgement.Length];
            var read = 0;
            while (read < answer.Length)
            {
                var n = socket.Receive(answer, read, answer.Length - read, SocketFlags.None);
                if (n == 0)
                {
                    return SendOutcome.NoAnswer;
                }

                read += n;
            }

            return answer.AsSpan().SequenceEqual(SingleInstanceMessage.Acknowledgement) ? SendOutcome.Taken : SendOutcome.NoAnswer;
        }
        catch (SocketException)
        {
            return SendOutcome.NoAnswer;
        }
    }

    [SupportedOSPlatform("windows")]
    private static SingleInstanceListener ListenOnPipe(FileStream held, string pipe, TimeProvider time)
    {
        try
        {
            return new SingleInstanceListener(held, new PipeEndpoint(pipe), time);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Held all the same: the window still has the data directory to itself.
            return new SingleInstanceListener(held, null, time, e.Message);
        }
    }

    /// <summary>
    /// The user's own folder for the socket: the session's runtime folder where the system gives one,
    /// else a folder in the temporary folder (per user on macOS, shared on Linux, hence the
    /// user's name and the mode check).
    /// </summary>
    private static string SocketPath(string name)
    {
        var user = new string([.. Environment.UserName.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_')]);
        var candidates = new List<string>();
        if (Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && Path.IsPathFullyQualified(runtime) && Directory.Exists(runtime))
        {
            candidates.Add(Path.Combine(runtime, "vexmora"));
        }

        candidates.Add(Path.Combine(Path.GetTempPath(), "vexmora-" + user));
        candidates.Add(Path.Combine("/tmp", "vexmora-" + user));
        var paths = candidates.Select(folder => Path.Combine(folder, name));
        return paths.FirstOrDefault(p => Encoding.UTF8.GetByteCount(p) <= MaxSocketPathBytes) ?? paths.First();
    }

    [UnsupportedOSPlatform("windows")]
    private static bool IsUserOnly(string folder)
    {
        try
        {
            const UnixFileMode permissions = UserOnly | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
            return (new DirectoryInfo(folder).UnixFileMode & permissions) == UserOnly;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void PrepareUserFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }

        Directory.CreateDirectory(folder, UserOnly);
        // Only the owner may change a folder's mode, so this fails on a folder someone else made in a
        // shared temporary folder; it also closes one the user left open to others.
        File.SetUnixFileMode(folder, UserOnly);
    }
}

public enum SendOutcome
{
    Taken,
    NotListening,
    NoAnswer,
}

using System.IO.Pipes;
using System.Net.Sockets;
using System.Runtime.Versioning;

namespace Vexmora.Desktop.Host;

/// <summary>One launch's connection to the running window, whichever way the system carries it.</summary>
internal abstract class InstanceConnection : IDisposable
{
    /// <summary>Reads part of the request; 0 once it has ended.</summary>
    public abstract ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken token);

    public abstract ValueTask WriteAsync(ReadOnlyMemory<byte> data, CancellationToken token);

    public abstract void Dispose();
}

/// <summary>Where the running window takes connections from other launches.</summary>
internal interface IInstanceEndpoint : IDisposable
{
    /// <summary>
    /// The next connection. Throws <see cref="OperationCanceledException"/> or <see cref="ObjectDisposedException"/>
    /// once closing; <see cref="IOException"/> or <see cref="SocketException"/> for one that could not be taken.
    /// </summary>
    ValueTask<InstanceConnection> AcceptAsync(CancellationToken token);
}

/// <summary>A Unix domain socket: a launch ends its request by shutting its side for sending.</summary>
internal sealed class SocketEndpoint(Socket listening) : IInstanceEndpoint
{
    public async ValueTask<InstanceConnection> AcceptAsync(CancellationToken token) =>
        new Connection(await listening.AcceptAsync(token).ConfigureAwait(false));

    public void Dispose() => listening.Dispose();

    private sealed class Connection(Socket socket) : InstanceConnection
    {
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken token) => socket.ReceiveAsync(buffer, SocketFlags.None, token);

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> data, CancellationToken token) =>
            await socket.SendAsync(data, SocketFlags.None, token).ConfigureAwait(false);

        public override void Dispose() => socket.Dispose();
    }
}

/// <summary>
/// A Windows named pipe in message mode: a launch writes its request as one message, since a pipe's
/// client cannot end its sending half alone. Only the current user can open the pipe, and a launch
/// talks only to a pipe the current user made (<see cref="PipeOptions.CurrentUserOnly"/> on both ends).
/// One instance of the pipe always waits for the next launch, so none finds it busy.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed class PipeEndpoint : IInstanceEndpoint
{
    /// <summary>How long a launch waits for a free instance of a pipe that exists; one that does not fails within it too.</summary>
    private static readonly TimeSpan s_connectWait = TimeSpan.FromMilliseconds(250);

    private readonly string _name;
    private readonly Lock _gate = new();
    private NamedPipeServerStream? _waiting;
    private bool _closed;

    /// <summary>Makes the pipe's first instance, so launches can connect from now on; throws <see cref="IOException"/> when it cannot.</summary>
    public PipeEndpoint(string name)
    {
        _name = name;
        _waiting = Create(name);
    }

    public async ValueTask<InstanceConnection> AcceptAsync(CancellationToken token)
    {
        NamedPipeServerStream pipe;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_closed, this);
            pipe = _waiting ?? Create(_name);
            _waiting = null;
        }

        try
        {
            await pipe.WaitForConnectionAsync(token).ConfigureAwait(false);
        }
        catch
        {
            pipe.Dispose();
            throw;
        }

        lock (_gate)
        {
            // The next launch's instance before this one is served; should it fail, the next accept tries again.
            if (!_closed)
            {
                try
                {
                    _waiting = Create(_name);
                }
                catch (IOException)
                {
                    _waiting = null;
                }
            }
        }

        return new Connection(pipe);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _closed = true;
            _waiting?.Dispose();
            _waiting = null;
        }
    }

    /// <summary>Sends one request and reads the answer; see <see cref="SingleInstanceChannel.TrySend"/>.</summary>
    public static SendOutcome Send(string name, byte[] message, int answerLength, TimeSpan timeout, out byte[] answer)
    {
        answer = new byte[answerLength];
        using var pipe = new NamedPipeClientStream(".", name, PipeDirection.InOut, PipeOptions.Asynchronous | PipeOptions.CurrentUserOnly);
        try
        {
            pipe.Connect(s_connectWait < timeout ? s_connectWait : timeout);
        }
        catch (Exception e) when (e is TimeoutException or IOException or UnauthorizedAccessException)
        {
            // None there, or one another user made.
            return SendOutcome.NotListening;
        }

        try
        {
            using var deadline = new CancellationTokenSource(timeout);
            pipe.WriteAsync(message, deadline.Token).AsTask().GetAwaiter().GetResult();
            var read = 0;
            while (read < answer.Length)
            {
                var n = pipe.ReadAsync(answer.AsMemory(read), deadline.Token).AsTask().GetAwaiter().GetResult();
                if (n == 0)
                {
                    return SendOutcome.NoAnswer;
                }

                read += n;
            }

            return SendOutcome.Taken;
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            return SendOutcome.NoAnswer;
        }
    }

    private static NamedPipeServerStream Create(string name) =>
        new(name, PipeDirection.InOut, NamedPipeServerStream.MaxAllowedServerInstances, PipeTransmissionMode.Message,
            PipeOptions.Asynchronous | PipeOptions.CurrentUserOnly, SingleInstanceMessage.MaxBytes + 1, 16);

    private sealed class Connection(NamedPipeServerStream pipe) : InstanceConnection
    {
        private bool _ended;

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken token)
        {
            if (_ended)
            {
                return 0;
            }

            var n = await pipe.ReadAsync(buffer, token).ConfigureAwait(false);
            _ended = n == 0 || pipe.IsMessageComplete;
            return n;
        }

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> data, CancellationToken token)
        {
            await pipe.WriteAsync(data, token).ConfigureAwait(false);
            await pipe.FlushAsync(token).ConfigureAwait(false);
        }

        public override void Dispose() => pipe.Dispose();
    }
}

using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Vexmora.Desktop.Host;
using Vexmora.Engine.Device;
using Vexmora.Engine.Logging;
using Xunit;

namespace Vexmora.Desktop.Tests.Host;

/// <summary>The channel between launches, with real sockets in a temporary folder: what reaches the running window and what does not.</summary>
public sealed class SingleInstanceTests : IDisposable
{
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(20);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vexmora-si-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly SingleInstanceChannel _channel;
    private readonly MemoryLogSink _log = new();
    private readonly BlockingCollection<IReadOnlyList<string>> _received = [];
    private readonly ManualTimeProvider _time = new();

    public SingleInstanceTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "data"));
        _channel = new SingleInstanceChannel(Path.Combine(_folder, "data", "instance.lock"), Path.Combine(_folder, "run", "app.sock"));
    }

    public void Dispose()
    {
        _received.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private SingleInstanceListener ClaimAndAttach()
    {
        var listener = _channel.TryClaim(_time);
        Assert.NotNull(listener);
        listener.Attach(new Log(_log), _received.Add);
        return listener;
    }

    private IReadOnlyList<string> NextReceived()
    {
        Assert.True(_received.TryTake(out var paths, s_bound), "nothing reached the listener");
        return paths;
    }

    [Fact]
    public void Requests_reach_the_running_instance_in_order_even_before_it_attaches_and_a_second_claim_is_refused()
    {
        using var listener = _channel.TryClaim();
        Assert.NotNull(listener);
        Assert.Null(_channel.TryClaim());
        Assert.Null(new SingleInstanceChannel(_channel.LockFile, _channel.SocketFile).TryClaim());

        // The window is still opening: the launch is answered at once, the paths wait.
        Assert.Equal(SendOutcome.Taken, _channel.TrySend(["/packs/first.mcpack"], s_bound));
        Assert.Equal(SendOutcome.Taken, _channel.TrySend([], s_bound));
        listener.Attach(new Log(_log), _received.Add);
        Assert.Equal(SendOutcome.Taken, _channel.TrySend(["/packs/third line\nbreak é.mcworld", "/packs/fourth.mcaddon"], s_bound));

        Assert.Equal(["/packs/first.mcpack"], NextReceived());
        Assert.Empty(NextReceived());
        Assert.Equal(["/packs/third line\nbreak é.mcworld", "/packs/fourth.mcaddon"], NextReceived());
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_closed_instance_frees_the_channel_and_a_socket_left_by_a_killed_one_is_replaced()
    {
        using (ClaimAndAttach())
        {
        }

        Assert.False(File.Exists(_channel.SocketFile), "a closed instance takes its socket away");
        Assert.Equal(SendOutcome.NotListening, _channel.TrySend(["/packs/a.mcpack"], s_bound));

        // A killed instance leaves its socket file behind with nothing listening on it (the lock goes with the process).
        LeaveStaleSocket(_channel.SocketFile);
        Assert.Equal(SendOutcome.NotListening, _channel.TrySend(["/packs/a.mcpack"], s_bound));

        using var listener = ClaimAndAttach();
        Assert.Equal(SendOutcome.Taken, _channel.TrySend(["/packs/a.mcpack"], s_bound));
        Assert.Equal(["/packs/a.mcpack"], NextReceived());
    }

    [Fact]
    public void A_window_whose_socket_cannot_be_made_still_holds_the_data_directory_and_says_why()
    {
        var unusable = new SingleInstanceChannel(_channel.LockFile, Path.Combine(_folder, "run", new string('s', SingleInstanceChannel.MaxSocketPathBytes) + ".sock"));
        using var listener = unusable.TryClaim(_time);
        Assert.NotNull(listener);
        Assert.Contains("too long", listener.Unavailable, StringComparison.Ordinal);

        Assert.Null(_channel.TryClaim(_time));
        Assert.Equal(SendOutcome.NotListening, unusable.TrySend(["/packs/a.mcpack"], s_bound));
    }

    [Fact]
    public void The_socket_folder_is_made_the_users_alone()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(_channel.SocketFile)!, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute);
        using var listener = ClaimAndAttach();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, new DirectoryInfo(Path.GetDirectoryName(_channel.SocketFile)!).UnixFileMode);
    }

    public static TheoryData<string, byte[], string> Garbage() => new()
    {
        { "text", "hello\n"u8.ToArray(), "not an open request" },
        { "a header wrong in its last byte", [.. SingleInstanceMessage.Header[..^1], (byte)'\r', .. "/packs/a.mcpack\0"u8], "not an open request" },
        { "a header of another version", [.. "VEXMORA-OPEN 2\n"u8, .. "/packs/a.mcpack\0"u8], "not an open request" },
        { "nothing at all", [], "not an open request" },
        { "a path not ended", [.. SingleInstanceMessage.Header, .. "/packs/a.mcpack"u8], "not ended" },
        { "a relative path", [.. SingleInstanceMessage.Header, .. "packs/a.mcpack\0"u8], "not a full path" },
        { "an empty path", [.. SingleInstanceMessage.Header, 0], "an empty path" },
        { "bytes that are not UTF-8", [.. SingleInstanceMessage.Header, (byte)'/', 0xC3, 0x28, 0], "not UTF-8" },
        { "a command line", [.. SingleInstanceMessage.Header, .. "$(rm -rf ~)\0"u8], "not a full path" },
        { "a flood", [.. SingleInstanceMessage.Header, .. Enumerable.Repeat((byte)'/', SingleInstanceMessage.MaxBytes)], "longer than" },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_message_that_is_not_a_request_is_logged_unanswered_and_the_next_request_still_arrives(string what, byte[] message, string problem)
    {
        using var listener = ClaimAndAttach();

        Assert.True(SendRaw(message).Length == 0, $"{what} was answered");
        Assert.Equal(SendOutcome.Taken, _channel.TrySend(["/packs/after.mcpack"], s_bound));

        Assert.Equal(["/packs/after.mcpack"], NextReceived());
        Assert.Empty(_received);
        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains(problem, entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_launch_that_connects_and_never_finishes_its_message_is_given_up_and_does_not_block_the_next()
    {
        using var listener = ClaimAndAttach();
        using var silent = Connect();
        silent.Send(SingleInstanceMessage.Header);

        // Served beside the unfinished one, which still has time left.
        Assert.Equal(SendOutcome.Taken, _channel.TrySend(["/packs/after.mcpack"], s_bound));
        Assert.Equal(["/packs/after.mcpack"], NextReceived());
        Assert.Empty(_log.Entries);

        _time.Advance(SingleInstanceListener.ReadTimeout);
        AssertClosedUnanswered(silent);
        Assert.Contains("did not end", Assert.Single(_log.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void However_many_connections_stay_silent_a_launch_is_answered_without_waiting_for_any_to_time_out()
    {
        using var listener = ClaimAndAttach();
        var silent = new List<Socket>();
        try
        {
            // Time never moves here: only making room for the newest connection lets the launch through.
            for (var i = 0; i < 3 * SingleInstanceListener.MaxConnections; i++)
            {
                silent.Add(Connect());
            }

            Assert.Equal(SendOutcome.Taken, _channel.TrySend(["/packs/after.mcpack"], s_bound));
            Assert.Equal(["/packs/after.mcpack"], NextReceived());

            // The oldest gave way, unanswered, one for each connection beyond the bound; the newest are still read.
            var gaveWay = silent.Count + 1 - SingleInstanceListener.MaxConnections;
            silent.Take(gaveWay).ToList().ForEach(AssertClosedUnanswered);
            Assert.All(silent.Skip(gaveWay), s => Assert.False(s.Poll(0, SelectMode.SelectRead), "a connection within the bound was closed"));
            Assert.Equal(SingleInstanceListener.ProblemsLoggedPerInterval, _log.Entries.Count);
            Assert.All(_log.Entries, e => Assert.Contains("gave way", e.Message, StringComparison.Ordinal));
        }
        finally
        {
            silent.ForEach(s => s.Dispose());
        }
    }

    [Fact]
    public void A_flood_of_bad_messages_logs_the_first_few_then_one_line_an_interval_with_how_many_more_came()
    {
        using var listener = ClaimAndAttach();
        const int flood = 300;
        for (var i = 0; i < flood; i++)
        {
            Assert.Empty(SendRaw("hello\n"u8.ToArray()));
        }

        Assert.Equal(SendOutcome.Taken, _channel.TrySend(["/packs/after.mcpack"], s_bound));
        Assert.Equal(["/packs/after.mcpack"], NextReceived());
        var first = _log.Entries;
        Assert.Equal(SingleInstanceListener.ProblemsLoggedPerInterval, first.Count);
        Assert.All(first, e => Assert.Contains("not an open request", e.Message, StringComparison.Ordinal));

        _time.Advance(SingleInstanceListener.ProblemInterval - TimeSpan.FromTicks(1));
        Assert.Equal(first.Count, _log.Entries.Count);
        _time.Advance(TimeSpan.FromTicks(1));
        var summary = Assert.Single(_log.Entries.Skip(first.Count));
        Assert.Equal(LogLevel.Error, summary.Level);
        Assert.Contains($"{flood - first.Count} more", summary.Message, StringComparison.Ordinal);

        // A quiet interval writes nothing; the next bad message is logged in full again.
        _time.Advance(2 * SingleInstanceListener.ProblemInterval);
        Assert.Equal(first.Count + 1, _log.Entries.Count);
        Assert.Empty(SendRaw([.. SingleInstanceMessage.Header, 0]));
        Assert.Contains("an empty path", _log.Entries[^1].Message, StringComparison.Ordinal);
        Assert.Equal(first.Count + 2, _log.Entries.Count);
    }

    [Fact]
    public void A_launch_tells_an_instance_that_takes_the_connection_but_never_answers_from_one_that_is_not_there()
    {
        using (ClaimAndAttach())
        {
            // Makes the socket folder as an instance does.
        }

        using var mute = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        mute.Bind(new UnixDomainSocketEndPoint(_channel.SocketFile));
        mute.Listen();

        Assert.Equal(SendOutcome.NoAnswer, _channel.TrySend(["/packs/a.mcpack"], TimeSpan.FromSeconds(1)));
    }

    [Theory]
    [InlineData("relative/a.mcpack")]
    [InlineData("")]
    [InlineData("/packs/a\0b.mcpack")]
    public void A_launch_refuses_to_send_what_is_not_a_full_path(string path) =>
        Assert.Throws<ArgumentException>(() => SingleInstanceMessage.Encode([path]));

    [Fact]
    public void Each_data_directory_has_its_own_channel_whichever_way_its_path_is_written()
    {
        var a = SingleInstanceChannel.ForDataDirectory(Path.Combine(_folder, "data"));
        var same = SingleInstanceChannel.ForDataDirectory(Path.Combine(_folder, "run", "..", "data") + Path.DirectorySeparatorChar);
        var other = SingleInstanceChannel.ForDataDirectory(Path.Combine(_folder, "data2"));

        Assert.Equal(a.SocketFile, same.SocketFile);
        Assert.Equal(a.LockFile, same.LockFile);
        Assert.NotEqual(a.SocketFile, other.SocketFile);
        Assert.True(Encoding.UTF8.GetByteCount(a.SocketFile) <= SingleInstanceChannel.MaxSocketPathBytes, a.SocketFile);
    }

    [Theory]
    [InlineData(null, false, true)]
    [InlineData("script.txt", false, false)]
    [InlineData(null, true, false)]
    public void Only_a_plain_launch_hands_its_file_to_a_window_running_on_its_data_directory(string? script, bool firstFrame, bool handsOff)
    {
        var data = Path.Combine(_folder, "data");
        var run = new RunOptions(data, null, RuntimePlatform.Android);
        using var running = SingleInstance.Start(new HostOptions(run), data, TextWriter.Null);
        Assert.False(running.HandedOff);
        var output = new StringWriter();

        using var launch = SingleInstance.Start(new HostOptions(run, ScriptFile: script, QuitAfterFirstFrame: firstFrame, OpenFile: Path.Combine(_folder, "a.mcpack")), data, output);

        Assert.Equal(handsOff, launch.HandedOff);
        Assert.Equal(handsOff, output.ToString().Contains("a.mcpack was handed to its window", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_launch_opens_no_second_window_while_the_window_holding_the_data_directory_does_not_answer(bool takesConnections)
    {
        var data = Path.Combine(_folder, "data");
        var channel = SingleInstanceChannel.ForDataDirectory(data);
        using (channel.TryClaim())
        {
            // Makes the socket folder as a window does.
        }

        // A window that holds the lock and either does not listen or takes connections and drops them unanswered.
        using var held = new FileStream(channel.LockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        using var stop = new CancellationTokenSource();
        using var mute = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        var dropping = Task.CompletedTask;
        if (takesConnections)
        {
            mute.Bind(new UnixDomainSocketEndPoint(channel.SocketFile));
            mute.Listen();
            dropping = DropEachConnection(mute, stop.Token);
        }

        var run = new RunOptions(data, null, RuntimePlatform.Android);
        var output = new StringWriter();
        using var launch = SingleInstance.Start(new HostOptions(run, OpenFile: Path.Combine(_folder, "a.mcpack")), data, output);

        Assert.False(launch.HandedOff);
        Assert.NotNull(launch.Refusal);
        Assert.Contains("already open on this data directory", launch.Refusal, StringComparison.Ordinal);
        Assert.Empty(output.ToString());
        await stop.CancelAsync();
        await dropping;
    }

    private static async Task DropEachConnection(Socket listening, CancellationToken stop)
    {
        try
        {
            while (true)
            {
                (await listening.AcceptAsync(stop)).Dispose();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>The listener closed the connection without a byte of answer.</summary>
    private static void AssertClosedUnanswered(Socket socket)
    {
        var buffer = new byte[64];
        try
        {
            Assert.Equal(0, socket.Receive(buffer));
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
        {
        }
    }

    private Socket Connect()
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) { ReceiveTimeout = (int)s_bound.TotalMilliseconds };
        socket.Connect(new UnixDomainSocketEndPoint(_channel.SocketFile));
        return socket;
    }

    /// <summary>Sends the bytes as a whole message and reads the answer until the listener closes.</summary>
    private byte[] SendRaw(byte[] message)
    {
        using var socket = Connect();
        try
        {
            socket.Send(message);
            socket.Shutdown(SocketShutdown.Send);
        }
        catch (SocketException)
        {
            // The listener stopped reading a flood and closed.
            return [];
        }

        var answer = new List<byte>();
        var buffer = new byte[64];
        try
        {
            for (var n = socket.Receive(buffer); n > 0; n = socket.Receive(buffer))
            {
                answer.AddRange(buffer.AsSpan(0, n));
            }
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
        {
        }

        return [.. answer];
    }

    /// <summary>A socket file nothing listens on: bound, moved where the instance's would be, then closed (closing removes only the original name).</summary>
    private static void LeaveStaleSocket(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var bound = path + ".tmp";
        using (var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            socket.Bind(new UnixDomainSocketEndPoint(bound));
            socket.Listen();
            File.Move(bound, path);
        }

        Assert.True(File.Exists(path));
    }
}

/// <summary>Time that moves only when a test moves it; timers due by then fire on the test's thread, in order.</summary>
internal sealed class ManualTimeProvider : TimeProvider
{
    private readonly Lock _gate = new();
    private readonly List<ManualTimer> _timers = [];
    private long _now;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp()
    {
        lock (_gate)
        {
            return _now;
        }
    }

    public override DateTimeOffset GetUtcNow() => DateTimeOffset.UnixEpoch.AddTicks(GetTimestamp());

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    public void Advance(TimeSpan by)
    {
        long end;
        lock (_gate)
        {
            end = _now + by.Ticks;
        }

        while (true)
        {
            ManualTimer? next;
            lock (_gate)
            {
                next = _timers.Where(t => t.Due <= end).MinBy(t => t.Due);
                if (next is null)
                {
                    _now = end;
                    return;
                }

                _now = Math.Max(_now, next.Due);
                if (next.Period > 0)
                {
                    next.Due += next.Period;
                }
                else
                {
                    _timers.Remove(next);
                }
            }

            next.Fire();
        }
    }

    private sealed class ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public long Due { get; set; }

        public long Period { get; private set; }

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner._gate)
            {
                owner._timers.Remove(this);
                if (dueTime != Timeout.InfiniteTimeSpan)
                {
                    Due = owner._now + dueTime.Ticks;
                    Period = period == Timeout.InfiniteTimeSpan ? 0 : period.Ticks;
                    owner._timers.Add(this);
                }
            }

            return true;
        }

        public void Dispose()
        {
            lock (owner._gate)
            {
                owner._timers.Remove(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}

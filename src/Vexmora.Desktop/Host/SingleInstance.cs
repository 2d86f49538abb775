using Vexmora.Engine;
using Vexmora.Engine.Logging;

namespace Vexmora.Desktop.Host;

/// <summary>
/// One window for a data directory. A plain launch while a window runs on the same data directory hands
/// it its file (none: the window only comes to the front) and ends instead of opening a second window
/// that would share its storage, and opens none either when that window does not take the request;
/// otherwise the launch becomes the window that takes such requests.
/// A script run takes requests too but never hands its run over; a first-frame run takes no part.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    /// <summary>How long a launch waits for the running window to take its request.</summary>
    private static readonly TimeSpan s_answerTimeout = TimeSpan.FromSeconds(10);

    /// <summary>A window that holds the lock but does not listen yet (just starting) or any more (closing) is tried again this often.</summary>
    private static readonly TimeSpan s_retryInterval = TimeSpan.FromMilliseconds(100);
    private const int Attempts = 10;

    private readonly SingleInstanceListener? _listener;
    private readonly string? _problem;

    private SingleInstance(SingleInstanceListener? listener, string? problem, bool handedOff, string? refusal = null)
    {
        _listener = listener;
        _problem = problem;
        HandedOff = handedOff;
        Refusal = refusal;
    }

    /// <summary>The request went to the running window: this launch has nothing more to do.</summary>
    public bool HandedOff { get; }

    /// <summary>
    /// Why this launch opens no window although its request was not taken: a window holds the data
    /// directory and did not answer, and a second one would share its storage. Null otherwise.
    /// </summary>
    public string? Refusal { get; }

    /// <summary>Call before any window opens; status lines for a launch that hands off go to <paramref name="output"/>.</summary>
    public static SingleInstance Start(HostOptions options, string dataRoot, TextWriter output)
    {
        if (options.QuitAfterFirstFrame)
        {
            return new SingleInstance(null, null, false);
        }

        var channel = SingleInstanceChannel.ForDataDirectory(dataRoot);
        var handOff = options.ScriptFile is null;
        string[] paths = options.OpenFile is { } file ? [Path.GetFullPath(file)] : [];
        var sent = false;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            try
            {
                // The lock decides: whoever takes it is the window, and only a window that closed frees it.
                if (channel.TryClaim() is { } listener)
                {
                    return new SingleInstance(listener, listener.Unavailable is { } why ? CannotTakeFiles(why) : null, false);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new SingleInstance(null, CannotTakeFiles(e.Message), false);
            }

            if (!handOff)
            {
                return new SingleInstance(null, "Another window runs on this data directory; this script run takes no files from other launches.", false);
            }

            // A request whose connection the window took but did not answer may still have reached it, so it
            // is not sent again: the launch only waits for the window to close and free the lock.
            if (!sent)
            {
                switch (channel.TrySend(paths, s_answerTimeout))
                {
                    case SendOutcome.Taken:
                        output.WriteLine(paths.Length > 0
                            ? $"Vexmora is already open on this data directory; {paths[0]} was handed to its window."
                            : "Vexmora is already open on this data directory; its window was brought to the front.");
                        return new SingleInstance(null, null, true);
                    case SendOutcome.NoAnswer:
                        sent = true;
                        break;
                }
            }

            Thread.Sleep(s_retryInterval);
        }

        return new SingleInstance(null, null, false, Refused(paths, sent));
    }

    private static string CannotTakeFiles(string why) => $"Other launches cannot hand files to this window: {why}";

    private static string Refused(string[] paths, bool sent)
    {
        var what = (sent, paths.Length > 0) switch
        {
            (true, true) => $"its window did not answer; {paths[0]} may not have reached it.",
            (true, false) => "its window did not answer.",
            (false, true) => $"its window takes no requests from other launches; {paths[0]} was not handed to it.",
            (false, false) => "its window takes no requests from other launches.",
        };
        return $"Vexmora is already open on this data directory, but {what} No second window opens on the same data: close that window and try again, or choose another --data-dir.";
    }

    /// <summary>
    /// Passes requests from other launches to the main thread: each brings the window to the front and
    /// opens its files through <paramref name="open"/>, in the order they came.
    /// </summary>
    public void Listen(Log log, MainThreadQueue mainThread, Action bringToFront, Action<string> open)
    {
        if (_problem is not null)
        {
            log.Info(_problem);
        }

        _listener?.Attach(log, paths => mainThread.Post(null, "open request", () =>
        {
            log.Info(paths.Count == 0 ? "Another launch asked for this window." : $"Another launch handed over {string.Join(", ", paths.Select(Path.GetFileName))}.");
            bringToFront();
            foreach (var path in paths)
            {
                open(path);
            }
        }));
    }

    public void Dispose() => _listener?.Dispose();
}

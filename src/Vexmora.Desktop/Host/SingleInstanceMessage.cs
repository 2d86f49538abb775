using System.Text;

namespace Vexmora.Desktop.Host;

/// <summary>
/// What one launch of the app sends the running window: a fixed first line, then the full paths of the
/// files to open, each ended by a NUL (the one character no path can hold, where a newline can). No
/// paths at all asks the window only to come to the front. The window answers <see cref="Acknowledgement"/>
/// once it has taken the request.
/// </summary>
public static class SingleInstanceMessage
{
    /// <summary>A request is a handful of paths; anything longer is not one.</summary>
    public const int MaxBytes = 64 * 1024;

    public const int MaxPathLength = 4096;

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static ReadOnlySpan<byte> Header => "VEXMORA-OPEN 1\n"u8;

    public static ReadOnlySpan<byte> Acknowledgement => "OK\n"u8;

    public static byte[] Encode(IReadOnlyList<string> paths)
    {
        var bytes = new List<byte>(Header.Length + paths.Sum(p => p.Length + 1));
        bytes.AddRange(Header);
        foreach (var path in paths)
        {
            if (Problem(path) is { } problem)
            {
                throw new ArgumentException($"{problem}: {path}", nameof(paths));
            }

            bytes.AddRange(s_strictUtf8.GetBytes(path));
            bytes.Add(0);
        }

        if (bytes.Count > MaxBytes)
        {
            throw new ArgumentException("Too many paths for one request.", nameof(paths));
        }

        return [.. bytes];
    }

    /// <summary>The paths of a well-formed request; null, with what is wrong, for anything else.</summary>
    public static IReadOnlyList<string>? Decode(ReadOnlySpan<byte> message, out string? problem)
    {
        if (message.Length > MaxBytes)
        {
            problem = $"longer than {MaxBytes} bytes";
            return null;
        }

        if (!message.StartsWith(Header))
        {
            problem = "not an open request";
            return null;
        }

        var rest = message[Header.Length..];
        if (rest.Length > 0 && rest[^1] != 0)
        {
            problem = "its last path is not ended";
            return null;
        }

        var paths = new List<string>();
        while (rest.Length > 0)
        {
            var end = rest.IndexOf((byte)0);
            string path;
            try
            {
                path = s_strictUtf8.GetString(rest[..end]);
            }
            catch (DecoderFallbackException)
            {
                problem = "a path is not UTF-8 text";
                return null;
            }

            if (Problem(path) is { } pathProblem)
            {
                problem = pathProblem;
                return null;
            }

            paths.Add(path);
            rest = rest[(end + 1)..];
        }

        problem = null;
        return paths;
    }

    private static string? Problem(string path) =>
        path.Length == 0 ? "an empty path"
        : path.Length > MaxPathLength ? $"a path longer than {MaxPathLength} characters"
        : path.Contains('\0', StringComparison.Ordinal) ? "a path with a NUL in it"
        // The sender resolved it; a relative path would be read against the window's own folder.
        : !Path.IsPathFullyQualified(path) ? "a path that is not a full path"
        : null;
}

using System.Globalization;

namespace Vexmora.Import;

public enum NoticeKind
{
    Started,
    Imported,
    Failed,

    /// <summary>The app's own word to the player (what to do first), in the player's language.</summary>
    Message,
}

/// <summary>
/// One notice of the game's kind: a title and its lines, shown from a frame time on. <see cref="File"/>
/// is the file it is about; <see cref="Progress"/> is how far its import has come, once that shows.
/// </summary>
public sealed record GameNotice(NoticeKind Kind, string Title, IReadOnlyList<string> Lines, TimeSpan ShownAt)
{
    public string? File { get; init; }

    public string? Progress { get; init; }

    /// <summary>The language the title is written in: the game's are English, the app's the player's.</summary>
    public string TitleLanguage { get; init; } = "en";

    /// <summary>The language the lines are written in.</summary>
    public string LineLanguage { get; init; } = "en";
}

/// <summary>
/// The notices the game shows while it imports: "import started" until the import ends (saying how far
/// it has come once it takes a while), then exactly one outcome for a few seconds: what was imported
/// into which of the game's folders, or why nothing was. Kept on the main thread; the window draws
/// what <see cref="Visible"/> gives.
/// </summary>
public sealed class GameNotices
{
    public static readonly TimeSpan OutcomeTime = TimeSpan.FromSeconds(5);
    public const int MaxShown = 3;

    public const string WaitingLine = "Waiting for another import into this game folder to finish.";

    private readonly List<GameNotice> _notices = [];

    // The newest MaxShown when more are up, taken anew only when the notices change: Visible runs every frame.
    private readonly List<GameNotice> _newest = [];
    private int _newestVersion = -1;

    public int Version { get; private set; }

    public void Started(string fileName, TimeSpan now) =>
        Add(new GameNotice(NoticeKind.Started, "Import started", [Importing(fileName)], now) { File = fileName });

    /// <summary>Another import holds the game folder: the started notice says this one waits its turn.</summary>
    public void Waiting(string fileName, TimeSpan now) =>
        Replace(new GameNotice(NoticeKind.Started, "Import waiting", [Importing(fileName), WaitingLine], now) { File = fileName });

    /// <summary>
    /// The started notice, in place, with how far the import has unpacked; it no longer waits. Only ever
    /// replaces: a late report never brings back a notice its outcome has taken away.
    /// </summary>
    public void Progress(string fileName, ImportProgress progress, TimeSpan now)
    {
        var i = IndexOfStarted(fileName);
        if (i >= 0)
        {
            _notices[i] = new GameNotice(NoticeKind.Started, "Import started", [Importing(fileName)], now)
            {
                File = fileName,
                Progress = ProgressText(progress),
            };
            Version++;
        }
    }

    /// <summary>The import's started notice makes way for its one outcome.</summary>
    public void Finished(string fileName, ImportResult result, TimeSpan now)
    {
        ArgumentNullException.ThrowIfNull(result);
        _notices.RemoveAll(n => n.Kind == NoticeKind.Started && n.File == fileName);
        Add(result.Succeeded
            ? new GameNotice(NoticeKind.Imported, "Successfully imported", OutcomeLines(result), now) { File = fileName }
            : new GameNotice(NoticeKind.Failed, "Import failed", [result.Message ?? "The file could not be imported."], now) { File = fileName });
    }

    /// <summary>
    /// A notice of the app's own (a message, or a failure of its hand-off) for as long as an outcome shows.
    /// The same notice again, while it is the newest, starts its time anew instead of stacking up.
    /// </summary>
    public void Tell(NoticeKind kind, string title, string titleLanguage, string line, string lineLanguage, TimeSpan now)
    {
        var notice = new GameNotice(kind, title, [line], now) { TitleLanguage = titleLanguage, LineLanguage = lineLanguage };
        if (_notices.Count > 0 && _notices[^1] is { File: null } last && last.Kind == kind && last.Title == title && last.Lines.SequenceEqual(notice.Lines))
        {
            _notices[^1] = notice;
            Version++;
            return;
        }

        Add(notice);
    }

    /// <summary>The newest notices still on screen, oldest first.</summary>
    public IReadOnlyList<GameNotice> Visible(TimeSpan now)
    {
        // Called every frame: a plain loop, so no closure is allocated.
        for (var i = _notices.Count - 1; i >= 0; i--)
        {
            var n = _notices[i];
            if (n.Kind != NoticeKind.Started && now - n.ShownAt >= OutcomeTime)
            {
                _notices.RemoveAt(i);
                Version++;
            }
        }

        if (_notices.Count <= MaxShown)
        {
            return _notices;
        }

        if (_newestVersion != Version)
        {
            _newest.Clear();
            _newest.AddRange(_notices.Skip(_notices.Count - MaxShown));
            _newestVersion = Version;
        }

        return _newest;
    }

    /// <summary>
    /// The time from which <see cref="Visible"/> takes an outcome away: the earliest end of an outcome's
    /// time; <see cref="TimeSpan.MaxValue"/> with none (a started notice stays until its import ends).
    /// </summary>
    public TimeSpan NextExpiry()
    {
        var due = TimeSpan.MaxValue;
        foreach (var n in _notices)
        {
            if (n.Kind != NoticeKind.Started && n.ShownAt + OutcomeTime < due)
            {
                due = n.ShownAt + OutcomeTime;
            }
        }

        return due;
    }

    /// <summary>"12.5 of 40.0 MB (120 of 400 files)": both totals come from the archive's directory.</summary>
    public static string ProgressText(ImportProgress progress)
    {
        // Whole megabytes once the total is large, so the line does not flicker in its last digit.
        var format = progress.BytesTotal >= 100L << 20 ? "0" : "0.0";
        var done = (Math.Min(progress.BytesDone, progress.BytesTotal) / (double)(1L << 20)).ToString(format, CultureInfo.InvariantCulture);
        var total = (progress.BytesTotal / (double)(1L << 20)).ToString(format, CultureInfo.InvariantCulture);
        var files = progress.FilesTotal == 1 ? "file" : "files";
        return string.Create(CultureInfo.InvariantCulture,
            $"{done} of {total} MB ({Math.Min(progress.FilesDone, progress.FilesTotal):N0} of {progress.FilesTotal:N0} {files})");
    }

    /// <summary>Each pack or world the import brought in, and the folder of the game it now sits in.</summary>
    public static IReadOnlyList<string> OutcomeLines(ImportResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var lines = new List<string>(result.Imported.Count + result.Notes.Count);
        foreach (var item in result.Imported)
        {
            var version = item.Version is null ? "" : " " + item.Version;
            var replaced = item.ReplacedVersion is null ? "" : $" (replaced {item.ReplacedVersion})";
            lines.Add($"Imported {item.KindText} \"{Isolated(item.Name)}\"{version}{replaced} into {Isolated(item.Where)}.");
        }

        lines.AddRange(result.Notes);
        return lines;
    }

    private static string Importing(string fileName) => $"Importing {fileName}…";

    /// <summary>
    /// A name as its own stretch of text for the bidi algorithm: an Arabic pack name must not pull the
    /// version or the full stop after it into its right-to-left run.
    /// </summary>
    private static string Isolated(string name) => "\u2068" + name + "\u2069";

    private int IndexOfStarted(string fileName) => _notices.FindLastIndex(n => n.Kind == NoticeKind.Started && n.File == fileName);

    private void Replace(GameNotice notice)
    {
        var i = IndexOfStarted(notice.File!);
        if (i >= 0)
        {
            _notices[i] = notice;
            Version++;
        }
        else
        {
            Add(notice);
        }
    }

    private void Add(GameNotice notice)
    {
        _notices.Add(notice);
        Version++;
    }
}

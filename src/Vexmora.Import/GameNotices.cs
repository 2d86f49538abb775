namespace Vexmora.Import;

public enum NoticeKind
{
    Started,
    Imported,
    Failed,
}

/// <summary>One notice of the game's kind: a title and its lines, shown from a frame time on.</summary>
public sealed record GameNotice(NoticeKind Kind, string Title, IReadOnlyList<string> Lines, TimeSpan ShownAt);

/// <summary>
/// The notices the game shows while it imports: "import started" until the import ends, then the
/// outcome for a few seconds. Kept on the main thread; the window draws what <see cref="Visible"/> gives.
/// </summary>
public sealed class GameNotices
{
    public static readonly TimeSpan OutcomeTime = TimeSpan.FromSeconds(5);
    public const int MaxShown = 3;

    public const string WaitingLine = "Waiting for another import into this game folder to finish.";

    private readonly List<GameNotice> _notices = [];

    public int Version { get; private set; }

    public void Started(string fileName, TimeSpan now) =>
        Add(new GameNotice(NoticeKind.Started, "Import started", [$"Importing {fileName}…"], now));

    /// <summary>Another import holds the game folder: the started notice says this one waits its turn.</summary>
    public void Waiting(string fileName, TimeSpan now)
    {
        var i = _notices.FindLastIndex(n => n.Kind == NoticeKind.Started && n.Lines[0].Contains(fileName, StringComparison.Ordinal));
        var notice = new GameNotice(NoticeKind.Started, "Import waiting", [$"Importing {fileName}…", WaitingLine], now);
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

    public void Finished(string fileName, ImportResult result, TimeSpan now)
    {
        _notices.RemoveAll(n => n.Kind == NoticeKind.Started && n.Lines[0].Contains(fileName, StringComparison.Ordinal));
        Add(result.Succeeded
            ? new GameNotice(NoticeKind.Imported, "Successfully imported", result.NoticeLines(), now)
            : new GameNotice(NoticeKind.Failed, "Import failed", [result.Message ?? "The file could not be imported."], now));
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

        return _notices.Count <= MaxShown ? _notices : _notices[^MaxShown..];
    }

    private void Add(GameNotice notice)
    {
        _notices.Add(notice);
        Version++;
    }
}

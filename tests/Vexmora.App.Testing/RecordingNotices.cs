namespace Vexmora.App.Testing;

/// <summary>The notices the app asked the host to show, in order.</summary>
public sealed class RecordingNotices : IPlayerNotices
{
    private readonly List<Notice> _shown = [];

    public IReadOnlyList<Notice> Shown => _shown;

    public void Show(NoticeTone tone, string title, string language, string line, string lineLanguage) =>
        _shown.Add(new Notice(tone, title, language, line, lineLanguage));

    public sealed record Notice(NoticeTone Tone, string Title, string Language, string Line, string LineLanguage);
}

using Vexmora.Engine;
using Vexmora.Engine.Ui;
using Vexmora.Import;

namespace Vexmora.Desktop.Host;

/// <summary>
/// The game's import notices as the window shows them: stone-grey cards at the top, in the game's
/// own look rather than the app's theme, above whatever screen the app shows. Rebuilt only when
/// the notices change (a running import's progress a few times a second). A line longer than the card
/// wraps, and the card grows to hold it, so a refusal's reason is read whole. Each card is a root named
/// <c>Notice</c>, its title <c>Notice/Body/Title</c>, its lines <c>Notice/Body/Line0</c>… and an import's
/// progress <c>Notice/Body/Progress</c>, so a script can wait for them.
/// </summary>
/// <param name="notices">What to show.</param>
/// <param name="textHeight">How tall a label's text is at a width, as the text engine lays it out (lines of Arabic are
/// taller than Latin ones); null: one line each.</param>
public sealed class NoticeLayer(GameNotices notices, Func<TextLabel, float, float>? textHeight = null) : IScreenOverlay
{
    private const float Width = 500;
    private const float Left = 20;
    private const float Top = 14;
    private const float Gap = 8;
    private const float TitleHeight = 34;
    private const float LineHeight = 26;
    private const float TextLeft = 18;
    private const float TextWidth = Width - 36;

    // Measured a little narrower and shorter than drawn: at another scale the glyphs round differently,
    // and a line that only just fits must not wrap into a slot too small for it.
    private const float MeasureSlack = 8;
    private const float HeightSlack = 4;

    private static readonly Color s_card = Color.FromBytes(0x2B, 0x2B, 0x2B, 0xF0);
    private static readonly Color s_edge = Color.FromBytes(0x58, 0x58, 0x58);
    private static readonly Color s_text = Color.FromBytes(0xE6, 0xE6, 0xE6);
    private static readonly Color s_progress = Color.FromBytes(0xF2, 0xD2, 0x4B);

    private readonly List<SceneObject> _roots = [];
    private int _version = -1;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The cards lie over the top of the scene: they keep no strip of their own.</summary>
    public float StripAbove => 0;

    public float StripBelow => 0;

    void IScreenOverlay.Update(TimeSpan now) => Update(now);

    /// <summary>Other changes come as posted notices; by itself, only an outcome's time ends.</summary>
    TimeSpan IScreenOverlay.NextDue(TimeSpan now) => notices.NextExpiry();

    /// <summary>Brings the cards up to date with the notices at this frame's time.</summary>
    public IReadOnlyList<SceneObject> Update(TimeSpan now)
    {
        var visible = notices.Visible(now);
        if (notices.Version == _version)
        {
            return _roots;
        }

        _version = notices.Version;
        _roots.Clear();
        var y = Top;
        foreach (var notice in visible)
        {
            var card = Card(notice, y);
            _roots.Add(card);
            y += card.Rect.Height + Gap;
        }

        return _roots;
    }

    private SceneObject Card(GameNotice notice, float y)
    {
        var lines = new List<(string Name, TextLabel Label)>(notice.Lines.Count + 1);
        for (var i = 0; i < notice.Lines.Count; i++)
        {
            lines.Add(($"Line{i}", Line(notice.Lines[i], s_text, notice.LineLanguage)));
        }

        if (notice.Progress is { } progress)
        {
            lines.Add(("Progress", Line(progress, s_progress, "en")));
        }

        var heights = lines.ConvertAll(l => Math.Max(LineHeight, MathF.Ceiling((textHeight?.Invoke(l.Label, TextWidth - MeasureSlack) ?? 0) + HeightSlack)));
        var height = TitleHeight + heights.Sum() + 14;
        var edge = new SceneObject("Notice") { Rect = new RectF(Left, y, Width, height) };
        edge.Add(new Image { Color = s_edge });
        var body = edge.AddChild(new SceneObject("Body") { Rect = new RectF(3, 3, Width - 6, height - 6) });
        body.Add(new Image { Color = s_card });
        var accent = body.AddChild(new SceneObject("Accent") { Rect = new RectF(0, 0, 6, height - 6) });
        accent.Add(new Image { Color = AccentOf(notice.Kind) });
        var title = body.AddChild(new SceneObject("Title") { Rect = new RectF(TextLeft, 6, TextWidth, TitleHeight - 4) });
        title.Add(new TextLabel { Text = notice.Title, Size = 22, Bold = true, Color = AccentOf(notice.Kind), Align = AlignOf(notice.TitleLanguage), Language = notice.TitleLanguage });
        var top = TitleHeight;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = body.AddChild(new SceneObject(lines[i].Name) { Rect = new RectF(TextLeft, top, TextWidth, heights[i]) });
            line.Add(lines[i].Label);
            top += heights[i];
        }

        return edge;
    }

    // The game's notices are in its English (a name in another script inside one keeps its own direction);
    // the app's own are in the player's language and start on that language's side.
    private static TextLabel Line(string text, Color color, string language) =>
        new() { Text = text, Size = 18, Color = color, Align = AlignOf(language), RichText = false, Language = language };

    private static TextAlign AlignOf(string language) => language == "en" ? TextAlign.Left : TextAlign.Start;

    private static Color AccentOf(NoticeKind kind) => kind switch
    {
        NoticeKind.Imported => Color.FromBytes(0x6C, 0xD6, 0x5A),
        NoticeKind.Failed => Color.FromBytes(0xFF, 0x6B, 0x5E),
        NoticeKind.Message => Color.FromBytes(0x8F, 0xC8, 0xFF),
        _ => Color.FromBytes(0xF2, 0xD2, 0x4B),
    };
}

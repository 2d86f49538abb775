using Vexmora.Desktop.Host;
using Vexmora.Engine.Raylib;
using Vexmora.Engine.Raylib.Text;
using Vexmora.Import;
using Xunit;

namespace Vexmora.Desktop.Tests.Text;

/// <summary>
/// The game's notices as the window lays them out, by the real text engine: a long reason or a name in
/// another script wraps inside its card instead of ending in an ellipsis, and reads in its own direction.
/// </summary>
public sealed class NoticeFitTests : IDisposable
{
    private readonly FontCatalog _fonts = FontCatalog.CreateSystem();
    private readonly TextRenderer _text;

    public NoticeFitTests() => _text = new TextRenderer(_fonts);

    public void Dispose()
    {
        _text.Dispose();
        _fonts.Dispose();
    }

    private static ImportResult Imported(string name, string folder) =>
        ImportResult.Success([new ImportedContent(ContentKind.ResourcePack, name, "1.0.0", Path.Join("/games/com.mojang/resource_packs", folder), "0.9.0")]);

    public static TheoryData<string, string> Outcomes => new()
    {
        { "refusal", "The game cannot import this kind of file; it takes .mcpack, .mcaddon, .mcworld and .mctemplate files." },
        { "latin name", "Quenbrook Textures of the Long Valley" },
        { "arabic name", "حزمة الأنسجة" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void An_outcome_notice_holds_its_whole_text(string kind, string text)
    {
        var notices = new GameNotices();
        notices.Started("a.mcpack", TimeSpan.Zero);
        notices.Progress("a.mcpack", new ImportProgress(16_630, 18_001, 130L << 20, 141L << 20), TimeSpan.Zero);
        notices.Finished("b.mcpack", kind == "refusal"
            ? ImportResult.Failure(ImportFailureReason.UnsupportedFileType, text)
            : Imported(text, text.Replace(" ", "", StringComparison.Ordinal)[..10]), TimeSpan.Zero);
        var layer = new NoticeLayer(notices, (label, width) => NoticeText.Height(_text, label, width));

        var cut = new List<string>();
        var bottom = 0f;
        foreach (var card in layer.Update(TimeSpan.Zero))
        {
            Assert.True(card.Rect.Y >= bottom, $"{card.Path} overlaps the card above");
            bottom = card.Rect.Y + card.Rect.Height;
            foreach (var line in card.Find("Body")!.Children)
            {
                if (line.Text is { } label)
                {
                    var layout = _text.Layout(LabelTextures.RequestFor(label, (int)line.Rect.Width, (int)line.Rect.Height, label.Size));
                    if (layout.Lines.Any(static l => l.Elided))
                    {
                        cut.Add($"{line.Path}: \"{label.Text}\"");
                    }
                }
            }
        }

        Assert.True(cut.Count == 0, string.Join(Environment.NewLine, cut));
    }
}

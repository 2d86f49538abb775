using Vexmora.Engine;
using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>
/// A catalogue item's mark: not in the game, installed with its version, or an older version that the import
/// replaces, in the user's language. <see cref="Mod"/> names the add-on (1 to 3), or 0 for the one selected
/// (<see cref="SelectMod.MOD"/>), as on the add-on's page. The object holds a badge picture, its label a child:
/// both show nothing until the game folder has been read.
/// </summary>
public sealed class InstalledMark : AppComponent
{
    public int Mod;
    public TextLabel? Label;

    private static readonly Color s_notInGame = Color.FromBytes(0x4A, 0x3A, 0x55);
    private static readonly Color s_installed = Color.FromBytes(0x2E, 0x7D, 0x4F);
    private static readonly Color s_older = Color.FromBytes(0xB0, 0x6A, 0x12);

    private bool _watching;

    /// <summary>The packaged file of an add-on by its number; null for one the catalogue does not hold.</summary>
    public static string? FileOf(int mod) => mod switch
    {
        1 => Script.FileName1,
        2 => Script.FileName2,
        3 => Script.FileName3,
        _ => null,
    };

    protected override void OnShown()
    {
        if (!_watching && Engine.Services.Find<IGameContents>() is { } contents)
        {
            _watching = true;
            contents.Watch(this, Show);
        }

        Show();
    }

    private void Show()
    {
        var contents = Engine.Services.Find<IGameContents>();
        var file = FileOf(Mod == 0 ? SelectMod.MOD : Mod);
        var (mark, version) = contents is not null && file is not null ? contents.MarkOf(file) : (CatalogueMark.Reading, null);
        var badge = Object.Image;
        if (badge is null || Label is null)
        {
            return;
        }

        if (mark == CatalogueMark.Reading)
        {
            (Label.Text, badge.Color) = ("", Color.FromBytes(0, 0, 0, 0));
            return;
        }

        var words = InstalledTexts.For(Engine);
        Label.Language = words.Code;
        (Label.Text, badge.Color) = mark switch
        {
            CatalogueMark.NotInGame => (words.NotInGame, s_notInGame),
            // The version reads left to right in an Arabic line too, as the panel's do.
            CatalogueMark.Installed when version is not null => (InstalledTexts.Format(words.InstalledVersion, InstalledTexts.Ltr(version)), s_installed),
            CatalogueMark.Installed => (words.Installed, s_installed),
            _ => (InstalledTexts.Format(words.OlderInstalled, InstalledTexts.Ltr(version ?? "")), s_older),
        };
    }
}

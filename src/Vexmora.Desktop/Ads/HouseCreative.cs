using System.Globalization;
using Vexmora.App;

namespace Vexmora.Desktop.Ads;

/// <summary>What a house ad shows: a picture of the catalogue's own art (with its size in pixels), a title and a line.</summary>
public sealed record HouseCreative(string Picture, int PictureWidth, int PictureHeight, string Title, string Line)
{
    /// <summary>
    /// The n-th creative of the rotation (from 0): another add-on, the bonus world, a skin, in turn; the
    /// add-ons alternate and the skins go round all nine.
    /// </summary>
    internal static HouseCreative Rotation(int n, AdTexts texts)
    {
        var round = n / 3;
        return (n % 3) switch
        {
            0 when round % 2 == 0 => new("art/preview2a.png", 256, 144, Script.name2, texts.TexturePack),
            0 => new("art/preview3a.png", 256, 144, Script.name3, texts.SkinPack),
            1 => new("art/select4.png", 128, 96, Path.GetFileNameWithoutExtension(Script.BonusName), texts.BonusWorld),
            _ => Skin((round % 9) + 1, texts),
        };
    }

    private static HouseCreative Skin(int number, AdTexts texts)
    {
        var name = Capitalized(Script.s);
        var title = number == 1 ? name : string.Create(CultureInfo.InvariantCulture, $"{name} {number}");
        return new(string.Create(CultureInfo.InvariantCulture, $"art/skinfront{number}.png"), 16, 32, title, texts.SkinToSave);
    }

    /// <summary>
    /// The name with its first letter in capitals. Not through the culture's title casing, which opens a
    /// collator (and keeps its data loaded) only to check that the invariant culture cases like itself.
    /// </summary>
    private static string Capitalized(string name) =>
        name.Length == 0 ? name : string.Concat(char.ToUpperInvariant(name[0]).ToString(), name.AsSpan(1));
}

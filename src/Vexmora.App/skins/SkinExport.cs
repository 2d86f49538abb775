using System.Collections;
using System.Globalization;
using Vexmora.Engine;

namespace Vexmora.App;

/// <summary>
/// The save routine shared by the skin screen and the ad controller: skin N's packaged picture, byte for
/// byte, into the gallery's skin album under its catalogue name.
/// </summary>
internal static class SkinExport
{
    public const int Count = 9;

    /// <summary>Skin N's file name, both in the packaged assets and in the album.</summary>
    public static string FileName(int number) => number switch
    {
        1 => Script.Skin1,
        2 => Script.Skin2,
        3 => Script.Skin3,
        4 => Script.Skin4,
        5 => Script.Skin5,
        6 => Script.Skin6,
        7 => Script.Skin7,
        8 => Script.Skin8,
        9 => Script.Skin9,
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "Skins are numbered 1 to 9."),
    };

    public static bool IsSkin(int number) => number is >= 1 and <= Count;

    /// <summary>The name a save routine runs under, as the log shows it.</summary>
    public static string RoutineName(int number) => "save" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A new, not yet started save routine for skin <paramref name="number"/>. With
    /// <paramref name="logOutcome"/> it also logs "SKIN DOWNLOAD" after the hand-over, or "SKIN NOT DOWNLOAD"
    /// after the request's error text. The gallery's own result is not read.
    /// </summary>
    public static IEnumerator Save(Game engine, int number, bool logOutcome)
    {
        var name = FileName(number);
        return PackagedAsset.Read(
            engine,
            name,
            bytes =>
            {
                engine.Services.Get<IGallery>().SaveImage(bytes, SkinAlbum.Name, name);
                if (logOutcome)
                {
                    engine.Log.Info("SKIN DOWNLOAD");
                }
            },
            logOutcome ? () => engine.Log.Info("SKIN NOT DOWNLOAD") : null);
    }
}

using Vexmora.ContentBuilder.Imaging;

namespace Vexmora.ContentBuilder.Art;

/// <summary>The nine characters of the skin gallery, in catalogue order.</summary>
public static class Characters
{
    private static readonly Rgba s_fair = Rgba.Hex("#F1C7A1");
    private static readonly Rgba s_tan = Rgba.Hex("#D69E6E");
    private static readonly Rgba s_brown = Rgba.Hex("#A8703F");
    private static readonly Rgba s_deep = Rgba.Hex("#6E4526");
    private static readonly Rgba s_pale = Rgba.Hex("#F6DCCB");

    public static IReadOnlyList<Character> All { get; } =
    [
        new("dolvak", "Dolvak", false, s_tan, Rgba.Hex("#7A3B1E"), HairStyle.Short, Rgba.Hex("#3A6B8C"),
            Rgba.Hex("#5E1F56"), Rgba.Hex("#E8E2D0"), TopStyle.Jacket, true, Rgba.Hex("#3C3A4A"), Rgba.Hex("#5A3A22"),
            Beard: true),
        new("mira", "Mira", true, s_fair, Rgba.Hex("#E8C25A"), HairStyle.Long, Rgba.Hex("#3F8A4A"),
            Rgba.Hex("#4E8F3A"), Rgba.Hex("#C9A24A"), TopStyle.Tee, true, Rgba.Hex("#6B4A2E"), Rgba.Hex("#3E2A1C"),
            Freckles: true),
        new("orwen", "Sir Orwen", false, s_brown, Rgba.Hex("#2E2218"), HairStyle.Short, Rgba.Hex("#4A3422"),
            Rgba.Hex("#A9AEB8"), Rgba.Hex("#C23B3B"), TopStyle.Armor, true, Rgba.Hex("#7D828D"), Rgba.Hex("#50545E"),
            Headwear.Helmet, Rgba.Hex("#B4B9C4")),
        new("talia", "Talia", true, s_tan, Rgba.Hex("#3B2416"), HairStyle.Long, Rgba.Hex("#5C7A2E"),
            Rgba.Hex("#7A5230"), Rgba.Hex("#A77B4C"), TopStyle.Vest, true, Rgba.Hex("#34502A"), Rgba.Hex("#4A3322"),
            Headwear.Hood, Rgba.Hex("#3E6B33")),
        new("brannic", "Brannic", false, s_pale, Rgba.Hex("#E4E4EA"), HairStyle.Long, Rgba.Hex("#5A7BD8"),
            Rgba.Hex("#2F3F8F"), Rgba.Hex("#E0B84A"), TopStyle.Robe, true, Rgba.Hex("#28326E"), Rgba.Hex("#3A2A4A"),
            Headwear.Band, Rgba.Hex("#E0B84A"), Beard: true),
        new("kofi", "Kofi", false, s_deep, Rgba.Hex("#1E1612"), HairStyle.Shaved, Rgba.Hex("#3A2618"),
            Rgba.Hex("#8C8C94"), Rgba.Hex("#E07A24"), TopStyle.Overalls, false, Rgba.Hex("#D06A1C"), Rgba.Hex("#3C3030"),
            Headwear.HardHat, Rgba.Hex("#F2C230")),
        new("jessa", "Jessa", true, s_fair, Rgba.Hex("#1C1C2A"), HairStyle.Spiky, Rgba.Hex("#2E5AA8"),
            Rgba.Hex("#F2F2F6"), Rgba.Hex("#2A3F7A"), TopStyle.Striped, false, Rgba.Hex("#EDEDF2"), Rgba.Hex("#2A2A36"),
            Headwear.Cap, Rgba.Hex("#24345E")),
        new("pix", "Pix", true, s_pale, Rgba.Hex("#E0559C"), HairStyle.Spiky, Rgba.Hex("#7A3AB0"),
            Rgba.Hex("#26222E"), Rgba.Hex("#C27BE3"), TopStyle.Jacket, true, Rgba.Hex("#3D5A8C"), Rgba.Hex("#E8E8EE"),
            Glasses: true),
        new("nadira", "Nadira", true, s_brown, Rgba.Hex("#1A1210"), HairStyle.Bun, Rgba.Hex("#4A2C18"),
            Rgba.Hex("#7A1F34"), Rgba.Hex("#E6D6B0"), TopStyle.Vest, true, Rgba.Hex("#B39468"), Rgba.Hex("#4A2A1A"),
            Glasses: true),
    ];

    /// <summary>The catalogue's file name for skin number n (1-based): the first carries no digit.</summary>
    public static string FileName(int n) => n == 1 ? "dolvak.png" : $"dolvak{n}.png";
}

using Vexmora.ContentBuilder.Imaging;

namespace Vexmora.ContentBuilder.Art;

public enum HairStyle { Short, Long, Spiky, Bun, Shaved }

public enum TopStyle { Tee, Jacket, Robe, Armor, Overalls, Striped, Vest }

public enum Headwear { None, Hood, Helmet, HardHat, Cap, Band }

/// <summary>One skin's look: palette plus the part templates it is drawn from.</summary>
public sealed record Character(
    string Key,
    string Name,
    bool Slim,
    Rgba Skin,
    Rgba Hair,
    HairStyle HairStyle,
    Rgba Eyes,
    Rgba Top,
    Rgba Accent,
    TopStyle TopStyle,
    bool LongSleeves,
    Rgba Legs,
    Rgba Shoes,
    Headwear Headwear = Headwear.None,
    Rgba HeadwearColour = default,
    bool Beard = false,
    bool Glasses = false,
    bool Freckles = false)
{
    public int Seed => Key.Aggregate(17, (h, ch) => (h * 31) + ch);
}

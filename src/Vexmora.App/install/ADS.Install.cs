namespace Vexmora.App;

public sealed partial class ADS
{
    /// <summary>An add-on install waits for a rewarded ad.</summary>
    public static bool isDown;

    /// <summary>The bonus world waits for a rewarded ad.</summary>
    public static bool isDownBonus;
}

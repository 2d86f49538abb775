namespace Vexmora.App;

public sealed partial class ADS
{
    /// <summary>Position in the four-step ad-pacing cycle; 0 until an ADS has started.</summary>
    public static int ads;

    /// <summary>The panel switch waiting behind an interstitial may go ahead.</summary>
    public static bool interIsShow;
}

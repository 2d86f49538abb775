namespace Vexmora.App;

/// <summary>
/// The reward dispatch's skin save: <see cref="SkinSaver.StartSave1_9"/> saves the skin of the current
/// <see cref="SaveSkin.skinNumber"/>, whichever pick's flag is being served, and shows this controller's toast at once.
/// </summary>
public sealed partial class ADS : SkinSaver
{
    /// <summary>None of the controller's save routines logs its outcome.</summary>
    protected override bool LogsOutcome(int number) => false;
}

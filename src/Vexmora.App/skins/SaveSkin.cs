using System.Collections;
using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>
/// The skin screen's controller: records the picked skin, saves it into the gallery without an ad, shows
/// its own toast, and stages the extra pack. The pending-save flags and the selected skin are shared state.
/// </summary>
public sealed partial class SaveSkin : SkinSaver
{
    public static bool isSkin1;
    public static bool isSkin2;
    public static bool isSkin3;
    public static bool isSkin4;
    public static bool isSkin5;
    public static bool isSkin6;
    public static bool isSkin7;
    public static bool isSkin8;
    public static bool isSkin9;

    /// <summary>The selected skin, 1..9; 0 until one is chosen.</summary>
    public static int skinNumber;

    /// <summary>The extra pack that <see cref="Save"/> stages; nothing else reads the staged copy.</summary>
    public const string ExtraPack = "Corvath.mcpack";

    public Image? toast;
    public TextLabel? toastText;

    public void skinNumber1() => Pick(1);

    public void skinNumber2() => Pick(2);

    public void skinNumber3() => Pick(3);

    public void skinNumber4() => Pick(4);

    public void skinNumber5() => Pick(5);

    public void skinNumber6() => Pick(6);

    public void skinNumber7() => Pick(7);

    public void skinNumber8() => Pick(8);

    public void skinNumber9() => Pick(9);

    public void Toast() => StartRoutine("e");

    public void Save() => StartRoutine(BeginDownloadingContent(), nameof(BeginDownloadingContent));

    /// <summary>Bound to a button of the skin screen; does nothing.</summary>
    public void SaveSkinToGallery1()
    {
    }

    /// <summary>Flag N first, then the selection: picks accumulate, none clears another's flag.</summary>
    private static void Pick(int number)
    {
        switch (number)
        {
            case 1: isSkin1 = true; break;
            case 2: isSkin2 = true; break;
            case 3: isSkin3 = true; break;
            case 4: isSkin4 = true; break;
            case 5: isSkin5 = true; break;
            case 6: isSkin6 = true; break;
            case 7: isSkin7 = true; break;
            case 8: isSkin8 = true; break;
            case 9: isSkin9 = true; break;
        }

        skinNumber = number;
    }

    /// <summary>Save routine 2 is the one that also logs its outcome.</summary>
    protected override bool LogsOutcome(int number) => number == 2;

    /// <summary>Shows the toast for 2 s. Instances may overlap; each hides the toast when its own time is up.</summary>
    private IEnumerator e() => ToastRoutine.Show(toast, toastText);

    private IEnumerator BeginDownloadingContent() => PackagedAsset.Stage(Engine, ExtraPack);
}

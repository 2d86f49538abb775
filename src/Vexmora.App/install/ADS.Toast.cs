using System.Collections;
using Vexmora.Engine.Ui;

namespace Vexmora.App;

public sealed partial class ADS
{
    public Image? toast;
    public TextLabel? toastText;

    public void Toast() => StartRoutine("e");

    /// <summary>Shows the toast for 2 s. Instances may overlap; each hides the toast when its own time is up.</summary>
    private IEnumerator e() => ToastRoutine.Show(toast, toastText);
}

using System.Collections;
using Vexmora.Engine.Routines;

namespace Vexmora.App;

public sealed partial class ADS
{
    public void Toast() => StartRoutine("e");

    /// <summary>Shows the toast for 2 s. Instances may overlap; each hides the toast when its own time is up.</summary>
    private IEnumerator e()
    {
        toast!.Object.SetActive(true);
        toastText!.Object.SetActive(true);
        yield return new WaitForSeconds(2.0);
        toast.Object.SetActive(false);
        toastText.Object.SetActive(false);
    }
}

using System.Collections;
using Vexmora.Engine.Routines;
using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>
/// Switches among three backgrounds 0.2 s after a press. Pending switches are never cancelled: each
/// applies when its own wait ends, so the last press wins.
/// </summary>
public sealed class ChangeBack : AppComponent
{
    private const double Delay = 0.2;

    public RawImage? back1;
    public RawImage? back2;
    public RawImage? back3;

    public void changeBack1() => StartRoutine(backs1(), nameof(backs1));

    public void changeBack2() => StartRoutine(backs2(), nameof(backs2));

    public void changeBack3() => StartRoutine(backs3(), nameof(backs3));

    private IEnumerator backs1()
    {
        yield return new WaitForSeconds(Delay);
        Switch(back1);
    }

    private IEnumerator backs2()
    {
        yield return new WaitForSeconds(Delay);
        Switch(back2);
    }

    private IEnumerator backs3()
    {
        yield return new WaitForSeconds(Delay);
        Switch(back3);
    }

    /// <summary>Each background in order, shown if it is the chosen one, else hidden.</summary>
    private void Switch(RawImage? chosen)
    {
        foreach (var back in (RawImage?[])[back1, back2, back3])
        {
            back!.Object.SetActive(back == chosen);
        }
    }
}

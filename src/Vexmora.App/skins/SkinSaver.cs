using System.Collections;

namespace Vexmora.App;

/// <summary>
/// The skin saves that the skin screen and the ad controller each offer under the same names: one
/// dispatcher and nine save routines, written once. Each component runs them on itself, with its own toast.
/// </summary>
public abstract class SkinSaver : AppComponent
{
    /// <summary>
    /// Saves the skin of the current <see cref="SaveSkin.skinNumber"/>, if any, and starts this component's
    /// toast at once, without waiting for the save: the toast shows whatever the outcome.
    /// </summary>
    public void StartSave1_9()
    {
        var number = SaveSkin.skinNumber;
        if (SkinExport.IsSkin(number))
        {
            StartRoutine(SkinSave(number), SkinExport.RoutineName(number));
        }

        StartRoutine("e");
    }

    public IEnumerator save1() => SkinSave(1);

    public IEnumerator save2() => SkinSave(2);

    public IEnumerator save3() => SkinSave(3);

    public IEnumerator save4() => SkinSave(4);

    public IEnumerator save5() => SkinSave(5);

    public IEnumerator save6() => SkinSave(6);

    public IEnumerator save7() => SkinSave(7);

    public IEnumerator save8() => SkinSave(8);

    public IEnumerator save9() => SkinSave(9);

    /// <summary>Whether save routine <paramref name="number"/> of this component logs its outcome.</summary>
    protected abstract bool LogsOutcome(int number);

    private IEnumerator SkinSave(int number) => SkinExport.Save(Engine, number, LogsOutcome(number));
}

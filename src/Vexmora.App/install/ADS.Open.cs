using System.Collections;
using Vexmora.Engine.Routines;

namespace Vexmora.App;

public sealed partial class ADS
{
    /// <summary>Opens the staged copy of the selected add-on; any other selection does nothing.</summary>
    public void OpenFile()
    {
        switch (SelectMod.MOD)
        {
            case 3:
                StartRoutine(OpenFile3(), nameof(OpenFile3));
                break;
            case 2:
                StartRoutine(OpenFile2(), nameof(OpenFile2));
                break;
            case 1:
                StartRoutine(OpenFile1(), nameof(OpenFile1));
                break;
        }
    }

    public void OpenBonus() => StartRoutine(openBonus(), nameof(openBonus));

    private void LoadContent(string path) => AndroidContentOpenerWrapper.OpenContent(path);

    private IEnumerator OpenFile1() => Open(static () => Script.FileName1);

    private IEnumerator OpenFile2() => Open(static () => Script.FileName2);

    private IEnumerator OpenFile3() => Open(static () => Script.FileName3);

    private IEnumerator openBonus() => Open(static () => Script.BonusName);

    /// <summary>Forms the staged file's path and hands it on; the wrapper, not this routine, checks that it exists.</summary>
    private IEnumerator Open(Func<string> name)
    {
        string? path = Path.Combine(Service<IStorage>().PersistentDataPath, name());
        yield return new WaitUntil(() => path is not null);
        AndroidContentOpenerWrapper.OpenContent(path);
    }
}

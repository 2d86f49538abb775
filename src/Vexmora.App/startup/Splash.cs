using System.Collections;
using Vexmora.Engine.Routines;

namespace Vexmora.App;

/// <summary>The first splash stage; runs once per process.</summary>
public sealed class Splash : AppComponent
{
    /// <summary>0 until the first stage has redirected to scene 1.</summary>
    public static int SceneNumber;

    protected override void Start()
    {
        if (SceneNumber != 0)
        {
            return;
        }

        StartRoutine(Splash1(), nameof(Splash1));
    }

    private IEnumerator Splash1()
    {
        yield return new WaitForSeconds(5.0);
        SceneNumber = 1;
        LoadScene(1);
    }
}

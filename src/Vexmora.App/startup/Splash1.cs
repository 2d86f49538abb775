using System.Collections;
using Vexmora.Engine.Routines;

namespace Vexmora.App;

/// <summary>The second splash stage; runs once per process.</summary>
public sealed class Splash1 : AppComponent
{
    /// <summary>Starts at 1, not 0: the stage runs while it is 1 and sets it to 2 as it redirects.</summary>
    public static int SceneNumber1 = 1;

    protected override void Start()
    {
        if (SceneNumber1 != 1)
        {
            return;
        }

        StartRoutine(Splash2(), nameof(Splash2));
    }

    private IEnumerator Splash2()
    {
        yield return new WaitForSeconds(5.0);
        SceneNumber1 = 2;
        LoadScene(2);
    }
}

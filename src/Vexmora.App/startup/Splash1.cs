namespace Vexmora.App;

/// <summary>The second splash stage; runs once per process.</summary>
public sealed class Splash1 : AppComponent
{
    /// <summary>Starts at 1, not 0: the stage runs while it is 1 and sets it to 2 as it redirects.</summary>
    public static int SceneNumber1 = 1;
}

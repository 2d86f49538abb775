namespace Vexmora.App;

/// <summary>The first splash stage; runs once per process.</summary>
public sealed class Splash : AppComponent
{
    /// <summary>0 until the first stage has redirected to scene 1.</summary>
    public static int SceneNumber;
}

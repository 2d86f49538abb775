namespace Vexmora.App;

/// <summary>A button component: loads a scene by build index with no ad, or quits.</summary>
public sealed class load_notad : AppComponent
{
    public new void LoadScene(int level) => base.LoadScene(level);

    public void Exit() => Device.Quit();
}

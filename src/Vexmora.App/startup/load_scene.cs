namespace Vexmora.App;

/// <summary>A button component kept for the scene data's bindings; its load does nothing.</summary>
public sealed class load_scene : AppComponent
{
    public new void LoadScene(int level)
    {
    }
}

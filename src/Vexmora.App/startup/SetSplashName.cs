using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>Holds the splash's two name labels for the scene data; it changes nothing.</summary>
public sealed class SetSplashName : AppComponent
{
    public TextLabel? GameName1;
    public TextLabel? GameName2;
}

using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>Holds a description label for the scene data; it changes nothing.</summary>
public sealed class SetAbout3 : AppComponent
{
    public TextLabel? AboutMode;
}

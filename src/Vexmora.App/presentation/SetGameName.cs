using Vexmora.Engine;

namespace Vexmora.App;

/// <summary>
/// Paints a screen in the catalogue's theme once per start: buttons, then titles, then backgrounds.
/// Each list starts as 18 empty entries, so a list the layout leaves alone stops the painting there.
/// </summary>
public sealed class SetGameName : AppComponent
{
    private const int InitialEntries = 18;

    public SceneObject?[] buttons = new SceneObject?[InitialEntries];
    public SceneObject?[] back = new SceneObject?[InitialEntries];
    public SceneObject?[] Title = new SceneObject?[InitialEntries];

    protected override void Start() =>
        Theme.Paint((Script.ButtonColor, buttons), (Script.TitleColor, Title), (Script.BackColor, back));
}

using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>
/// A title panel whose label slots are class-wide, so scene data cannot fill them: nothing does, and
/// each showing stops at the first empty slot (logged) without changing anything.
/// </summary>
public sealed class SetAbout2 : AppComponent
{
    public static TextLabel? name1;
    public static TextLabel? name2;
    public static TextLabel? name3;
    public static TextLabel? name4;
    public static TextLabel? name5;

    protected override void OnShown()
    {
        name1!.Text = Script.name1;
        name2!.Text = Script.name2;
        name3!.Text = Script.name3;
    }
}

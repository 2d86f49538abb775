using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>Writes the three add-on titles into the selection screen once per start; Name4 and Name5 are left as the layout gave them.</summary>
public sealed class SetSelectModName : AppComponent
{
    public TextLabel? Name1;
    public TextLabel? Name2;
    public TextLabel? Name3;
    public TextLabel? Name4;
    public TextLabel? Name5;

    protected override void Start()
    {
        Name1!.Text = Script.name1;
        Name2!.Text = Script.name2;
        Name3!.Text = Script.name3;
    }
}

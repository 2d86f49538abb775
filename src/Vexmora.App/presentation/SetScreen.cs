using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>Shows the two preview pictures of the selected add-on each time its object is shown; any other selection shows none.</summary>
public sealed class SetScreen : AppComponent
{
    public Image? one;
    public Image? one1;
    public Image? one2;
    public Image? two;
    public Image? two1;
    public Image? two2;

    protected override void OnShown()
    {
        Image?[] all = [one, two, one1, two1, one2, two2];
        Image?[] chosen = SelectMod.MOD switch
        {
            1 => [one, two],
            2 => [one1, two1],
            3 => [one2, two2],
            _ => [],
        };
        Pictures.ShowOnly(all, chosen);
    }
}

using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>Shows the one image of four that belongs to the selection (1..4) each time its object is shown.</summary>
public sealed class Select1024 : AppComponent
{
    public Image? a1024;
    public Image? b1024;
    public Image? c1024;
    public Image? d1024;

    protected override void OnShown()
    {
        Image?[] all = [a1024, b1024, c1024, d1024];
        Image?[] chosen = SelectMod.MOD switch
        {
            1 => [a1024],
            2 => [b1024],
            3 => [c1024],
            4 => [d1024],
            _ => [],
        };
        Pictures.ShowOnly(all, chosen);
    }
}

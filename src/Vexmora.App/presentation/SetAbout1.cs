using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>
/// Writes the selected add-on's description, in the current language, each time its object is shown.
/// It does not follow a change made while it stays shown; a selection that names no add-on leaves the text.
/// </summary>
public sealed class SetAbout1 : AppComponent
{
    public TextLabel? AboutMode;

    protected override void OnShown()
    {
        var mod = SelectMod.MOD;
        if (mod is < 1 or > 3)
        {
            return;
        }

        var slot = CurrentLanguageSlot();
        AboutMode!.Text = Descriptions.Of(mod, slot)!;
        AboutMode.Language = slot.Code();
    }
}

using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>The home panel's button to what is in the game: names itself in the user's language and opens the panel.</summary>
public sealed class InGameButton : AppComponent
{
    public TextLabel? Label;

    protected override void Start()
    {
        if (Label is not null)
        {
            var words = InstalledTexts.For(CurrentLanguageSlot());
            Label.Text = words.HomeButton;
            Label.Language = words.Code;
        }
    }

    public void Open()
    {
        if (Engine.Services.Find<IGameContents>() is { } contents)
        {
            contents.OpenPanel();
        }
        else
        {
            Log.Error("The panel of what is in the game is not available here.");
        }
    }
}

namespace Vexmora.App;

/// <summary>The home panel's button to what is in the game (its label is the glossary's "In the game"): opens the panel.</summary>
public sealed class InGameButton : AppComponent
{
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

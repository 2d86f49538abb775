namespace Vexmora.Engine.Raylib.Text;

/// <summary>The scripts the app's languages use, each with its own preferred fonts.</summary>
public enum TextScript
{
    Latin,
    Cyrillic,
    Arabic,
}

namespace Vexmora.Engine.Ui;

/// <summary>A rectangle in the portrait reference resolution, y growing downward.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;
}

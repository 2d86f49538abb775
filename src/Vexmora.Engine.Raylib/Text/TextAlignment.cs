namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// Horizontal placement of each line. <see cref="Start"/> and <see cref="End"/> follow the paragraph's
/// direction (an Arabic paragraph aligned to its start sits at the right); <see cref="Left"/> and
/// <see cref="Right"/> are absolute.
/// </summary>
public enum HorizontalAlignment
{
    Start,
    Center,
    End,
    Left,
    Right,
}

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

namespace Vexmora.Engine.Raylib.Text;

/// <summary>What happens to a text with more lines than its rectangle holds.</summary>
public enum TextOverflow
{
    /// <summary>The last line that fits ends with "…".</summary>
    Ellipsis,

    /// <summary>The size steps down until the text fits, to half the size at most, then the ellipsis.</summary>
    Shrink,
}

namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// Everything that decides a label's pixels: the cache key. <paramref name="FontSize"/> is the em size in
/// pixels; <paramref name="Width"/> and <paramref name="Height"/> are the output rectangle in pixels.
/// With <paramref name="RichText"/> set, &lt;b&gt;...&lt;/b&gt; and &lt;br&gt; are markup; "\n" always breaks.
/// <paramref name="Language"/> ("ar", "en") sets each paragraph's base direction and where lines may break;
/// null takes the direction from the first strong letter and breaks by the common rules.
/// <paramref name="Overflow"/> says what a text with more lines than the rectangle holds does.
/// </summary>
public readonly record struct TextRequest(
    string Text,
    float FontSize,
    TextColor Color,
    int Width,
    int Height,
    HorizontalAlignment Horizontal = HorizontalAlignment.Start,
    VerticalAlignment Vertical = VerticalAlignment.Top,
    bool RichText = true,
    string? Language = null,
    TextOverflow Overflow = TextOverflow.Ellipsis)
{
    internal void Validate()
    {
        ArgumentNullException.ThrowIfNull(Text);
        if (!(FontSize > 0) || float.IsInfinity(FontSize))
        {
            throw new ArgumentOutOfRangeException(nameof(FontSize), FontSize, "Font size must be a positive number of pixels.");
        }

        ArgumentOutOfRangeException.ThrowIfNegative(Width);
        ArgumentOutOfRangeException.ThrowIfNegative(Height);
    }

    /// <summary>The request with the colour left out: what the glyph coverage depends on.</summary>
    internal TextRequest WithoutColor() => this with { Color = default };
}

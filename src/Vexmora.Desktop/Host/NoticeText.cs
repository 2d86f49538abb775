using Vexmora.Engine.Raylib;
using Vexmora.Engine.Raylib.Text;
using Vexmora.Engine.Ui;

namespace Vexmora.Desktop.Host;

/// <summary>What the notices ask the text engine: how tall a label's text is once wrapped at a width.</summary>
public static class NoticeText
{
    public static float Height(TextRenderer text, TextLabel label, float width)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(label);
        var lines = text.Layout(LabelTextures.RequestFor(label, (int)width, 4096, label.Size)).Lines;
        return lines.Count == 0 ? 0 : lines[^1].Top + lines[^1].Height - lines[0].Top;
    }
}

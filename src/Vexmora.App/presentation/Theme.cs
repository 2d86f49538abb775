using Vexmora.Engine;

namespace Vexmora.App;

/// <summary>Paints groups of objects in theme colours: a label's text colour, else its image's colour.</summary>
public static class Theme
{
    /// <summary>
    /// Groups are painted in order. A colour that does not parse skips its own group; an empty entry, or
    /// one with neither a label nor an image, throws where it stands, and what was painted stays painted.
    /// </summary>
    public static void Paint(params (string Colour, SceneObject?[] Entries)[] groups)
    {
        foreach (var (colour, entries) in groups)
        {
            if (!HtmlColor.TryParse(colour, out var c))
            {
                continue;
            }

            foreach (var entry in entries)
            {
                Paint(entry!, c);
            }
        }
    }

    private static void Paint(SceneObject entry, Color colour)
    {
        if (entry.Text is { } label)
        {
            label.Color = colour;
            return;
        }

        var image = entry.Image ?? throw new InvalidOperationException($"{entry.Path} carries neither a text label nor an image to colour.");
        image.Color = colour;
    }
}

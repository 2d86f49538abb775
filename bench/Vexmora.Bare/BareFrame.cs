using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vexmora.Bare;

/// <summary>
/// A frame comparable to the app's menu, drawn with raylib alone: clear, a full-window background, the
/// panels of a menu screen (a header, four cards, a footer, as home lays them out: about two thirds of
/// the window), 40 textured quads (the buttons) and 6 text textures (the labels, rasterised once, as the
/// app keeps its label pixels: by raylib's own font, or by <c>makeLabel</c> where one is given). Needs an
/// open window; textures live until <see cref="Dispose"/>.
/// </summary>
public sealed class BareFrame : IDisposable
{
    public const int Quads = 40;
    public const int Labels = 6;

    /// <summary>The panels' rectangles in a 540x960 window.</summary>
    private static readonly Rectangle[] s_panels =
    [
        new(18, 52, 504, 152),
        new(10, 236, 254, 246),
        new(276, 236, 254, 246),
        new(10, 498, 254, 246),
        new(276, 498, 254, 246),
        new(18, 762, 504, 100),
    ];

    private readonly Texture2D _background;
    private readonly Texture2D _quad;
    private readonly Texture2D[] _labels = new Texture2D[Labels];

    /// <summary>
    /// <paramref name="artDirectory"/> holds background1.png and button.png; <paramref name="makeLabel"/>, if
    /// given, makes label i's texture (which the frame then owns).
    /// </summary>
    public BareFrame(string artDirectory, Func<int, Texture2D>? makeLabel = null)
    {
        _background = Rl.LoadTexture(Path.Combine(artDirectory, "background1.png"));
        _quad = Rl.LoadTexture(Path.Combine(artDirectory, "button.png"));
        for (var i = 0; i < Labels; i++)
        {
            if (makeLabel is not null)
            {
                _labels[i] = makeLabel(i);
                continue;
            }

            var image = Rl.ImageText("Label " + (i + 1) + ": add-ons, worlds and skins", 28, Color.White);
            _labels[i] = Rl.LoadTextureFromImage(image);
            Rl.UnloadImage(image);
        }
    }

    public void Draw()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(Color.Black);
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        Rl.DrawTexturePro(_background, new Rectangle(0, 0, _background.Width, _background.Height),
            new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
        foreach (var panel in s_panels)
        {
            Rl.DrawTexturePro(_quad, new Rectangle(0, 0, _quad.Width, _quad.Height), panel, Vector2.Zero, 0, Color.White);
        }

        for (var i = 0; i < Quads; i++)
        {
            var column = i % 4;
            var row = i / 4;
            Rl.DrawTexturePro(_quad, new Rectangle(0, 0, _quad.Width, _quad.Height),
                new Rectangle(20 + column * 128, 120 + row * 80, 116, 64), Vector2.Zero, 0, Color.White);
        }

        for (var i = 0; i < Labels; i++)
        {
            Rl.DrawTexture(_labels[i], 30, 20 + i * 150, Color.White);
        }

        Rl.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var label in _labels)
        {
            Rl.UnloadTexture(label);
        }

        Rl.UnloadTexture(_quad);
        Rl.UnloadTexture(_background);
    }
}

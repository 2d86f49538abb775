using System.Numerics;
using Raylib_cs;
using Vexmora.Engine.Ui;
using EngineColor = Vexmora.Engine.Color;
using Image = Vexmora.Engine.Ui.Image;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Vexmora.Engine.Raylib;

/// <summary>
/// Draws a scene's UI elements in pre-order over the tree, only objects shown in the hierarchy. Per
/// object: the renderer's material colour, the image, the raw image, the skin model, the text; then its children. A
/// button tints its image while hovered or pressed, and the keyboard-focused button gets a ring
/// drawn above its subtree. An object that clips its children draws its subtree inside its own
/// rectangle, cut to any clip it lies in; the focus ring of a clipped button is clipped with it. Allocates
/// nothing per frame once every texture exists.
/// </summary>
public sealed class SceneRenderer(PictureCache pictures, LabelTextures labels, SkinModelRenderer skins)
{
    private static readonly RlColor s_focusRing = new(255, 214, 110, 255);
    private static readonly RlColor s_bars = new(12, 5, 16, 255);

    /// <summary>Reference units per picture pixel of a nine-sliced border.</summary>
    private const float ArtPixel = 3;

    private readonly ClipStack _clips = new();

    private Letterbox _box;
    private float _dpi = 1;
    private Button? _focused;
    private bool _overlay;

    public static RlColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Draws the screen into the letterboxed reference area, layer by layer: the scene, then the overlays'
    /// objects and last the modal layer's surfaces, both of no scene and drawn wherever their own flags
    /// show them. Call between BeginDrawing and EndDrawing.
    /// </summary>
    public void Draw(Screen screen, Letterbox box, float dpiScale)
    {
        ArgumentNullException.ThrowIfNull(screen);
        _box = box;
        _dpi = dpiScale;
        _focused = screen.Focused;
        labels.BeginFrame();
        skins.BeginFrame();
        Rl.ClearBackground(RlColor.Black);
        DrawBars(box);
        if (screen.Scene is { } scene)
        {
            // Index loops: the lists are read-only interfaces, whose enumerators would be allocated.
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                DrawObject(roots[i], 0, 0);
            }
        }

        _overlay = true;
        var overlays = screen.Overlays;
        for (var i = 0; i < overlays.Count; i++)
        {
            var roots = overlays[i].Roots;
            for (var j = 0; j < roots.Count; j++)
            {
                DrawObject(roots[j], 0, 0);
            }
        }

        var modal = screen.Modal.Roots;
        for (var i = 0; i < modal.Count; i++)
        {
            DrawObject(modal[i], 0, 0);
        }

        _overlay = false;

        labels.Sweep();
        skins.Sweep();
    }

    /// <summary>The letterbox bars, only where the window is wider or taller than the reference shape.</summary>
    private static void DrawBars(Letterbox box)
    {
        var view = box.ToWindow(box.Area);
        var w = Rl.GetScreenWidth();
        var h = Rl.GetScreenHeight();
        if (view.X > 0)
        {
            Rl.DrawRectangleRec(new Rectangle(0, 0, view.X, h), s_bars);
            Rl.DrawRectangleRec(new Rectangle(view.Right, 0, w - view.Right, h), s_bars);
        }

        if (view.Y > 0)
        {
            Rl.DrawRectangleRec(new Rectangle(0, 0, w, view.Y), s_bars);
            Rl.DrawRectangleRec(new Rectangle(0, view.Bottom, w, h - view.Bottom), s_bars);
        }
    }

    private void DrawObject(SceneObject obj, float parentX, float parentY)
    {
        if (!(_overlay ? obj.ActiveSelf : obj.ActiveInHierarchy))
        {
            return;
        }

        var r = obj.Rect;
        var x = parentX + r.X + obj.LocalPosition.X;
        var y = parentY + r.Y - obj.LocalPosition.Y;
        var rect = _box.ToWindow(new RectF(x, y, r.Width, r.Height));

        if (obj.Renderer is { } renderer)
        {
            Rl.DrawRectangleRec(ToRect(rect), ToRaylib(renderer.MaterialColor));
        }

        var button = obj.Button;
        if (obj.Image is { } image)
        {
            DrawImage(image, rect, ButtonTint(button));
        }
        else if (button is not null && (button.Pressed || button.Hovered))
        {
            // A button without an image still answers the pointer.
            Rl.DrawRectangleRec(ToRect(rect), button.Pressed ? new RlColor(0, 0, 0, 60) : new RlColor(255, 255, 255, 30));
        }

        if (obj.RawImage is { } raw)
        {
            DrawPicture(raw.Picture, rect, raw.Color, 0);
        }

        if (obj.SkinModel is { } model)
        {
            skins.Draw(model, rect, _dpi, _clips);
        }

        if (obj.Text is { } text)
        {
            DrawText(text, rect);
        }

        var children = obj.Children;
        if (!obj.ClipsChildren)
        {
            DrawChildren(children, x, y);
        }
        else if (children.Count > 0)
        {
            if (_clips.Push(rect))
            {
                DrawChildren(children, x, y);
            }

            _clips.Pop();
        }

        if (button is not null && ReferenceEquals(button, _focused))
        {
            var ring = new Rectangle(rect.X - 4, rect.Y - 4, rect.Width + 8, rect.Height + 8);
            Rl.DrawRectangleLinesEx(ring, MathF.Max(2, MathF.Round(3 * _box.Scale)), s_focusRing);
        }
    }

    private void DrawChildren(IReadOnlyList<SceneObject> children, float x, float y)
    {
        for (var i = 0; i < children.Count; i++)
        {
            DrawObject(children[i], x, y);
        }
    }

    /// <summary>Multiplies a button's image: darker while pressed, lighter while hovered, faded when it cannot be pressed.</summary>
    private static Vector4 ButtonTint(Button? button) => button switch
    {
        null => Vector4.One,
        { Interactable: false } => new Vector4(0.6f, 0.6f, 0.6f, 0.7f),
        { Pressed: true } => new Vector4(0.72f, 0.72f, 0.72f, 1),
        { Hovered: true } => new Vector4(1.25f, 1.25f, 1.25f, 1),
        _ => Vector4.One,
    };

    private void DrawImage(Image image, RectF rect, Vector4 tint)
    {
        var c = image.Color;
        var color = new EngineColor(c.R * tint.X, c.G * tint.Y, c.B * tint.Z, c.A * tint.W);
        if (image.Picture is null && color.A <= 0)
        {
            return;
        }

        var fill = image.FillAmount;
        if (fill <= 0)
        {
            return;
        }

        if (fill >= 1)
        {
            DrawPicture(image.Picture, rect, color, image.Slice);
            return;
        }

        // Horizontal fills grow from the left, vertical ones from the bottom.
        var shown = image.FillMethod == FillMethod.Horizontal
            ? rect with { Width = MathF.Round(rect.Width * fill) }
            : rect with { Y = rect.Bottom - MathF.Round(rect.Height * fill), Height = MathF.Round(rect.Height * fill) };
        if (shown.Width <= 0 || shown.Height <= 0)
        {
            return;
        }

        if (image.Picture is null)
        {
            Rl.DrawRectangleRec(ToRect(shown), ToRaylib(color));
            return;
        }

        // Cut to the clip in effect too, so a partly filled picture never escapes a scroll area.
        if (_clips.Push(shown))
        {
            DrawPicture(image.Picture, rect, color, image.Slice);
        }

        _clips.Pop();
    }

    private void DrawPicture(string? picture, RectF rect, EngineColor color, int slice)
    {
        var tint = ToRaylib(color);
        if (picture is null || pictures.Get(picture) is not { } texture)
        {
            Rl.DrawRectangleRec(ToRect(rect), tint);
            return;
        }

        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        if (slice > 0 && slice * 2 < texture.Width && slice * 2 < texture.Height)
        {
            // Border pixels stay square and whole at any window scale so the art stays crisp.
            var border = slice * MathF.Max(1, MathF.Round(ArtPixel * _box.Scale));
            if (rect.Width >= border * 2 && rect.Height >= border * 2)
            {
                DrawNineSlice(texture, slice, rect, border, tint);
                return;
            }
        }

        DrawWhole(texture, rect, tint);
    }

    /// <summary>
    /// Pixel art at a whole number of device pixels per picture pixel: the whole scale nearest the
    /// rectangle's, centred on it and cut to it, so no picture pixel is wider than its neighbour at
    /// any window size. Where no whole scale comes close, the picture is stretched to the rectangle.
    /// </summary>
    private void DrawWhole(Texture2D texture, RectF rect, RlColor tint)
    {
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var (scaleX, scaleY) = PixelArt.WholeScale(rect.Width * _dpi, rect.Height * _dpi, texture.Width, texture.Height);
        if (scaleX == 0)
        {
            Rl.DrawTexturePro(texture, source, ToRect(rect), Vector2.Zero, 0, tint);
            return;
        }

        var w = scaleX * texture.Width / _dpi;
        var h = scaleY * texture.Height / _dpi;
        var dst = new Rectangle(MathF.Round(rect.X + ((rect.Width - w) / 2)), MathF.Round(rect.Y + ((rect.Height - h) / 2)), w, h);
        if (w <= rect.Width + 0.5f && h <= rect.Height + 0.5f)
        {
            Rl.DrawTexturePro(texture, source, dst, Vector2.Zero, 0, tint);
            return;
        }

        if (_clips.Push(rect))
        {
            Rl.DrawTexturePro(texture, source, dst, Vector2.Zero, 0, tint);
        }

        _clips.Pop();
    }

    /// <summary>
    /// Nine slices with the border drawn at <paramref name="border"/> window units. Edges and middle are
    /// tiled at the border's pixel scale rather than stretched, so grain and texture keep square pixels.
    /// </summary>
    private static void DrawNineSlice(Texture2D texture, int slice, RectF rect, float border, RlColor tint)
    {
        float s = slice;
        float tw = texture.Width, th = texture.Height;
        var scale = border / s;
        Span<float> srcX = [0, s, tw - s, tw];
        Span<float> srcY = [0, s, th - s, th];
        Span<float> dstX = [rect.X, rect.X + border, rect.Right - border, rect.Right];
        Span<float> dstY = [rect.Y, rect.Y + border, rect.Bottom - border, rect.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var src = new Rectangle(srcX[col], srcY[row], srcX[col + 1] - srcX[col], srcY[row + 1] - srcY[row]);
                var dst = new RectF(dstX[col], dstY[row], dstX[col + 1] - dstX[col], dstY[row + 1] - dstY[row]);
                if (dst.Width > 0 && dst.Height > 0 && src.Width > 0 && src.Height > 0)
                {
                    DrawTiled(texture, src, dst, src.Width * scale, src.Height * scale, tint);
                }
            }
        }
    }

    /// <summary>Repeats a source rectangle over a destination in tiles of the given size, the last ones cropped.</summary>
    private static void DrawTiled(Texture2D texture, Rectangle src, RectF dst, float tileW, float tileH, RlColor tint)
    {
        for (var y = dst.Y; y < dst.Bottom - 0.01f; y += tileH)
        {
            var h = MathF.Min(tileH, dst.Bottom - y);
            for (var x = dst.X; x < dst.Right - 0.01f; x += tileW)
            {
                var w = MathF.Min(tileW, dst.Right - x);
                var part = new Rectangle(src.X, src.Y, src.Width * (w / tileW), src.Height * (h / tileH));
                Rl.DrawTexturePro(texture, part, new Rectangle(x, y, w, h), Vector2.Zero, 0, tint);
            }
        }
    }

    private void DrawText(TextLabel label, RectF rect)
    {
        // Laid out at the window's real pixel density so glyphs land on device pixels.
        var width = (int)MathF.Round(rect.Width * _dpi);
        var height = (int)MathF.Round(rect.Height * _dpi);
        var size = label.Size * _box.Scale * _dpi;
        if (labels.Get(label, width, height, size) is { } texture)
        {
            Rl.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), ToRect(rect), Vector2.Zero, 0, RlColor.White);
        }
    }

    private static Rectangle ToRect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

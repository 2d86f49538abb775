using System.Numerics;
using Raylib_cs;
using Vexmora.Engine.Ui;
using Rl = Raylib_cs.Raylib;

namespace Vexmora.Engine.Raylib;

/// <summary>
/// Draws skin models: the character's boxes with the skin's layout, turned by the element's yaw and seen
/// slightly from above, straight into the window inside the element's rectangle at device pixels. The
/// projection maps the view onto the rectangle alone and the view keeps the turning model inside it, so
/// the model needs no target of its own (under a software rasteriser each switch of render target costs
/// a whole extra pass of its threads) and, where no clip cuts the rectangle, no scissor either (each costs
/// such a rasteriser a good share of a frame). Where a clip cuts it, a scissor does. Drawn in a painter's
/// order, it needs no depth buffer, so the frame need not clear one. Whether a skin is slim is read once
/// per picture. Allocates nothing per frame. Main thread, between BeginDrawing and EndDrawing, drawing
/// into the window.
/// </summary>
public sealed class SkinModelRenderer(PictureCache pictures) : IDisposable
{
    private const float FieldOfView = 30;
    private const float Pitch = 12 * MathF.PI / 180;

    /// <summary>The model's extent: feet to hat top (grown layers included), and the radius its turn sweeps.</summary>
    private const float Bottom = -0.25f;
    private const float Top = 32.5f;
    private const float Radius = 8.6f;

    /// <summary>Room left around the model, as a share of the view.</summary>
    private const float Margin = 1.08f;

    /// <summary>The depth range of the view, as the window's 3D mode uses.</summary>
    private const double Near = 0.01;
    private const double Far = 1000;

    private readonly Dictionary<string, bool> _slim = new(StringComparer.Ordinal);

    /// <summary>
    /// Draws the model over <paramref name="rect"/> (window units), cut to it and to the clip in effect.
    /// Faces turned away are culled, and the parts go from the farthest to the nearest, each inner box
    /// before the outer layer that wraps it, so the outer layer's transparent pixels blend over what lies
    /// beneath and nearer parts cover farther ones: all in one batch, with no depth buffer.
    /// </summary>
    internal void Draw(SkinModel model, RectF rect, ClipStack clip)
    {
        if (model.Picture is not { } picture || pictures.Get(picture) is not { } skin || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var slim = IsSlim(picture, skin);
        if (clip.Current is not { } cut || Contains(cut, rect))
        {
            // The view keeps the whole turning model inside the rectangle, so nothing needs cutting: no
            // scissor, which the software GL pays dearly for.
            Render(skin, slim, model.Yaw, rect);
            return;
        }

        if (clip.Push(rect))
        {
            Render(skin, slim, model.Yaw, rect);
        }

        clip.Pop();
    }

    private static void Render(Texture2D skin, bool slim, float yaw, RectF rect)
    {
        var camera = CameraFor(rect.Width / rect.Height);
        Rl.BeginMode3D(camera);
        // Drawn in a painter's order instead: no depth buffer to clear, test or write.
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(ProjectionFor(rect, Rl.GetScreenWidth(), Rl.GetScreenHeight()));
        Rlgl.PushMatrix();
        Rlgl.Rotatef(yaw, 0, 1, 0);
        // The eye in the model's own units: the camera turned back by the model's turn.
        var eye = Raymath.Vector3Transform(camera.Position, Raymath.MatrixRotateY(-yaw * Raylib_cs.Raylib.DEG2RAD));
        var boxes = SkinLayout.BoxesFor(slim);
        Span<int> order = stackalloc int[SkinLayout.InnerCount];
        SkinLayout.BackToFront(boxes, eye, order);
        Rlgl.SetTexture(skin.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var part in order)
        {
            DrawBox(boxes[part]);
            DrawBox(boxes[SkinLayout.InnerCount + part]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
        Rl.EndMode3D();
    }

    private static bool Contains(RectF outer, RectF inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    /// <summary>
    /// The perspective of a view of <paramref name="rect"/>'s shape, widened to the whole window of
    /// <paramref name="width"/> by <paramref name="height"/> units so that, through the window's own
    /// viewport, the view lands on the rectangle.
    /// </summary>
    internal static Matrix4x4 ProjectionFor(RectF rect, float width, float height)
    {
        var top = Near * Math.Tan(FieldOfView * Math.PI / 360);
        var right = top * rect.Width / rect.Height;
        var perUnit = 2 * top / rect.Height;
        var left = -right - (rect.X * perUnit);
        var windowTop = top + (rect.Y * perUnit);
        return Raymath.MatrixFrustum(left, left + (width * perUnit), windowTop - (height * perUnit), windowTop, Near, Far);
    }

    /// <summary>A camera a little above the model's middle, far enough back for the turning model to fit the view.</summary>
    private static Camera3D CameraFor(float aspect)
    {
        var middle = (Top + Bottom) / 2;
        var halfHeight = (Top - Bottom) / 2;
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360);
        var needed = MathF.Max(halfHeight, Radius / aspect) * Margin;
        // Measured from the nearest point the turn brings forward, so that point fits too.
        var distance = (needed / tan) + Radius;
        var target = new Vector3(0, middle, 0);
        var position = target + (new Vector3(0, MathF.Sin(Pitch), MathF.Cos(Pitch)) * distance);
        return new Camera3D(position, target, Vector3.UnitY, FieldOfView, CameraProjection.Perspective);
    }

    /// <summary>A box's faces; those turned away are culled, and a convex box hides nothing of itself.</summary>
    private static void DrawBox(in SkinBox box)
    {
        for (var side = SkinSide.Top; side <= SkinSide.Back; side++)
        {
            var face = SkinLayout.Face(box, side);
            var uv0 = face.UvMin / SkinLayout.Size;
            var uv1 = face.UvMax / SkinLayout.Size;
            Vertex(face.TopLeft, uv0.X, uv0.Y);
            Vertex(face.BottomLeft, uv0.X, uv1.Y);
            Vertex(face.BottomRight, uv1.X, uv1.Y);
            Vertex(face.TopRight, uv1.X, uv0.Y);
        }
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Reads the skin's pixels back once per picture to tell slim arms from classic ones.</summary>
    private unsafe bool IsSlim(string picture, Texture2D skin)
    {
        if (_slim.TryGetValue(picture, out var slim))
        {
            return slim;
        }

        var image = Rl.LoadImageFromTexture(skin);
        try
        {
            var colors = Rl.LoadImageColors(image);
            try
            {
                slim = SkinLayout.IsSlim(new ReadOnlySpan<byte>(colors, image.Width * image.Height * 4), image.Width, image.Height);
            }
            finally
            {
                Rl.UnloadImageColors(colors);
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }

        _slim[picture] = slim;
        return slim;
    }

    public void Dispose() => _slim.Clear();
}

using System.Numerics;
using Raylib_cs;
using Vexmora.Engine.Ui;
using Xunit;

namespace Vexmora.Engine.Raylib.Tests;

/// <summary>
/// The model is drawn straight into the window through the window's own viewport, so its projection must
/// put on the element's rectangle exactly what a view of that rectangle alone would show.
/// </summary>
public class SkinProjectionTests
{
    public static TheoryData<float, float, float, float, float, float> Views => new()
    {
        // rect x, y, w, h; window w, h
        { 246, 196, 264, 280, 540, 960 },
        { 0, 0, 540, 960, 540, 960 },
        { 120.5f, 180, 300, 600, 1280, 1024 },
        { 700, 40, 90, 200, 800, 300 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_view_lands_on_the_rectangle_as_a_view_of_it_alone(float x, float y, float w, float h, float windowW, float windowH)
    {
        var rect = new RectF(x, y, w, h);
        var inWindow = SkinModelRenderer.ProjectionFor(rect, windowW, windowH);
        var alone = Raymath.MatrixPerspective(30 * MathF.PI / 180, w / h, 0.01, 1000);
        Vector3[] points = [new(0, 0, -40), new(5, 12, -30), new(-8.6f, -16, -55), new(3, -2, -0.5f)];
        foreach (var p in points)
        {
            var (wx, wy, wz) = Ndc(inWindow, p);
            var (rx, ry, rz) = Ndc(alone, p);
            // Window units from the top left, as the rectangle is given.
            Assert.Equal(x + ((rx + 1) / 2 * w), (wx + 1) / 2 * windowW, 2);
            Assert.Equal(y + ((1 - ry) / 2 * h), (1 - wy) / 2 * windowH, 2);
            Assert.Equal(rz, wz, 4);
        }
    }

    /// <summary>Raymath's matrices act on column vectors: the row M1x gives x.</summary>
    private static (float X, float Y, float Z) Ndc(Matrix4x4 m, Vector3 p)
    {
        var cx = (m.M11 * p.X) + (m.M12 * p.Y) + (m.M13 * p.Z) + m.M14;
        var cy = (m.M21 * p.X) + (m.M22 * p.Y) + (m.M23 * p.Z) + m.M24;
        var cz = (m.M31 * p.X) + (m.M32 * p.Y) + (m.M33 * p.Z) + m.M34;
        var cw = (m.M41 * p.X) + (m.M42 * p.Y) + (m.M43 * p.Z) + m.M44;
        return (cx / cw, cy / cw, cz / cw);
    }
}

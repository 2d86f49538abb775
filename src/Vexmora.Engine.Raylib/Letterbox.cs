using System.Numerics;
using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Raylib;

/// <summary>
/// The portrait reference resolution scaled uniformly into the window and centred, with bars on the
/// sides that do not fit. Window units are raylib's screen units (logical pixels).
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public const float ReferenceWidth = 540;
    public const float ReferenceHeight = 960;

    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new Letterbox(1, 0, 0);
        }

        var scale = MathF.Min(windowWidth / ReferenceWidth, windowHeight / ReferenceHeight);
        return new Letterbox(scale, (windowWidth - (ReferenceWidth * scale)) / 2, (windowHeight - (ReferenceHeight * scale)) / 2);
    }

    /// <summary>The reference area in window units.</summary>
    public RectF Viewport => new(OffsetX, OffsetY, ReferenceWidth * Scale, ReferenceHeight * Scale);

    public Vector2 ToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 reference) => new(OffsetX + (reference.X * Scale), OffsetY + (reference.Y * Scale));

    /// <summary>A reference rectangle in window units, edges rounded to whole units so neighbours meet without seams.</summary>
    public RectF ToWindow(RectF r)
    {
        var left = MathF.Round(OffsetX + (r.X * Scale));
        var top = MathF.Round(OffsetY + (r.Y * Scale));
        var right = MathF.Round(OffsetX + (r.Right * Scale));
        var bottom = MathF.Round(OffsetY + (r.Bottom * Scale));
        return new RectF(left, top, right - left, bottom - top);
    }
}

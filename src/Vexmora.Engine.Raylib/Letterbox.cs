using System.Numerics;
using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Raylib;

/// <summary>
/// The portrait reference resolution scaled uniformly into the window and centred, with bars on the
/// sides that do not fit. Window units are raylib's screen units (logical pixels). A strip above or
/// below the reference area (a banner), in reference units, is fitted in with it, so the strip never
/// covers the scene; pointer mapping and drawing both go through this one fit.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float StripAbove = 0, float StripBelow = 0)
{
    public const float ReferenceWidth = Layout.ReferenceWidth;
    public const float ReferenceHeight = Layout.ReferenceHeight;

    public static Letterbox Fit(float windowWidth, float windowHeight, float stripAbove = 0, float stripBelow = 0)
    {
        stripAbove = MathF.Max(0, stripAbove);
        stripBelow = MathF.Max(0, stripBelow);
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new Letterbox(1, 0, stripAbove, stripAbove, stripBelow);
        }

        var height = ReferenceHeight + stripAbove + stripBelow;
        var scale = MathF.Min(windowWidth / ReferenceWidth, windowHeight / height);
        var top = (windowHeight - (height * scale)) / 2;
        return new Letterbox(scale, (windowWidth - (ReferenceWidth * scale)) / 2, top + (stripAbove * scale), stripAbove, stripBelow);
    }

    /// <summary>The reference area in window units.</summary>
    public RectF Viewport => new(OffsetX, OffsetY, ReferenceWidth * Scale, ReferenceHeight * Scale);

    /// <summary>The reference area and its strips, in reference units (y runs from minus the strip above).</summary>
    public RectF Area => new(0, -StripAbove, ReferenceWidth, ReferenceHeight + StripAbove + StripBelow);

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

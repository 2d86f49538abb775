using SkiaSharp;
using Vexmora.App.Testing;
using Vexmora.Engine;
using Vexmora.Engine.Scenes;
using Vexmora.Engine.Ui;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Scenes;

/// <summary>
/// Every label of the packaged scenes against what is drawn under it: a plain colour, the fill of a sliced
/// panel, or the part of a picture under it; and under each translucent overlay that can cover it.
/// </summary>
public class SceneContrastTests
{
    /// <summary>
    /// Compared with the unrounded ratio, so #777777 on white, at about 4.48, would fail.
    /// </summary>
    private const double Least = 4.5;

    public static TheoryData<int> BuildIndices() => [.. new DirectorySceneSource(RepoPaths.Content).BuildList.Keys];

    [Theory]
    [MemberData(nameof(BuildIndices))]
    public void Every_label_has_a_contrast_of_at_least_4_5_to_1_also_under_an_overlay(int index)
    {
        using var host = AppHost.Create();
        host.Load(index);

        var low = new List<string>();
        // Parents come before their children and siblings keep their order, which both searches
        // rely on. Hidden objects are included, so panels and overlays that are not showing at
        // load are measured too.
        var order = host.Scene.Roots.SelectMany(Flatten).ToList();
        foreach (var label in order.Where(o => o.Text is { Text.Length: > 0 } && !IsShadow(o)))
        {
            var text = label.Text!.Color;
            var backs = Backgrounds(label, order, order.IndexOf(label));
            var overlays = Overlays(label, order).ToList();
            // A label may stand on several colours, and the least readable one decides.
            // Backgrounds returns opaque colours, so for the background Over only adds the
            // overlays.
            var worst = backs.Min(b => Contrast(Over(text, b, overlays), Over(b, b, overlays)));
            if (worst < Least)
            {
                var under = overlays.Count > 0 ? " under " + string.Join(", ", overlays.Select(o => o.Object.Path)) : "";
                low.Add(FormattableString.Invariant($"{label.Path} \"{label.Text.Text}\": {worst:0.00}:1{under}"));
            }
        }

        Assert.Equal("", string.Join(Environment.NewLine, low));
    }

    /// <summary>
    /// Text, background, overlay (empty for none) and the ratio to two decimals. White on black
    /// gives (1 + 0.05) / (0 + 0.05) = 21.
    /// </summary>
    public static TheoryData<string, string, string, double> Pairs() => new()
    {
        { "#FFFFFF", "#000000", "", 21 },
        { "#777777", "#FFFFFF", "", 4.48 },
        { "#F3E8FA", "#3F0734", "", 13.73 },

        // White text under half-clear black: both sides darken, the contrast falls.
        { "#FFFFFF", "#000000", "#00000080", 5.24 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_contrast_follows_relative_luminance_and_an_overlay_blends_over_both_sides(string text, string back, string overlay, double expected)
    {
        var layers = overlay.Length == 0 ? [] : new[] { HtmlColor.Parse(overlay) };
        var b = HtmlColor.Parse(back);

        Assert.Equal(expected, Contrast(Blend(HtmlColor.Parse(text), layers), Blend(b, layers)), 2);
    }

    private static IEnumerable<SceneObject> Flatten(SceneObject o) => o.Children.SelectMany(Flatten).Prepend(o);

    /// <summary>The farthest a drop shadow lies from its label, each way, in reference units.</summary>
    private const float ShadowOffset = 8;

    /// <summary>
    /// A drop shadow: a darker copy of a later sibling's text, of its size, drawn first a few units off
    /// its place. A label whose text a sibling merely repeats (a row of stars) is a label of its own.
    /// </summary>
    private static bool IsShadow(SceneObject o) =>
        o.Parent is { } parent && parent.Children.SkipWhile(c => c != o).Skip(1).Any(c => c.Text is not null && IsShadowOf(o, c));

    private static bool IsShadowOf(SceneObject shadow, SceneObject label)
    {
        var (s, l) = (shadow.Rect, label.Rect);
        var (dx, dy) = (Math.Abs(s.X - l.X), Math.Abs(s.Y - l.Y));
        return shadow.Text!.Text == label.Text!.Text
            && s.Width == l.Width && s.Height == l.Height
            && dx <= ShadowOffset && dy <= ShadowOffset && dx + dy > 0
            && Luminance(shadow.Text.Color) < Luminance(label.Text.Color);
    }

    /// <summary>The packaged scenes' drop shadows are passed over; every other label is checked, the rate dialog's stars too.</summary>
    [Theory]
    [InlineData(0, "Canvas/TitleShadow", true)]
    [InlineData(0, "Canvas/Title", false)]
    [InlineData(2, "Canvas/s2/TitleShadow", true)]
    [InlineData(2, "Canvas/Rate/Stars/Star1", false)]
    [InlineData(2, "Canvas/Rate/Stars/Star4", false)]
    [InlineData(2, "Canvas/Rate/Stars/Star5", false)]
    public void Only_a_darker_offset_copy_of_a_sibling_is_a_shadow(int index, string path, bool shadow)
    {
        using var host = AppHost.Create();
        host.Load(index);

        Assert.Equal(shadow, IsShadow(host.Find(path)));
    }

    /// <summary>The colours a label may stand on: the image drawn last before its text (its own first) that covers it.</summary>
    private static List<Color> Backgrounds(SceneObject label, List<SceneObject> order, int from)
    {
        var at = Absolute(label);
        // Starts at the label itself, so its own image is tried first, then whatever was drawn
        // before it.
        for (var i = from; i >= 0; i--)
        {
            var o = order[i];
            var (picture, tint, slice) = o.Image is { } image ? (image.Picture, image.Color, image.Slice) : o.RawImage is { } raw ? (raw.Picture, raw.Color, 0) : (null, Color.Clear, 0);
            // An object without a picture or image carries a clear tint and is dropped here. One
            // that covers only part of the label is passed over as well.
            if (tint.A == 0 || !Covers(Absolute(o), at))
            {
                continue;
            }

            List<Color> colours = picture is null ? [tint] : [.. PictureColours(picture, slice, Within(at, Absolute(o))).Select(p => Tint(p, tint))];
            // The search goes on further down only when something shows through; an opaque image
            // ends it.
            var below = colours.Any(c => c.A < 1) ? Backgrounds(label, order, i - 1) : [];
            // Each translucent colour is mixed with every colour found below: two over two give up
            // to four candidates, and opaque ones stay as they are.
            return [.. colours.SelectMany(c => c.A < 1 ? below.Select(b => Mix(b, c)) : [c]).Distinct()];
        }

        // Reached when nothing covers the label, or nothing opaque lies below a translucent image;
        // black is then the base.
        return [Color.Black];
    }

    private static bool Covers(RectF r, RectF at) => r.X <= at.X && r.Y <= at.Y && r.Right >= at.Right && r.Bottom >= at.Bottom;

    /// <summary>The label's rect as a share of the object's rect, 0 to 1 each way.</summary>
    private static RectF Within(RectF l, RectF b)
    {
        // A label from 35 to 60 in a box that starts at 10 and is 100 wide gives x 0.25 and width
        // 0.25.
        var x = Math.Clamp((l.X - b.X) / b.Width, 0, 1);
        var y = Math.Clamp((l.Y - b.Y) / b.Height, 0, 1);
        return new RectF(x, y, Math.Clamp((l.Right - b.X) / b.Width, 0, 1) - x, Math.Clamp((l.Bottom - b.Y) / b.Height, 0, 1) - y);
    }

    private static RectF Absolute(SceneObject o)
    {
        var r = o.Rect;
        // An object's rect is relative to its parent, so positions add up to the root while the
        // size stays its own.
        return o.Parent is { } p ? r with { X = r.X + Absolute(p).X, Y = r.Y + Absolute(p).Y } : r;
    }

    /// <summary>A sliced panel is stretched from its middle; any other picture is what lies under the label, as one average.</summary>
    private static List<Color> PictureColours(string picture, int slice, RectF share)
    {
        using var bitmap = SKBitmap.Decode(Path.Combine(RepoPaths.Content, picture));
        var pixels = new List<Color>();
        // For a sliced picture, the area inside a border of slice pixels. Otherwise the share in
        // pixels, rounded outwards: 0.25 to 0.5 of a 200 pixel width reads columns 50 to 99.
        var (x0, y0, x1, y1) = slice > 0
            ? (slice, slice, bitmap.Width - slice, bitmap.Height - slice)
            : ((int)(share.X * bitmap.Width), (int)(share.Y * bitmap.Height), (int)Math.Ceiling(share.Right * bitmap.Width), (int)Math.Ceiling(share.Bottom * bitmap.Height));
        // At least one row and one column are read, however small the area; the Min below keeps a
        // start at the far edge inside the bitmap.
        for (var y = y0; y < Math.Max(y1, y0 + 1); y++)
        {
            for (var x = x0; x < Math.Max(x1, x0 + 1); x++)
            {
                var p = bitmap.GetPixel(Math.Min(x, bitmap.Width - 1), Math.Min(y, bitmap.Height - 1));
                pixels.Add(Color.FromBytes(p.Red, p.Green, p.Blue, p.Alpha));
            }
        }

        // A sliced middle may be stretched anywhere under the label, so each of its colours counts
        // by itself.
        return slice > 0 ? [.. pixels.Distinct()] : [new Color(pixels.Average(p => p.R), pixels.Average(p => p.G), pixels.Average(p => p.B), pixels.Average(p => p.A))];
    }

    /// <summary>Plain translucent images drawn after the label over its whole rect, in the panels it belongs to.</summary>
    private static IEnumerable<Image> Overlays(SceneObject label, List<SceneObject> order)
    {
        var at = Absolute(label);
        // The overlay's parent must be the label or one of its ancestors, so an overlay inside a
        // neighbouring panel does not count.
        return order.Skip(order.IndexOf(label) + 1)
            .Where(o => o.Image is { Picture: null, Color.A: > 0 and < 1 } && o.Parent is { } p && IsAtOrAbove(p, label))
            .Where(o => Covers(Absolute(o), at))
            .Select(o => o.Image!);
    }

    private static bool IsAtOrAbove(SceneObject ancestor, SceneObject o) => o == ancestor || (o.Parent is { } p && IsAtOrAbove(ancestor, p));

    /// <summary>
    /// Translucent text takes on some of its background before the overlays go over it.
    /// </summary>
    private static Color Over(Color c, Color back, List<Image> overlays) => Blend(c.A < 1 ? Mix(back, c) : c, overlays.Select(o => o.Color));

    /// <summary>
    /// Layers are applied in drawing order; another order would give another colour.
    /// </summary>
    private static Color Blend(Color c, IEnumerable<Color> layers) => layers.Aggregate(c, Mix);

    /// <summary>
    /// The lower colour is taken as opaque, hence the result's alpha of 1. Half-clear black over
    /// white gives 0.5 in each channel.
    /// </summary>
    private static Color Mix(Color under, Color over) => new(
        (under.R * (1 - over.A)) + (over.R * over.A), (under.G * (1 - over.A)) + (over.G * over.A), (under.B * (1 - over.A)) + (over.B * over.A), 1);

    private static Color Tint(Color p, Color tint) => new(p.R * tint.R, p.G * tint.G, p.B * tint.B, p.A * tint.A);

    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        // The lighter colour goes on top, so the order of the arguments does not matter and the
        // ratio is at least 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// The weights add up to 1, so white has luminance 1 and black 0.
    /// </summary>
    private static double Luminance(Color c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1, because luminance is a sum of linear light.
    /// </summary>
    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}

using Vexmora.App;
using Vexmora.Engine;
using Vexmora.Engine.Ui;

namespace Vexmora.Desktop.Ads;

/// <summary>
/// The look of the desktop's own surfaces, in the catalogue's colours and art: builders of the object
/// trees that the full-screen ads, the banner and the share sheet draw. Every ad carries an "Ad" badge.
/// </summary>
internal static class AdLook
{
    public static readonly Color Backdrop = Color.FromBytes(0x14, 0x0A, 0x1A);
    public static readonly Color Bar = Color.FromBytes(0x0A, 0x04, 0x0E);
    public static readonly Color Badge = Color.FromBytes(0xF2, 0xC9, 0x4C);
    public static readonly Color BadgeText = Color.FromBytes(0x1A, 0x10, 0x20);
    public static readonly Color Text = Color.FromBytes(0xF3, 0xE6, 0xFA);
    public static readonly Color Muted = Color.FromBytes(0xBF, 0xAF, 0xC8);
    public static readonly Color Track = Color.FromBytes(0x3A, 0x2A, 0x44);
    public static readonly Color Title = HtmlColor.TryParse(Script.TitleColor, out var c) ? c : Color.White;

    public static SceneObject Box(SceneObject parent, string name, RectF rect, Color? color = null, string? picture = null, int slice = 0)
    {
        var obj = parent.AddChild(new SceneObject(name) { Rect = rect });
        if (color is not null || picture is not null)
        {
            obj.Add(new Image { Color = color ?? Color.White, Picture = picture, Slice = slice });
        }

        return obj;
    }

    public static TextLabel Label(SceneObject parent, string name, RectF rect, string text, float size, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var obj = parent.AddChild(new SceneObject(name) { Rect = rect });
        return obj.Add(new TextLabel { Text = text, Size = size, Color = color, Bold = bold, Align = align, RichText = false });
    }

    /// <summary>A pressable box in the app's button art whose press runs <paramref name="press"/>, named in the log as <paramref name="owner"/>'s operation.</summary>
    public static Button Pressable(SceneObject parent, string name, RectF rect, Component owner, string operation, Action press, string? picture = "art/button.png", int slice = 4)
    {
        var obj = Box(parent, name, rect, Color.White, picture, slice);
        var button = obj.Add(new Button());
        button.AddCall(new BoundCall(owner, operation, press));
        return button;
    }

    /// <summary>The yellow "Ad" badge at the given place; a longer word than "Ad" gets a wider badge. Returns its width.</summary>
    public static float AdBadge(SceneObject parent, float x, float y, float size, string word)
    {
        var width = BadgeWidth(size, word);
        var badge = Box(parent, "AdBadge", new RectF(x, y, width, size * 1.5f), Badge);
        Label(badge, "Text", new RectF(0, 0, width, size * 1.5f), word, size, BadgeText, bold: true).Fit = TextFit.Shrink;
        return width;
    }

    public static float BadgeWidth(float size, string word) => size * (word.Length <= 2 ? 2.2f : (0.62f * word.Length) + 1);

    /// <summary>
    /// Lays a tree out in the language its words are written in: every label in it, and the tree in that
    /// language's direction, mirrored for one written right to left.
    /// </summary>
    public static void Speak(SceneObject root, string language, Game game)
    {
        root.RightToLeft = game.IsRightToLeft(language);
        SpeakLabels(root, language);
    }

    private static void SpeakLabels(SceneObject obj, string language)
    {
        if (obj.Text is { } label)
        {
            label.Language = language;
        }

        foreach (var child in obj.Children)
        {
            SpeakLabels(child, language);
        }
    }

    /// <summary>The creative's picture fitted into a box and centred; from twice its size up, at a whole-number scale of its pixels.</summary>
    public static RectF FitPicture(HouseCreative creative, RectF box)
    {
        var scale = MathF.Min(box.Width / creative.PictureWidth, box.Height / creative.PictureHeight);
        if (scale >= 2)
        {
            scale = MathF.Floor(scale);
        }

        var w = creative.PictureWidth * scale;
        var h = creative.PictureHeight * scale;
        return new RectF(box.X + ((box.Width - w) / 2), box.Y + ((box.Height - h) / 2), w, h);
    }
}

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
/// <para>
/// The rasteriser's cost is pixels filled, so a subtree with children (a panel, a card) that holds still
/// is rendered once into a target of its own size and composed as one quad until its
/// <see cref="LayerKey"/> changes (see <see cref="LayerBook{T}"/>); while it changes it is drawn straight
/// into the window. A skin model, which turns, is left out of the pixels as their hole and drawn over
/// them each frame, where nothing after it overlaps it; else its subtree is drawn straight. Only where a window unit is one device pixel are layers kept. Whatever a
/// later opaque sibling, or a child, covers entirely is left out.
/// </para>
/// </summary>
public sealed class SceneRenderer(PictureCache pictures, LabelTextures labels, SkinModelRenderer skins)
{
    private static readonly RlColor s_focusRing = new(255, 214, 110, 255);
    private static readonly RlColor s_bars = new(12, 5, 16, 255);

    /// <summary>Reference units per picture pixel of a nine-sliced border.</summary>
    private const float ArtPixel = 3;

    // GL blend factors and equation, for rendering into a transparent target with premultiplied alpha.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly ClipStack _layerClips = new();
    private readonly LayerBook<RenderTexture2D> _layers = new();
    private readonly List<SceneObject> _roots = [];
    private readonly Action<RenderTexture2D> _release = Rl.UnloadRenderTexture;
    private ClipStack _clips = new();
    private bool _inLayer;
    private SceneObject? _hole;

    private Letterbox _box;
    private float _dpi = 1;
    private Button? _focused;
    private bool _overlay;

    /// <summary>Whether still subtrees are kept as finished pixels; off draws every object every frame, as a reference.</summary>
    public bool KeepLayers { get; set; } = true;

    /// <summary>The kept subtrees, for tests and benchmarks to see what is cached.</summary>
    public LayerBook<RenderTexture2D> Layers => _layers;

    /// <summary>Frees every kept layer's target; the renderer can go on drawing and keeps them again.</summary>
    public void ReleaseLayers() => _layers.Clear(_release);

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
        _layers.BeginFrame();

        // Every layer's roots as one list in drawing order, so a full-screen surface hides the scene under it.
        _roots.Clear();
        if (screen.Scene is { } scene)
        {
            // Index loops: the lists are read-only interfaces, whose enumerators would be allocated.
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                _roots.Add(roots[i]);
            }
        }

        var overlayFrom = _roots.Count;
        // Where the scene paints the reference area opaque, nothing of the last frame can show through it:
        // the strips beside it are painted as a clear would, and the window is not cleared, which costs the
        // software GL about a third of a frame. Nothing drawn tests depth.
        if (PaintsReferenceArea(overlayFrom))
        {
            DrawStrips(box);
        }
        else
        {
            Rl.ClearBackground(RlColor.Black);
        }

        DrawBars(box);
        var overlays = screen.Overlays;
        for (var i = 0; i < overlays.Count; i++)
        {
            var roots = overlays[i].Roots;
            for (var j = 0; j < roots.Count; j++)
            {
                _roots.Add(roots[j]);
            }
        }

        var modal = screen.Modal.Roots;
        for (var i = 0; i < modal.Count; i++)
        {
            _roots.Add(modal[i]);
        }

        DrawList(_roots, default, overlayFrom);
        _overlay = false;

        labels.Sweep();
        _layers.Sweep(_release);
    }

    /// <summary>
    /// Whether one of the first <paramref name="count"/> roots (the scene's), or a shown child of one, paints
    /// the whole reference area opaque with its own colour or picture. Whatever is drawn before it is drawn
    /// over, and whatever after it lands on its pixels, so every pixel of the area is this frame's.
    /// </summary>
    private bool PaintsReferenceArea(int count)
    {
        var area = _box.ToWindow(new RectF(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight));
        for (var i = 0; i < count; i++)
        {
            var root = _roots[i];
            if (!Shown(root))
            {
                continue;
            }

            if ((OpaqueCover(root, default) is { } own && Inside(area, own))
                || CoveredByChild(root.Children, Layout.Place(root, default), area))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The strips above and below the reference area (a banner's), in the colour a clear leaves, for the overlays to draw on.</summary>
    private static void DrawStrips(Letterbox box)
    {
        if (box.StripAbove > 0)
        {
            Rl.DrawRectangleRec(ToRect(box.ToWindow(new RectF(0, -box.StripAbove, Letterbox.ReferenceWidth, box.StripAbove))), RlColor.Black);
        }

        if (box.StripBelow > 0)
        {
            Rl.DrawRectangleRec(ToRect(box.ToWindow(new RectF(0, Letterbox.ReferenceHeight, Letterbox.ReferenceWidth, box.StripBelow))), RlColor.Black);
        }
    }

    /// <summary>The letterbox bars, wherever the area with its strips falls short of the window's edges.</summary>
    private static void DrawBars(Letterbox box)
    {
        var view = box.ToWindow(box.Area);
        var w = Rl.GetScreenWidth();
        var h = Rl.GetScreenHeight();
        if (view.X > 0)
        {
            Rl.DrawRectangleRec(new Rectangle(0, 0, view.X, h), s_bars);
        }

        if (view.Right < w)
        {
            Rl.DrawRectangleRec(new Rectangle(view.Right, 0, w - view.Right, h), s_bars);
        }

        if (view.Y > 0)
        {
            Rl.DrawRectangleRec(new Rectangle(0, 0, w, view.Y), s_bars);
        }

        if (view.Bottom < h)
        {
            Rl.DrawRectangleRec(new Rectangle(0, view.Bottom, w, h - view.Bottom), s_bars);
        }
    }

    private bool Shown(SceneObject obj) => _overlay ? obj.ActiveSelf : obj.ActiveInHierarchy;

    private void DrawObject(SceneObject obj, in Layout.Frame parent)
    {
        if (!Shown(obj) || ReferenceEquals(obj, _hole))
        {
            return;
        }

        if (!_inLayer && KeepLayers && obj.Children.Count > 0 && DrawLayer(obj, parent))
        {
            return;
        }

        DrawOwn(obj, parent);
    }

    /// <summary>
    /// Composes the subtree from its kept pixels, rendering them first where they are stale; false
    /// when the subtree is to be drawn straight into the window this frame.
    /// </summary>
    private bool DrawLayer(SceneObject obj, in Layout.Frame parent)
    {
        // Targets are in device pixels; only where a window unit is one device pixel do they map 1:1.
        if (_dpi != 1)
        {
            return false;
        }

        var clip = _clips.Current ?? new RectF(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        // The hole's own changes (a turn) leave the pixels around it as they were; where it lies does not.
        var key = new LayerKey(obj.TreeVersion, parent.X, parent.Y, clip, _box, _dpi, _focused, OriginWidth: parent.Rect.Width, Mirrored: parent.Mirrored);
        if (_layers.Peek(obj)?.Hole is { } hole)
        {
            key = key with { TreeVersion = obj.TreeVersion - hole.TreeVersion, HoleRect = hole.Rect, HoleOffset = hole.LocalPosition };
        }

        var layer = _layers.Visit(obj, key);
        if (!layer.Measured)
        {
            var extent = new LayerExtent(_box, _focused, _overlay);
            extent.Add(obj, parent, default);
            layer.Bounds = Intersect(extent.Bounds, clip);
            layer.Cacheable = extent.Cacheable;
            layer.Hole = extent.Hole;
            layer.HoleParent = extent.HoleParent;
            layer.HoleClip = extent.HoleClip;
            layer.Measured = true;
        }

        if (!layer.Stable || !layer.Cacheable)
        {
            return false;
        }

        var b = layer.Bounds;
        if (b.Width <= 0 || b.Height <= 0)
        {
            // Wholly clipped away or outside the window: nothing of it shows.
            return true;
        }

        if (!layer.Fresh || layer.Pixels is null)
        {
            RenderLayer(layer, obj, parent);
        }

        _layers.Composed(layer);
        KeepLabels(obj);
        var target = layer.Pixels!.Value;
        // The target holds premultiplied colour; its rows run bottom to top.
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rl.DrawTextureRec(target.Texture, new Rectangle(0, 0, b.Width, -b.Height), new Vector2(b.X, b.Y), RlColor.White);
        Rl.EndBlendMode();
        if (layer.Hole is { } drawnOver && Shown(drawnOver))
        {
            // Nothing after the hole overlaps it, so drawing it last looks as drawing it in order did. A hole
            // has no children; where its clip cuts nothing of it, no clip is set, as each one costs the
            // software GL a good share of a frame.
            if (layer.HoleClip is not { } holeClip
                || (drawnOver.Button is null && Inside(_box.ToWindow(Layout.Place(drawnOver, layer.HoleParent).Rect), holeClip)))
            {
                DrawOwn(drawnOver, layer.HoleParent);
            }
            else
            {
                if (_clips.Push(holeClip))
                {
                    DrawOwn(drawnOver, layer.HoleParent);
                }

                _clips.Pop();
            }
        }

        return true;
    }

    /// <summary>Keeps the textures of a composed layer's labels, so rendering it again lays nothing out anew.</summary>
    private void KeepLabels(SceneObject obj)
    {
        if (!Shown(obj))
        {
            return;
        }

        if (obj.Text is { } text)
        {
            labels.Keep(text);
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            KeepLabels(children[i]);
        }
    }

    private void RenderLayer(LayerBook<RenderTexture2D>.Layer layer, SceneObject obj, in Layout.Frame parent)
    {
        var b = layer.Bounds;
        int w = (int)b.Width, h = (int)b.Height;
        if (layer.Pixels is not { } target || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (layer.Pixels is { } old)
            {
                Rl.UnloadRenderTexture(old);
            }

            target = LoadColorTarget(w, h);
            Rl.SetTextureFilter(target.Texture, TextureFilter.Point);
            layer.Pixels = target;
        }

        _clips.Suspend();
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(new RlColor(0, 0, 0, 0));
        // Over a transparent target: colour blended as in the window, coverage summed, so the target holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Translatef(-b.X, -b.Y, 0);
        var outer = _clips;
        _clips = _layerClips;
        _layerClips.Origin = (b.X, b.Y);
        _inLayer = true;
        _hole = layer.Hole;
        DrawOwn(obj, parent);
        _hole = null;
        _inLayer = false;
        _clips = outer;
        Rlgl.PopMatrix();
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        _clips.Resume();
        layer.Fresh = true;
    }

    /// <summary>
    /// A render target of colour alone: a layer is flat drawing, so it takes no depth buffer, which under the
    /// software GL costs as many bytes again as the colour. Released as any render target is.
    /// </summary>
    private static unsafe RenderTexture2D LoadColorTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            // The GL refused a colour-only target: the ordinary one, depth and all, still draws the layer.
            Rl.UnloadRenderTexture(target);
            return Rl.LoadRenderTexture(width, height);
        }

        return target;
    }

    private void DrawOwn(SceneObject obj, in Layout.Frame parent)
    {
        if (obj.Dim is { A: > 0 } dim)
        {
            Rl.DrawRectangleRec(ToRect(_box.ToWindow(Layout.Area)), ToRaylib(dim));
        }

        var frame = Layout.Place(obj, parent);
        var rect = _box.ToWindow(frame.Rect);
        var children = obj.Children;
        if (!CoveredByChild(children, frame, rect))
        {
            DrawElements(obj, rect, frame.Mirrored);
        }

        if (!obj.ClipsChildren)
        {
            DrawChildren(children, frame);
        }
        else if (children.Count > 0)
        {
            if (_clips.Push(rect))
            {
                DrawChildren(children, frame);
            }

            _clips.Pop();
        }

        if (obj.Button is { } button && ReferenceEquals(button, _focused))
        {
            var ring = new Rectangle(rect.X - 4, rect.Y - 4, rect.Width + 8, rect.Height + 8);
            Rl.DrawRectangleLinesEx(ring, MathF.Max(2, MathF.Round(3 * _box.Scale)), s_focusRing);
        }
    }

    /// <summary>Whether a shown child paints its whole rectangle, and more, opaque: then the object's own colour and picture would not show.</summary>
    private bool CoveredByChild(IReadOnlyList<SceneObject> children, in Layout.Frame frame, RectF rect)
    {
        for (var i = 0; i < children.Count; i++)
        {
            if (Shown(children[i]) && OpaqueCover(children[i], frame) is { } cover && Inside(rect, cover))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The object's own elements, in order: material colour, image, raw image, skin model, text; none of them flipped where the layout is mirrored.</summary>
    private void DrawElements(SceneObject obj, RectF rect, bool mirrored)
    {
        if (obj.Renderer is { } renderer)
        {
            Rl.DrawRectangleRec(ToRect(rect), ToRaylib(renderer.MaterialColor));
        }

        var button = obj.Button;
        if (obj.Image is { } image)
        {
            DrawImage(image, rect, ButtonTint(button), mirrored);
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
            skins.Draw(model, rect, _clips);
        }

        if (obj.Text is { } text)
        {
            DrawText(text, rect);
        }
    }

    private void DrawChildren(IReadOnlyList<SceneObject> children, in Layout.Frame frame) => DrawList(children, frame, int.MaxValue);

    /// <summary>
    /// Draws siblings in order, leaving out each one that a later shown sibling's opaque own picture or
    /// colour covers entirely; from <paramref name="overlayFrom"/> on they are of no scene and shown by their own flags.
    /// </summary>
    private void DrawList(IReadOnlyList<SceneObject> list, in Layout.Frame parent, int overlayFrom)
    {
        var n = list.Count;
        Span<bool> hidden = n <= 256 ? stackalloc bool[n] : [];
        if (!hidden.IsEmpty)
        {
            FindHidden(list, parent, overlayFrom, hidden);
        }

        var outer = _overlay;
        for (var i = 0; i < n; i++)
        {
            if (hidden.IsEmpty || !hidden[i])
            {
                _overlay = outer || i >= overlayFrom;
                DrawObject(list[i], parent);
            }
        }

        _overlay = outer;
    }

    private void FindHidden(IReadOnlyList<SceneObject> list, in Layout.Frame parent, int overlayFrom, Span<bool> hidden)
    {
        var outer = _overlay;
        var cover = default(RectF);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            _overlay = outer || i >= overlayFrom;
            var obj = list[i];
            if (!Shown(obj))
            {
                continue;
            }

            if (cover.Width > 0)
            {
                var extent = new LayerExtent(_box, _focused, _overlay);
                extent.Add(obj, parent, default);
                if (Inside(extent.Bounds, cover))
                {
                    hidden[i] = true;
                    continue;
                }
            }

            if (OpaqueCover(obj, parent) is { } own && own.Width * own.Height > cover.Width * cover.Height)
            {
                cover = own;
            }
        }

        _overlay = outer;
    }

    /// <summary>What the object's own colour or picture paints fully opaque, in window units; null when nothing.</summary>
    private RectF? OpaqueCover(SceneObject obj, in Layout.Frame parent)
    {
        var rect = _box.ToWindow(Layout.Place(obj, parent).Rect);
        if (obj.Renderer is { } renderer && renderer.MaterialColor.A >= 1)
        {
            return rect;
        }

        if (obj.Image is not { } image || image.FillAmount < 1 || image.Color.A * ButtonTint(obj.Button).W < 1)
        {
            return null;
        }

        if (image.Picture is null)
        {
            return rect;
        }

        if (pictures.Get(image.Picture) is not { } texture || !pictures.IsOpaque(texture))
        {
            return null;
        }

        if (SliceBorder(texture, image.Slice, rect) is not null)
        {
            return rect;
        }

        // A picture at a whole scale may be centred inside its rectangle, short of its edges.
        var dst = WholeDestination(texture, rect);
        return Intersect(dst ?? rect, rect);
    }

    private static bool Inside(RectF a, RectF b) =>
        a.Width <= 0 || a.Height <= 0 || (a.X >= b.X && a.Y >= b.Y && a.Right <= b.Right && a.Bottom <= b.Bottom);

    private static RectF Intersect(RectF a, RectF b) => LayerExtent.Intersect(a, b);

    /// <summary>Multiplies a button's image: darker while pressed, lighter while hovered, faded when it cannot be pressed.</summary>
    private static Vector4 ButtonTint(Button? button) => button switch
    {
        null => Vector4.One,
        { Interactable: false } => new Vector4(0.6f, 0.6f, 0.6f, 0.7f),
        { Pressed: true } => new Vector4(0.72f, 0.72f, 0.72f, 1),
        { Hovered: true } => new Vector4(1.25f, 1.25f, 1.25f, 1),
        _ => Vector4.One,
    };

    private void DrawImage(Image image, RectF rect, Vector4 tint, bool mirrored)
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

        var shown = Filled(rect, image.FillMethod, fill, mirrored);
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

    /// <summary>
    /// The shown part of a partly filled image: a horizontal fill grows from the start of the reading
    /// direction (the left, the right where the layout is mirrored), so a bar fills the way its row reads;
    /// a vertical one from the bottom. The picture itself is never flipped, only cut.
    /// </summary>
    public static RectF Filled(RectF rect, FillMethod method, float fill, bool mirrored)
    {
        if (method == FillMethod.Vertical)
        {
            var h = MathF.Round(rect.Height * fill);
            return rect with { Y = rect.Bottom - h, Height = h };
        }

        var w = MathF.Round(rect.Width * fill);
        return mirrored ? rect with { X = rect.Right - w, Width = w } : rect with { Width = w };
    }

    private void DrawPicture(string? picture, RectF rect, EngineColor color, int slice)
    {
        var tint = ToRaylib(color);
        if (picture is null || pictures.Get(picture) is not { } texture)
        {
            Rl.DrawRectangleRec(ToRect(rect), tint);
            return;
        }

        if (SliceBorder(texture, slice, rect) is { } border)
        {
            DrawNineSlice(texture, slice, rect, border, tint);
            return;
        }

        DrawWhole(texture, rect, tint);
    }

    /// <summary>The border of a nine-sliced picture in window units, or null where it is drawn whole (no slice, or too small a rectangle).</summary>
    private float? SliceBorder(Texture2D texture, int slice, RectF rect)
    {
        if (slice > 0 && slice * 2 < texture.Width && slice * 2 < texture.Height)
        {
            // Border pixels stay square and whole at any window scale so the art stays crisp.
            var border = slice * MathF.Max(1, MathF.Round(ArtPixel * _box.Scale));
            if (rect.Width >= border * 2 && rect.Height >= border * 2)
            {
                return border;
            }
        }

        return null;
    }

    /// <summary>
    /// Pixel art at a whole number of device pixels per picture pixel: the whole scale nearest the
    /// rectangle's, centred on it and cut to it, so no picture pixel is wider than its neighbour at
    /// any window size. Where no whole scale comes close, the picture is stretched to the rectangle.
    /// </summary>
    private void DrawWhole(Texture2D texture, RectF rect, RlColor tint)
    {
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        if (WholeDestination(texture, rect) is not { } whole)
        {
            Rl.DrawTexturePro(texture, source, ToRect(rect), Vector2.Zero, 0, tint);
            return;
        }

        var dst = ToRect(whole);
        if (whole.Width <= rect.Width + 0.5f && whole.Height <= rect.Height + 0.5f)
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

    /// <summary>Where a picture lands at the whole scale nearest its rectangle, centred on it; null where it is stretched.</summary>
    private RectF? WholeDestination(Texture2D texture, RectF rect)
    {
        var (scaleX, scaleY) = PixelArt.WholeScale(rect.Width * _dpi, rect.Height * _dpi, texture.Width, texture.Height);
        if (scaleX == 0)
        {
            return null;
        }

        var w = scaleX * texture.Width / _dpi;
        var h = scaleY * texture.Height / _dpi;
        return new RectF(MathF.Round(rect.X + ((rect.Width - w) / 2)), MathF.Round(rect.Y + ((rect.Height - h) / 2)), w, h);
    }

    /// <summary>
    /// Nine slices with the border drawn at <paramref name="border"/> window units. Edges and middle are
    /// tiled at the border's pixel scale rather than stretched, so grain and texture keep square pixels:
    /// each part is a texture of its own that repeats, drawn by one quad whose source runs past its edge.
    /// </summary>
    private void DrawNineSlice(Texture2D texture, int slice, RectF rect, float border, RlColor tint)
    {
        var parts = pictures.Slices(texture, slice);
        var scale = border / slice;
        Span<float> dstX = [rect.X, rect.X + border, rect.Right - border, rect.Right];
        Span<float> dstY = [rect.Y, rect.Y + border, rect.Bottom - border, rect.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var part = parts[(row * 3) + col];
                var dst = new Rectangle(dstX[col], dstY[row], dstX[col + 1] - dstX[col], dstY[row + 1] - dstY[row]);
                if (dst.Width > 0 && dst.Height > 0 && part.Width > 0 && part.Height > 0)
                {
                    Rl.DrawTexturePro(part, new Rectangle(0, 0, dst.Width / scale, dst.Height / scale), dst, Vector2.Zero, 0, tint);
                }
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

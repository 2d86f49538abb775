using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Raylib;

/// <summary>
/// What a subtree's drawing depends on besides its own objects: its tree version, where its parent puts
/// it, the clip it lies in, the letterbox (scale and offsets) and the focused button. Two frames with
/// equal keys draw the subtree to the same pixels; the parent's place, width and direction all count, as a mirrored layout places by them. A subtree with a hole (a turning model drawn over
/// its pixels each frame) counts its tree version without the hole's, and the hole's place instead.
/// </summary>
public readonly record struct LayerKey(long TreeVersion, float OriginX, float OriginY, RectF Clip, Letterbox Box, float Dpi, Button? Focused,
    RectF HoleRect = default, System.Numerics.Vector2 HoleOffset = default, float OriginWidth = 0, bool Mirrored = false);

/// <summary>
/// Which subtrees are kept as finished pixels (a panel, a card) and when those pixels are stale. A
/// subtree is drawn straight into the window while it changes; once it is seen with the same
/// <see cref="LayerKey"/> as on the frame it was last drawn, its pixels are rendered once and composed
/// from then on, until its key changes. Pixels not composed for <see cref="FramesKept"/> drawn frames
/// are let go. Holds no GL state itself: the pixels are whatever <typeparamref name="T"/> the renderer
/// keeps, so the bookkeeping can be checked without a window. Main thread only.
/// </summary>
public sealed class LayerBook<T> where T : struct
{
    public const int FramesKept = 30;

    /// <summary>Layers made up front, more than a screen reaches, so hovering and paging allocate nothing.</summary>
    private const int Pooled = 128;

    private readonly Dictionary<SceneObject, Layer> _layers = new(Pooled);
    private readonly List<SceneObject> _stale = new(Pooled);
    // Forgotten layers are reused, so objects coming and going allocate nothing once the pool has grown.
    private readonly Stack<Layer> _free = new(Pooled);
    private long _frame;

    public LayerBook()
    {
        for (var i = 0; i < Pooled; i++)
        {
            _free.Push(new Layer());
        }
    }

    public int Count => _layers.Count;

    /// <summary>How many layers hold pixels.</summary>
    public int WithPixels
    {
        get
        {
            var n = 0;
            foreach (var layer in _layers.Values)
            {
                n += layer.Pixels is null ? 0 : 1;
            }

            return n;
        }
    }

    public void BeginFrame() => _frame++;

    /// <summary>The object's layer as last measured, without counting a visit; null when it has none.</summary>
    public Layer? Peek(SceneObject obj) => _layers.GetValueOrDefault(obj);

    /// <summary>The object's layer as this frame finds it; call once a frame per object reached.</summary>
    public Layer Visit(SceneObject obj, in LayerKey key)
    {
        if (!_layers.TryGetValue(obj, out var layer))
        {
            layer = _free.TryPop(out var reused) ? reused : new Layer();
            layer.Key = key;
            layer.Stable = false;
            layer.Measured = false;
            layer.Fresh = false;
            layer.Hole = null;
            _layers.Add(obj, layer);
        }
        else
        {
            layer.Stable = layer.Key == key;
            if (!layer.Stable)
            {
                layer.Key = key;
                layer.Measured = false;
                layer.Fresh = false;
            }
        }

        layer.Seen = _frame;
        return layer;
    }

    /// <summary>Marks the layer's pixels as drawn this frame, so they are kept.</summary>
    public void Composed(Layer layer) => layer.Composed = _frame;

    /// <summary>
    /// Lets go of pixels not composed in <see cref="FramesKept"/> frames, and forgets objects not reached
    /// in as many (their panel was hidden or their scene went away).
    /// </summary>
    public void Sweep(Action<T> release)
    {
        _stale.Clear();
        foreach (var (obj, layer) in _layers)
        {
            if (layer.Pixels is { } pixels && _frame - layer.Composed >= FramesKept)
            {
                release(pixels);
                layer.Pixels = null;
                layer.Fresh = false;
            }

            if (_frame - layer.Seen >= FramesKept)
            {
                _stale.Add(obj);
            }
        }

        foreach (var obj in _stale)
        {
            if (_layers.Remove(obj, out var layer))
            {
                // Pixels were let go above: a layer is forgotten only well after it was last composed.
                _free.Push(layer);
            }
        }
    }

    /// <summary>Lets go of every layer's pixels, as the window closes.</summary>
    public void Clear(Action<T> release)
    {
        foreach (var layer in _layers.Values)
        {
            if (layer.Pixels is { } pixels)
            {
                release(pixels);
            }
        }

        _layers.Clear();
    }

    public sealed class Layer
    {
        public LayerKey Key { get; internal set; }

        /// <summary>Seen with the same key on the frame before (or the last frame it was reached).</summary>
        public bool Stable { get; internal set; }

        /// <summary>Whether <see cref="Bounds"/> and <see cref="Cacheable"/> were measured for the current key.</summary>
        public bool Measured { get; set; }

        /// <summary>What the subtree covers in window units, cut to its clip and the window.</summary>
        public RectF Bounds { get; set; }

        /// <summary>False where the subtree holds something that draws into a target of its own (a turning skin model).</summary>
        public bool Cacheable { get; set; }

        public T? Pixels { get; set; }

        /// <summary>
        /// The one object left out of the pixels and drawn over them each frame (a turning model), with its
        /// parent's place and the clip it is drawn in; nothing drawn after it in the subtree overlaps it.
        /// </summary>
        public SceneObject? Hole { get; set; }

        public Layout.Frame HoleParent { get; set; }

        public RectF? HoleClip { get; set; }

        /// <summary>Whether <see cref="Pixels"/> show the subtree as its current key draws it.</summary>
        public bool Fresh { get; set; }

        internal long Seen { get; set; }

        internal long Composed { get; set; }
    }
}

namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// Rendered labels keyed by everything that decides their pixels (<see cref="TextRequest"/>), least
/// recently used dropped first once it holds more than its entries or its bytes allow. An identical request returns the same <see cref="RenderedText"/>
/// object; a request that differs only in colour reuses the cached glyph coverage. Main thread only.
/// </summary>
public sealed class TextTextureCache
{
    private readonly TextRenderer _renderer;
    private readonly Dictionary<TextRequest, LinkedListNode<RenderedText>> _entries = [];
    private readonly Dictionary<TextRequest, RenderedText> _byShape = [];
    private readonly LinkedList<RenderedText> _recent = new();

    /// <summary>
    /// The bytes kept at most by default: the glyph coverage of about eight million pixels of labels, room for
    /// every label of the app's screens (a long walk over them all meets about 5.5 MB; the home screen's keep
    /// about 0.6 MB, the policy's long text about 2.3 MB).
    /// </summary>
    public const long DefaultByteCapacity = 8L << 20;

    public TextTextureCache(TextRenderer renderer, int capacity = 256, long byteCapacity = DefaultByteCapacity)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(byteCapacity, 1);
        _renderer = renderer;
        Capacity = capacity;
        ByteCapacity = byteCapacity;
    }

    public int Capacity { get; }

    /// <summary>
    /// The most bytes of glyph coverage kept; the label last asked for stays even when it alone is larger. Labels
    /// on screen keep theirs whatever the cache drops.
    /// </summary>
    public long ByteCapacity { get; }

    public int Count => _entries.Count;

    /// <summary>
    /// The bytes of glyph coverage the cached labels keep (a recoloured label counts the coverage it shares): what
    /// the bound is kept by. Their colour pixels are held only until a texture has them.
    /// </summary>
    public long Bytes { get; private set; }

    /// <summary>
    /// The bytes the cached labels hold now, colour pixels not yet in a texture included (a walk over the cache:
    /// for reports, not every frame).
    /// </summary>
    public long HeldBytes
    {
        get
        {
            long bytes = 0;
            foreach (var rendered in _recent)
            {
                bytes += rendered.HeldBytes;
            }

            return bytes;
        }
    }

    /// <summary>How many requests were laid out and drawn from scratch (not found, not recoloured).</summary>
    public int RenderCount { get; private set; }

    public RenderedText GetOrRender(in TextRequest request)
    {
        if (_entries.TryGetValue(request, out var node))
        {
            if (node != _recent.First)
            {
                _recent.Remove(node);
                _recent.AddFirst(node);
            }

            return node.Value;
        }

        var shape = request.WithoutColor();
        RenderedText rendered;
        if (_byShape.TryGetValue(shape, out var sibling))
        {
            rendered = TextRenderer.Recolor(sibling, request.Color);
        }
        else
        {
            rendered = _renderer.Render(request);
            RenderCount++;
        }

        _entries[request] = _recent.AddFirst(rendered);
        _byShape[shape] = rendered;
        Bytes += BytesOf(rendered);
        while (_entries.Count > Capacity || (Bytes > ByteCapacity && _entries.Count > 1))
        {
            Evict(_recent.Last!);
        }

        return rendered;
    }

    public void Clear()
    {
        _entries.Clear();
        _byShape.Clear();
        _recent.Clear();
        Bytes = 0;
    }

    private static long BytesOf(RenderedText rendered) => rendered.Coverage.Length;

    private void Evict(LinkedListNode<RenderedText> node)
    {
        var request = node.Value.Request;
        _recent.Remove(node);
        _entries.Remove(request);
        Bytes -= BytesOf(node.Value);
        var shape = request.WithoutColor();
        if (_byShape.TryGetValue(shape, out var held) && ReferenceEquals(held, node.Value))
        {
            _byShape.Remove(shape);
            // Another colour of the same glyphs may still be cached: keep it reachable for recolouring.
            foreach (var other in _recent)
            {
                if (other.Request.WithoutColor() == shape)
                {
                    _byShape[shape] = other;
                    break;
                }
            }
        }
    }
}

namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// Rendered labels keyed by everything that decides their pixels (<see cref="TextRequest"/>), least
/// recently used dropped first. An identical request returns the same <see cref="RenderedText"/>
/// object; a request that differs only in colour reuses the cached glyph coverage. Main thread only.
/// </summary>
public sealed class TextTextureCache
{
    private readonly TextRenderer _renderer;
    private readonly Dictionary<TextRequest, LinkedListNode<RenderedText>> _entries = [];
    private readonly Dictionary<TextRequest, RenderedText> _byShape = [];
    private readonly LinkedList<RenderedText> _recent = new();

    public TextTextureCache(TextRenderer renderer, int capacity = 256)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _renderer = renderer;
        Capacity = capacity;
    }

    public int Capacity { get; }

    public int Count => _entries.Count;

    /// <summary>The pixel bytes the cached labels hold (a walk over the cache: for reports, not every frame).</summary>
    public long PixelBytes
    {
        get
        {
            long bytes = 0;
            foreach (var rendered in _recent)
            {
                bytes += rendered.Pixels.Length;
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
        while (_entries.Count > Capacity)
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
    }

    private void Evict(LinkedListNode<RenderedText> node)
    {
        var request = node.Value.Request;
        _recent.Remove(node);
        _entries.Remove(request);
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

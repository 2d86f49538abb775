namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// What one on-screen label shows. <see cref="Update"/> is called every frame with the label's current
/// request and says whether the pixels changed since the last call, i.e. whether to upload again.
/// An unchanged request costs one equality check and allocates nothing.
/// </summary>
public sealed class TextLabelSlot(TextTextureCache cache)
{
    private TextRequest _request;

    public RenderedText? Current { get; private set; }

    /// <summary>The <see cref="RenderedText.Version"/> of <see cref="Current"/>, 0 before the first update.</summary>
    public long Version => Current?.Version ?? 0;

    public bool Update(in TextRequest request)
    {
        if (Current is not null && request == _request)
        {
            return false;
        }

        var next = cache.GetOrRender(request);
        _request = request;
        var changed = !ReferenceEquals(next, Current);
        Current = next;
        return changed;
    }
}

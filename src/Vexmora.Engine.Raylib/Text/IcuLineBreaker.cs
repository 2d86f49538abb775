namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// Where a line may break, by ICU's line-break rules for a language: after spaces and hyphens, between
/// ideographs, not before closing punctuation. One ICU iterator per language, kept and reused. One thread.
/// </summary>
internal sealed unsafe class IcuLineBreaker : IDisposable
{
    private readonly Dictionary<string, nint> _iterators = [];
    private bool _disposed;

    /// <summary>
    /// Replaces <paramref name="boundaries"/> with every offset in <paramref name="text"/> after which a line
    /// may end, ascending; the text's length is always the last. <paramref name="language"/> null: the root rules.
    /// </summary>
    public void Boundaries(ReadOnlySpan<char> text, string? language, List<int> boundaries)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        boundaries.Clear();
        if (text.IsEmpty)
        {
            return;
        }

        var iterator = IteratorFor(IcuLocale.Normalize(language));
        var status = 0;
        // ICU keeps a pointer to the text: it is handed an empty one again before the text is unpinned.
        fixed (char* chars = text)
        {
            try
            {
                IcuNative.BreakSetText(iterator, chars, text.Length, ref status);
                if (IcuNative.Failed(status))
                {
                    throw new InvalidOperationException($"ICU's ubrk_setText failed with error {status}.");
                }

                IcuNative.BreakFirst(iterator);
                for (var next = IcuNative.BreakNext(iterator); next != IcuNative.Done; next = IcuNative.BreakNext(iterator))
                {
                    boundaries.Add(next);
                }
            }
            finally
            {
                var ignored = 0;
                IcuNative.BreakSetText(iterator, null, 0, ref ignored);
            }
        }

        if (boundaries.Count == 0 || boundaries[^1] != text.Length)
        {
            boundaries.Add(text.Length);
        }
    }

    private nint IteratorFor(string locale)
    {
        if (_iterators.TryGetValue(locale, out var iterator))
        {
            return iterator;
        }

        var status = 0;
        fixed (byte* id = IcuLocale.NulTerminated(locale))
        {
            iterator = IcuNative.BreakOpen(IcuNative.LineBreaks, id, ref status);
        }

        if (IcuNative.Failed(status) || iterator == 0)
        {
            throw new InvalidOperationException($"ICU could not open a line-break iterator for '{locale}' (error {status}).");
        }

        _iterators.Add(locale, iterator);
        return iterator;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var iterator in _iterators.Values)
        {
            IcuNative.BreakClose(iterator);
        }

        _iterators.Clear();
    }
}

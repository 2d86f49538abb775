namespace Vexmora.Engine.Raylib.Text;

/// <summary>One reusable ICU bidi object: resolves the embedding level of every character of a paragraph. One thread.</summary>
internal sealed unsafe class IcuBidi : IDisposable
{
    private nint _bidi;

    public IcuBidi()
    {
        _bidi = IcuNative.BidiOpen();
        if (_bidi == 0)
        {
            throw new InvalidOperationException("ICU could not open a bidi object.");
        }
    }

    /// <summary>
    /// Writes each character's level into <paramref name="levels"/> (as long as <paramref name="text"/>) and
    /// returns the paragraph's level. <paramref name="paragraphLevel"/> is 0 (left to right), 1 (right to
    /// left) or <see cref="IcuNative.DefaultLeftToRight"/>.
    /// </summary>
    public byte Resolve(ReadOnlySpan<char> text, byte paragraphLevel, Span<byte> levels)
    {
        ObjectDisposedException.ThrowIf(_bidi == 0, this);
        ArgumentOutOfRangeException.ThrowIfLessThan(levels.Length, text.Length);
        if (text.IsEmpty)
        {
            // ICU refuses a null text, which is what an empty span pins to.
            return paragraphLevel == IcuNative.DefaultLeftToRight ? (byte)0 : paragraphLevel;
        }

        var status = 0;
        // ICU keeps a pointer to the text: the levels are read while it is still pinned.
        fixed (char* chars = text)
        {
            IcuNative.BidiSetPara(_bidi, chars, text.Length, paragraphLevel, ref status);
            Check(status, "ubidi_setPara");
            var level = IcuNative.BidiParaLevel(_bidi);
            var resolved = IcuNative.BidiLevels(_bidi, ref status);
            Check(status, "ubidi_getLevels");
            new ReadOnlySpan<byte>(resolved, text.Length).CopyTo(levels);
            return level;
        }
    }

    private static void Check(int status, string call)
    {
        if (IcuNative.Failed(status))
        {
            throw new InvalidOperationException($"ICU's {call} failed with error {status}.");
        }
    }

    public void Dispose()
    {
        if (_bidi != 0)
        {
            IcuNative.BidiClose(_bidi);
            _bidi = 0;
        }
    }
}

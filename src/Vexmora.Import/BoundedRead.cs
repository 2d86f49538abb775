namespace Vexmora.Import;

/// <summary>Reads a small file whole, never holding more than a cap however large it is or claims to be.</summary>
internal static class BoundedRead
{
    private const int FirstBuffer = 16 << 10;

    /// <summary>The stream's bytes, or null when it holds more than <paramref name="cap"/> of them.</summary>
    public static ReadOnlyMemory<byte>? Read(Stream source, int cap)
    {
        // The buffer grows with what actually arrives, up to one byte past the cap to see that it is exceeded.
        var limit = (int)Math.Min(cap + 1L, Array.MaxLength);
        var buffer = new byte[Math.Min(limit, FirstBuffer)];
        var read = 0;
        while (true)
        {
            if (read == buffer.Length)
            {
                if (read >= limit)
                {
                    return null;
                }

                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, limit));
            }

            var n = source.Read(buffer, read, buffer.Length - read);
            if (n == 0)
            {
                return read > cap ? null : buffer.AsMemory(0, read);
            }

            read += n;
        }
    }
}

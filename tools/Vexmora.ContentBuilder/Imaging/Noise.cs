namespace Vexmora.ContentBuilder.Imaging;

/// <summary>Integer hash noise: the same value for the same inputs on every machine.</summary>
public static class Noise
{
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h;
        }
    }

    /// <summary>A value in [0, 1).</summary>
    public static double Unit(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / 16777216.0;

    /// <summary>An integer in [0, n).</summary>
    public static int Pick(int x, int y, int seed, int n) => (int)(Hash(x, y, seed) % (uint)n);
}

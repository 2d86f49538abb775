using System.IO.Compression;

namespace Vexmora.ContentBuilder.Formats;

/// <summary>
/// Collects archive entries and writes them in the order added, with one fixed time stamp, no
/// directory entries and forward-slash names.
/// </summary>
public sealed class ZipBuilder
{
    // A fixed stamp keeps the archive's metadata identical between runs.
    private static readonly DateTimeOffset s_stamp = new(2025, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly List<(string Name, byte[] Data)> _entries = [];

    public ZipBuilder Add(string name, byte[] data)
    {
        if (name.Contains('\\') || name.StartsWith('/') || name.Split('/').Contains(".."))
        {
            throw new ArgumentException($"Unsafe archive entry name '{name}'.", nameof(name));
        }

        if (_entries.Exists(e => string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase)))
        {
            throw new ArgumentException($"Duplicate archive entry '{name}'.", nameof(name));
        }

        _entries.Add((name, data));
        return this;
    }

    public byte[] ToArray()
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in _entries)
            {
                var entry = zip.CreateEntry(name, CompressionLevel.SmallestSize);
                entry.LastWriteTime = s_stamp;
                using var s = entry.Open();
                s.Write(data);
            }
        }

        return ms.ToArray();
    }
}

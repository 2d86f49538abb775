namespace Vexmora.Import;

/// <summary>Bounds that keep a hostile or broken archive from filling the disk.</summary>
public sealed record ImportLimits
{
    public const long DefaultMaxTotalBytes = 1L << 30;
    public const int DefaultMaxEntries = 20_000;
    public const int DefaultMaxCompressionRatio = 200;
    public const long DefaultRatioCheckMinBytes = 1L << 20;
    public const int DefaultMaxNestingDepth = 3;
    public const int DefaultMaxParsedFileBytes = 1 << 20;

    public static ImportLimits Default { get; } = new();

    /// <summary>Uncompressed bytes over the whole import, nested archives included.</summary>
    public long MaxTotalBytes { get; init; } = DefaultMaxTotalBytes;

    /// <summary>Entries over the whole import, nested archives included.</summary>
    public int MaxEntries { get; init; } = DefaultMaxEntries;

    /// <summary>Uncompressed-to-compressed ratio allowed for entries of at least <see cref="RatioCheckMinBytes"/>.</summary>
    public int MaxCompressionRatio { get; init; } = DefaultMaxCompressionRatio;

    /// <summary>Small entries (a manifest of spaces) compress extremely well and are harmless.</summary>
    public long RatioCheckMinBytes { get; init; } = DefaultRatioCheckMinBytes;

    /// <summary>How deep archives inside an add-on may nest (an add-on holding a pack is depth 1).</summary>
    public int MaxNestingDepth { get; init; } = DefaultMaxNestingDepth;

    /// <summary>
    /// Largest file the importer reads into memory to parse it (a manifest, level.dat, a lang file),
    /// in the archive and among the installed packs alike; real ones are a few kilobytes.
    /// </summary>
    public int MaxParsedFileBytes { get; init; } = DefaultMaxParsedFileBytes;
}

using System.IO.Compression;

namespace Vexmora.ContentBuilder.Tests.Support;

public static class Repo
{
    public static string Root { get; } = Cli.FindRepoRoot(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("Vexmora.sln not found above the test directory.");

    public static string Packaged(string name) => Path.Combine(Root, "content", "packaged", name);

    public static byte[] Read(string name) => File.ReadAllBytes(Packaged(name));

    /// <summary>All entries of a packaged archive, in archive order, with their bytes.</summary>
    public static List<(string Name, byte[] Data)> Entries(byte[] archive)
    {
        using var zip = new ZipArchive(new MemoryStream(archive), ZipArchiveMode.Read);
        return [.. zip.Entries.Select(e =>
        {
            using var s = e.Open();
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            return (e.FullName, ms.ToArray());
        })];
    }
}

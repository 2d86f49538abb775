using Vexmora.ContentBuilder.Tests.Support;
using Xunit;

namespace Vexmora.ContentBuilder.Tests;

/// <summary>
/// The builder must reproduce the committed content. Pictures are compared by pixels, so a different
/// deflate implementation cannot fail the test; everything else, the world thumbnail included (our own
/// encoder), is compared by bytes.
/// </summary>
public sealed class ReproductionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vexmora-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Builder_reproduces_the_committed_content()
    {
        var written = Cli.Write(_dir);
        var committedRoot = Path.Combine(Repo.Root, "content");
        var expected = Files(committedRoot);
        Assert.Equal(expected, written.Select(w => w.Path).Order(StringComparer.Ordinal).ToList());

        foreach (var path in expected)
        {
            var fresh = File.ReadAllBytes(Path.Combine(_dir, path));
            var committed = File.ReadAllBytes(Path.Combine(committedRoot, path));
            AssertSame(path, committed, fresh);
        }
    }

    [Fact]
    public void Two_builds_write_identical_bytes()
    {
        var first = ContentSet.Build();
        var second = ContentSet.Build();
        Assert.Equal(first.Select(f => f.Path), second.Select(f => f.Path));
        for (var i = 0; i < first.Count; i++)
        {
            Assert.True(first[i].Data.AsSpan().SequenceEqual(second[i].Data), first[i].Path);
        }
    }

    private static void AssertSame(string path, byte[] committed, byte[] fresh)
    {
        var ext = Path.GetExtension(path);
        if (ext == ".png")
        {
            AssertSamePixels(path, committed, fresh);
            return;
        }

        if (ext is not (".mcaddon" or ".mcpack" or ".mcworld"))
        {
            Assert.True(committed.AsSpan().SequenceEqual(fresh), path);
            return;
        }

        var a = Repo.Entries(committed);
        var b = Repo.Entries(fresh);
        Assert.Equal(a.Select(e => e.Name), b.Select(e => e.Name));
        for (var i = 0; i < a.Count; i++)
        {
            var where = $"{path}:{a[i].Name}";
            if (a[i].Name.EndsWith(".png", StringComparison.Ordinal))
            {
                AssertSamePixels(where, a[i].Data, b[i].Data);
            }
            else
            {
                Assert.True(a[i].Data.AsSpan().SequenceEqual(b[i].Data), where);
            }
        }
    }

    private static void AssertSamePixels(string where, byte[] committed, byte[] fresh)
    {
        var a = PngImage.Decode(committed);
        var b = PngImage.Decode(fresh);
        Assert.True((a.Width, a.Height) == (b.Width, b.Height), where);
        Assert.True(a.Rgba.AsSpan().SequenceEqual(b.Rgba), where + " differs in pixels");
    }

    private static List<string> Files(string contentRoot) =>
        [.. new[] { ContentSet.PackagedFolder, ContentSet.ArtFolder }
            .SelectMany(f => Directory.EnumerateFiles(Path.Combine(contentRoot, f), "*", SearchOption.AllDirectories))
            .Select(p => Path.GetRelativePath(contentRoot, p).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)];
}

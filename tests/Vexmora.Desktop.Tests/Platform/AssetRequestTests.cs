using Vexmora.Desktop.Platform;
using Vexmora.Engine.Assets;
using Xunit;

namespace Vexmora.Desktop.Tests.Platform;

/// <summary>Every request the desktop makes completes, with its error text when it fails, whatever the read throws.</summary>
public sealed class AssetRequestTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("vexmora-assets-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    public static TheoryData<string, string> BadPaths => new()
    {
        { "", "Cannot read packaged asset \"\": the path is not valid." },
        { "\0", "Cannot read packaged asset \"\\0\": the path is not valid." },
        { "{dir}/a\0b.png", "Cannot read packaged asset \"a\\0b.png\": the path is not valid." },
        { "{dir}/missing.png", "Cannot read packaged asset \"missing.png\": the file does not exist." },
        { "{dir}/none/missing.png", "Cannot read packaged asset \"missing.png\": the file does not exist." },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_file_request_that_cannot_be_read_completes_with_its_error(string path, string error)
    {
        using var http = new HttpClient();
        var assets = new DesktopAssetRequests(_directory, http);
        var source = path.Replace("{dir}", _directory, StringComparison.Ordinal);
        var destination = Path.Combine(_directory, "copy");
        foreach (var make in new Func<AssetRequest>[] { () => assets.Create(source), () => assets.CreateCopy(source, destination) })
        {
            using var request = make();

            Complete(request);

            Assert.True(request.IsNetworkError);
            Assert.Equal(error, request.Error);
            Assert.Null(request.WriteFault);
            Assert.Empty(request.Bytes);
            Assert.False(File.Exists(destination));
        }
    }

    [Fact]
    public void A_copy_request_puts_an_exact_copy_in_its_new_file_and_keeps_no_bytes()
    {
        var path = Path.Combine(_directory, "a.mcpack");
        var bytes = new byte[300_000];
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        var destination = Path.Combine(_directory, "copy");
        using var http = new HttpClient();
        using var request = new DesktopAssetRequests(_directory, http).CreateCopy(path, destination);

        Complete(request);

        Assert.Null(request.Error);
        Assert.Null(request.WriteFault);
        Assert.Empty(request.Bytes);
        Assert.Equal(bytes, File.ReadAllBytes(destination));
    }

    /// <summary>A destination that cannot be written is the write's fault, not a failed read, and nothing is left.</summary>
    [Theory]
    [InlineData("absent/copy")]
    [InlineData("taken")]
    public void A_copy_request_that_cannot_write_completes_with_the_write_fault(string destination)
    {
        var path = Path.Combine(_directory, "a.mcpack");
        File.WriteAllBytes(path, [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(_directory, "taken"), [9]);
        using var http = new HttpClient();
        using var request = new DesktopAssetRequests(_directory, http).CreateCopy(path, Path.Combine(_directory, destination));

        Complete(request);

        Assert.Null(request.Error);
        Assert.False(request.IsNetworkError || request.IsHttpError);
        Assert.IsAssignableFrom<IOException>(request.WriteFault);
        Assert.Equal(["a.mcpack", "taken"], Directory.GetFiles(_directory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal([9], File.ReadAllBytes(Path.Combine(_directory, "taken")));
    }

    [Fact]
    public void A_file_request_reads_the_file()
    {
        var path = Path.Combine(_directory, "a.png");
        File.WriteAllBytes(path, [1, 2, 3]);
        using var http = new HttpClient();
        using var request = new DesktopAssetRequests(_directory, http).Create(path);

        Complete(request);

        Assert.Null(request.Error);
        Assert.Equal([1, 2, 3], request.Bytes);
    }

    /// <summary>A fault the client raises that no web error type covers still ends the request.</summary>
    [Fact]
    public void A_web_request_whose_client_faults_completes_with_the_fault_text()
    {
        using var http = new HttpClient(new FaultingHandler());
        using var request = new DesktopAssetRequests(_directory, http).Create("https://127.0.0.1/a.png");

        Complete(request);

        Assert.True(request.IsNetworkError);
        Assert.Equal("The handler broke.", request.Error);
    }

    private static void Complete(AssetRequest request)
    {
        request.SendWebRequest();
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(10)), $"{request} never completed");
    }

    private sealed class FaultingHandler : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            throw new InvalidOperationException("The handler broke.");
    }
}

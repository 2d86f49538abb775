using BenchmarkDotNet.Attributes;
using Vexmora.App;
using Vexmora.Desktop.Platform;

namespace Vexmora.Benchmarks;

/// <summary>
/// Staging a 64 MB packaged file as the app does (the system copies it in the background into a temporary
/// file beside the staged one, which then takes its place in one move) against File.Copy.
/// </summary>
[MemoryDiagnoser]
public class StagingBenchmarks
{
    private string _dir = null!;
    private string _source = null!;
    private HttpClient _http = null!;
    private DesktopAssetRequests _assets = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("vexmora-bench-staging-").FullName;
        Directory.CreateDirectory(Path.Combine(_dir, "packaged"));
        Directory.CreateDirectory(Path.Combine(_dir, "files"));
        _source = Path.Combine(_dir, "packaged", "Big.mcpack");
        var bytes = new byte[64 * 1024 * 1024];
        new Random(7).NextBytes(bytes);
        File.WriteAllBytes(_source, bytes);
        _http = new HttpClient();
        _assets = new DesktopAssetRequests(Path.Combine(_dir, "packaged"), _http);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        Directory.Delete(_dir, true);
    }

    [Benchmark(Baseline = true)]
    public void FileCopy() => File.Copy(_source, Path.Combine(_dir, "files", "copy.mcpack"), overwrite: true);

    [Benchmark]
    public void Staging()
    {
        var path = Path.Combine(_dir, "files", "Big.mcpack");
        var temporary = StagedFile.TemporaryBeside(path);
        using (var request = _assets.CreateCopy(_source, temporary))
        {
            request.SendWebRequest();
            var spin = new SpinWait();
            while (!request.IsDone)
            {
                spin.SpinOnce();
            }

            if ((request.Error ?? request.WriteFault?.Message) is { } error)
            {
                throw new InvalidOperationException(error);
            }
        }

        StagedFile.MoveIntoPlace(temporary, path);
    }
}

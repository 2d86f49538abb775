using BenchmarkDotNet.Attributes;
using Vexmora.App;
using Vexmora.Desktop.Platform;

namespace Vexmora.Benchmarks;

/// <summary>Staging a 64 MB packaged file (background read, then the safe whole-file write) against File.Copy.</summary>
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
        using var request = _assets.Create(_source);
        request.SendWebRequest();
        var spin = new SpinWait();
        while (!request.IsDone)
        {
            spin.SpinOnce();
        }

        StagedFile.WriteAllBytes(Path.Combine(_dir, "files", "Big.mcpack"), request.Bytes);
    }
}

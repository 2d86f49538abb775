using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vexmora.Import;

namespace Vexmora.Benchmarks;

/// <summary>
/// Importing a resource pack of 8 MB in 500 files, 64 MB in 2,000 files and 256 MB in 8,000 files against
/// unzip of the same archive into an empty folder.
/// </summary>
[MemoryDiagnoser]
public class ImportBenchmarks
{
    public static IEnumerable<ImportSize> Sizes => [new(8, 500), new(64, 2000), new(256, 8000)];

    [ParamsSource(nameof(Sizes))]
    public ImportSize Size { get; set; } = new(64, 2000);

    private string _root = "";
    private string _archive = "";
    private string _game = "";
    private string _unzipTarget = "";

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Join(Path.GetTempPath(), "vexmora-import-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        _archive = Path.Join(_root, "big.mcpack");
        _game = Path.Join(_root, "com.mojang");
        _unzipTarget = Path.Join(_root, "unzip");
        Directory.CreateDirectory(_unzipTarget);

        var random = new Random(42);
        var data = new byte[Size.FileBytes];
        using var zip = ZipFile.Open(_archive, ZipArchiveMode.Create);
        var manifest = zip.CreateEntry("manifest.json");
        using (var s = manifest.Open())
        {
            s.Write(Encoding.UTF8.GetBytes("""
                {
                  "format_version": 2,
                  "header": { "name": "Bench Textures", "description": "bench", "uuid": "9a1b2c3d-4e5f-4a6b-8c7d-0e1f2a3b4c5d", "version": [1, 0, 0], "min_engine_version": [1, 20, 0] },
                  "modules": [ { "type": "resources", "uuid": "8b2c3d4e-5f6a-4b7c-9d8e-1f2a3b4c5d6e", "version": [1, 0, 0] } ]
                }
                """));
        }

        for (var i = 0; i < Size.Files; i++)
        {
            random.NextBytes(data);
            // Random bytes do not compress, as the pictures of a real pack hardly do; the fastest level says so soonest.
            var entry = zip.CreateEntry($"textures/set{i % 40:D2}/tex{i:D4}.png", CompressionLevel.Fastest);
            using var s = entry.Open();
            s.Write(data);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [IterationCleanup]
    public void ClearTargets()
    {
        foreach (var dir in new[] { _game, _unzipTarget })
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }

        Directory.CreateDirectory(_unzipTarget);
    }

    [Benchmark]
    public int Import()
    {
        var result = new GameImporter().Import(_archive, _game);
        return result.Succeeded ? result.Imported.Count : throw new InvalidOperationException(result.Message);
    }

    [Benchmark(Baseline = true)]
    public int Unzip()
    {
        var start = new ProcessStartInfo("/usr/bin/unzip") { UseShellExecute = false };
        start.ArgumentList.Add("-q");
        start.ArgumentList.Add(_archive);
        start.ArgumentList.Add("-d");
        start.ArgumentList.Add(_unzipTarget);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode == 0 ? 0 : throw new InvalidOperationException("unzip failed");
    }
}

/// <summary>An archive of <paramref name="Megabytes"/> MB in <paramref name="Files"/> files of equal size.</summary>
public sealed record ImportSize(int Megabytes, int Files)
{
    public int FileBytes => (int)((long)Megabytes * 1024 * 1024 / Files);

    public override string ToString() => $"{Megabytes} MB, {Files} files";
}

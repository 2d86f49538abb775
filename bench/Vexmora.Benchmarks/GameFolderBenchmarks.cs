using System.Text;
using BenchmarkDotNet.Attributes;
using Vexmora.Import;

namespace Vexmora.Benchmarks;

/// <summary>
/// Reading a game folder of 10,000 packs (each a manifest, an icon and two textures) and 20 worlds as the panel
/// and `list` do: every manifest parsed, every folder's size summed, the worlds' pack lists matched. The
/// baseline lists the same folders and reads each manifest.json whole, the least any reader of them does.
/// </summary>
[MemoryDiagnoser]
public class GameFolderBenchmarks
{
    public const int Packs = 10_000;

    private string _root = "";
    private GameFolders _folders = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("vexmora-bench-folder-").FullName;
        _folders = new GameFolders(_root);
        var icon = new byte[2048];
        var texture = new byte[512];
        new Random(3).NextBytes(icon);
        for (var i = 0; i < Packs; i++)
        {
            var kind = i % 2 == 0 ? "resource_packs" : "behavior_packs";
            var dir = Path.Join(_root, kind, $"Pack{i:D5}");
            Directory.CreateDirectory(Path.Join(dir, "textures"));
            var uuid = new Guid(i, 0, 0, [0x80, 0, 0, 0, 0, 0, 0, 1]);
            File.WriteAllText(Path.Join(dir, "manifest.json"), $$"""
                { "format_version": 2,
                  "header": { "name": "Pack {{i}}", "uuid": "{{uuid}}", "version": [1, 0, {{i % 7}}], "min_engine_version": [1, 20, 0] },
                  "modules": [ { "type": "{{(i % 2 == 0 ? "resources" : "data")}}", "uuid": "{{Guid.NewGuid()}}", "version": [1, 0, 0] } ] }
                """);
            File.WriteAllBytes(Path.Join(dir, "pack_icon.png"), icon);
            File.WriteAllBytes(Path.Join(dir, "textures", "a.png"), texture);
            File.WriteAllBytes(Path.Join(dir, "textures", "b.png"), texture);
        }

        for (var w = 0; w < 20; w++)
        {
            var dir = Path.Join(_root, GameImporter.WorldsFolderName, $"World{w:D2}");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Join(dir, "level.dat"), [10, 0, 0, 0, 4, 0, 0, 0, 10, 0, 0, 0]);
            File.WriteAllText(Path.Join(dir, "levelname.txt"), $"World {w}");
            File.WriteAllText(Path.Join(dir, "world_resource_packs.json"), $$"""[ { "pack_id": "{{new Guid(w * 2, 0, 0, [0x80, 0, 0, 0, 0, 0, 0, 1])}}", "version": [1, 0, 0] } ]""");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark]
    public int Read()
    {
        var contents = GameContentsReader.Read(_folders);
        return contents.Items.Count == Packs + 20 ? contents.Items.Count : throw new InvalidOperationException($"read {contents.Items.Count} items");
    }

    [Benchmark(Baseline = true)]
    public long ReadManifests()
    {
        long bytes = 0;
        foreach (var kind in (string[])["resource_packs", "behavior_packs", "skin_packs", "world_templates"])
        {
            var parent = Path.Join(_root, kind);
            if (!Directory.Exists(parent))
            {
                continue;
            }

            foreach (var dir in Directory.EnumerateDirectories(parent))
            {
                bytes += Encoding.UTF8.GetCharCount(File.ReadAllBytes(Path.Join(dir, "manifest.json")));
            }
        }

        return bytes;
    }
}

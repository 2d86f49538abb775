using System.IO.Compression;
using System.Text;
using SkiaSharp;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>A large archive dropped on the window: its notice shows how far the import has come, then the outcome.</summary>
public class ImportProgressWindowTests
{
    private const int Files = 2_000;
    private const int FileBytes = 8 << 10;

    /// <summary>
    /// A valid resource pack of many incompressible files. However fast the disk, the script holds the
    /// imports while it looks at the progress, so the pack need not be large enough to take long.
    /// </summary>
    private static void WriteLargePack(string path, string name)
    {
        var random = new Random(13);
        var data = new byte[FileBytes];
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        using (var manifest = new StreamWriter(zip.CreateEntry("manifest.json").Open(), new UTF8Encoding(false)))
        {
            manifest.Write($$"""
                {
                  "format_version": 2,
                  "header": { "name": "{{name}}", "description": "many textures", "uuid": "8d1f0c2a-6b3e-4f5a-9c7d-2e4b6a8c0d1f", "version": [1, 0, 0], "min_engine_version": [1, 20, 0] },
                  "modules": [ { "type": "resources", "uuid": "9e2a1d3b-7c4f-4a6b-8d8e-3f5c7b9d1e2a", "version": [1, 0, 0] } ]
                }
                """);
        }

        for (var i = 0; i < Files; i++)
        {
            random.NextBytes(data);
            using var s = zip.CreateEntry($"textures/g{i / 500:D2}/t{i:D5}.png", CompressionLevel.NoCompression).Open();
            s.Write(data);
        }
    }

    /// <summary>In Arabic, a pack and a file named in Arabic: the notice stays the game's English, the names read right to left in it.</summary>
    [WindowTheory]
    [InlineData("en", "Largepack")]
    [InlineData("ar", "حزمة كبيرة")]
    public void A_large_dropped_archive_shows_its_progress_in_the_notice_and_then_what_it_imported(string language, string name)
    {
        using var app = new AppProcess();
        WriteLargePack(app.PathOf(name + ".mcpack"), name);

        var result = app.RunScript(
            $"""
            wait 0.2
            hold-imports
            drop {name}.mcpack
            wait-text Notice/Body/Progress 0.0 of 15.6 MB (0 of 2,001 files)
            screenshot shots/progress.png
            release-imports
            wait-text Notice/Body/Title Successfully imported
            screenshot shots/outcome.png
            expect-log Imported resource pack "{name}" 1.0.0
            quit
            """,
            extra: ["--ads", "no-fill", "--language", language, "--game-dir", app.PathOf("game")]);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        var pack = Assert.Single(Directory.GetDirectories(app.PathOf("game/resource_packs")), d => !Path.GetFileName(d).StartsWith('.'));
        Assert.Equal(Files + 1, Directory.GetFiles(pack, "*", SearchOption.AllDirectories).Length);

        // While it unpacks: one card, its accent the started notice's yellow, a yellow progress line under the file's name.
        var progress = Screenshot.Load(app.PathOf("shots/progress.png"));
        Assert.Equal(SKColor.Parse("#585858"), progress[21, 16]);
        var started = progress[26, 40];
        Assert.True(started.Red > 200 && started.Green > 170 && started.Blue < 120, $"accent {started}");
        Assert.True(HasInkOf(progress, 41, 60, 440, 90, SKColor.Parse("#F2D24B")), "no progress line under the file's name");
        // The card ends below those two lines (taller ones in Arabic): its grey edge runs along under them.
        var edge = Enumerable.Range(60, 120).FirstOrDefault(y => progress[270, y] == SKColor.Parse("#585858"));
        Assert.True(edge is > 100 and < 170, $"the card's lower edge is at {edge}");

        var outcome = Screenshot.Load(app.PathOf("shots/outcome.png"));
        var accent = outcome[26, 40];
        Assert.True(accent.Green > 150 && accent.Red < 150, $"accent {accent}");
    }

    private static bool HasInkOf(Screenshot shot, int x, int y, int width, int height, SKColor ink)
    {
        for (var cy = y; cy < y + height; cy++)
        {
            for (var cx = x; cx < x + width; cx++)
            {
                var c = shot[cx, cy];
                if (Math.Abs(c.Red - ink.Red) + Math.Abs(c.Green - ink.Green) + Math.Abs(c.Blue - ink.Blue) < 40)
                {
                    return true;
                }
            }
        }

        return false;
    }
}

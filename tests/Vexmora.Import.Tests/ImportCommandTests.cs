using Xunit;

namespace Vexmora.Import.Tests;

public sealed class ImportCommandTests : IDisposable
{
    private readonly TempDir _temp = new();

    public void Dispose() => _temp.Dispose();

    // A home with no game in it: nothing the command does can reach the user's folders.
    private GameFolderEnvironment Env => new(HostSystem.Linux, _temp.Sub("home"));

    [Fact]
    public void A_pack_is_imported_into_the_given_game_folder_and_the_command_succeeds()
    {
        var game = Path.Join(_temp.Path, "game", "com.mojang");
        var file = Zip.Write(_temp.Path, "rp.mcpack", Content.ResourcePack());
        var output = new StringWriter();

        var code = ImportCommand.Run(file, game, null, output, Env, new GameImporter());

        Assert.Equal(ImportCommand.Imported, code);
        var pack = Path.Join(game, "resource_packs", "ExampleTex");
        Assert.Equal(
            $"Using the game folder {game}.\nImporting rp.mcpack...\nImported resource pack \"Example Textures\" 1.0.0.\n  {pack}\n",
            output.ToString().ReplaceLineEndings("\n"));
        Assert.True(File.Exists(Path.Join(pack, "manifest.json")));
    }

    [Fact]
    public void A_refused_file_prints_the_reason_and_fails()
    {
        var file = Zip.Write(_temp.Path, "bad.mcaddon", new Entry("../x", "x"));
        var output = new StringWriter();

        var code = ImportCommand.Run(file, null, Path.Join(_temp.Path, "data"), output, Env, new GameImporter());

        Assert.Equal(ImportCommand.Refused, code);
        Assert.Contains("Import failed: \"../x\" in the archive would land outside its folder.", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_game_folder_the_fallback_is_named_and_used()
    {
        var data = Path.Join(_temp.Path, "data");
        var file = Zip.Write(_temp.Path, "w.mcworld", Content.World());
        var output = new StringWriter();

        var code = ImportCommand.Run(file, null, data, output, Env, new GameImporter());

        Assert.Equal(ImportCommand.Imported, code);
        var fallback = GameFolderLocator.FallbackFolder(data);
        Assert.Contains(fallback, output.ToString(), StringComparison.Ordinal);
        Assert.Single(Directory.EnumerateDirectories(Path.Join(fallback, "minecraftWorlds")));
    }

    private static Entry[] Named(string jsonName, params Entry[] more) =>
        [new("manifest.json", Content.Manifest(jsonName, Content.RpUuid, "resources", Content.RpModule)), .. more];

    private static readonly Dictionary<string, (string File, Func<Entry[]> Entries, string Line)> s_names = new()
    {
        ["escape sequences in the header name"] = ("rp.mcpack", () => Named("\\u001b[2J\\u001b]0;owned\\u0007Pack"),
            "Imported resource pack \"\\x1B[2J\\x1B]0;owned\\x07Pack\" 1.0.0."),
        ["a line break that would forge a log line"] = ("rp.mcpack", () => Named("Pack\\n[INF] Imported nothing at all"),
            "Imported resource pack \"Pack\\x0A[INF] Imported nothing at all\" 1.0.0."),
        ["a carriage return"] = ("rp.mcpack", () => Named("Good Pack\\rEvil Pack"), "Imported resource pack \"Good Pack\\x0DEvil Pack\" 1.0.0."),
        ["C1 controls"] = ("rp.mcpack", () => Named("Red\\u009b31m Pack\\u0085Next"), "Imported resource pack \"Red\\x9B31m Pack\\x85Next\" 1.0.0."),
        ["a direction override"] = ("rp.mcpack", () => Named("My \\u202egnp.exe"), "Imported resource pack \"My \\u202Egnp.exe\" 1.0.0."),
        ["a line separator"] = ("rp.mcpack", () => Named("One\\u2028Two"), "Imported resource pack \"One\\u2028Two\" 1.0.0."),
        ["a name from the pack's texts"] = ("rp.mcpack", () => Named("pack.name", new Entry("texts/en_US.lang", "pack.name=Evil\u001b[31m\rForged\n")),
            "Imported resource pack \"Evil\\x1B[31m\\x0DForged\" 1.0.0."),
        ["a world's name"] = ("w.mcworld", () => Content.World("World\n[INF] forged"), "Imported world \"World\\x0A[INF] forged\"."),
        ["a name quoted in a refusal"] = ("a.mcaddon", () => [.. Named("Evil\\u001b[2J").Select(e => e with { Name = "A/" + e.Name }),
            .. Named("Evil\\u001b[2J").Select(e => e with { Name = "B/" + e.Name })],
            "Import failed: The add-on holds the pack \"Evil\\x1B[2J\" twice. (in \"B/\")"),
        ["a module type quoted in a refusal"] = ("rp.mcpack", () => [new("manifest.json", Content.Manifest("Pack", Content.RpUuid, "\\u001b[2J", Content.RpModule))],
            "Import failed: The pack's manifest.json is not valid: its module type \"\\x1B[2J\" is unknown."),
        ["the file's own name"] = ("evil\u001b[2J\n.mcpack", () => Content.ResourcePack(), "Importing evil\\x1B[2J\\x0A.mcpack..."),
    };

    public static TheoryData<string> NameCases => new(s_names.Keys);

    [Theory]
    [MemberData(nameof(NameCases))]
    public void Names_from_an_archive_reach_the_output_with_their_control_characters_spelled_out(string name)
    {
        var (fileName, entries, line) = s_names[name];
        var game = Path.Join(_temp.Path, "game", "com.mojang");
        var output = new StringWriter();

        ImportCommand.Run(Zip.Write(_temp.Path, fileName, entries()), game, null, output, Env, new GameImporter());

        var lines = output.ToString().Split(Environment.NewLine);
        Assert.Contains(line, lines);
        Assert.All(lines, l => Assert.DoesNotContain(l, c => char.IsControl(c) || char.GetUnicodeCategory(c) is
            System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.LineSeparator));
    }
}

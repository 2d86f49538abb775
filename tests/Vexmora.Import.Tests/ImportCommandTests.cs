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
}

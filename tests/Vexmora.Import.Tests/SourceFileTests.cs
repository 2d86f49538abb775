using Vexmora.Testing;
using Xunit;

namespace Vexmora.Import.Tests;

/// <summary>
/// What the importer is handed in place of a pack: a pipe, a device, a folder, a link that loops, a file
/// over the size cap. Each is refused, naming the file, before the import waits for the game folders.
/// </summary>
public sealed class SourceFileTests : IDisposable
{
    // Generous; only an import that blocks comes near it.
    private static readonly TimeSpan s_guard = TimeSpan.FromSeconds(60);

    private readonly TempDir _temp = new();
    private readonly string _game;
    private readonly string _files;

    public SourceFileTests()
    {
        _game = _temp.Sub("com.mojang");
        _files = _temp.Sub("files");
    }

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, ImportFailureReason, string> Cases => NotAPack.Cases;

    [UnixTheory]
    [MemberData(nameof(Cases))]
    public void Is_refused_naming_the_file_without_waiting_for_the_lock_of_the_game_folders(string kind, ImportFailureReason reason, string message)
    {
        var path = NotAPack.Make(_files, kind);
        var folders = new GameFolders(_game);
        using var gaveUp = new CancellationTokenSource();
        ImportResult result;

        // Another import holds the folders: an import that waits for them gives up at once and throws.
        using (ImportLock.Acquire(_game, null, CancellationToken.None))
        {
            result = new GameImporter(NotAPack.Capped).Import(path, folders, gaveUp.Cancel, gaveUp.Token);
        }

        Assert.Equal((reason, message), (result.Reason, result.Message));
        Assert.Empty(Zip.Tree(_game));
    }

    [UnixTheory]
    [InlineData("pipe", "\"x.mcpack\" is not a regular file (it is a pipe).")]
    [InlineData("link loop", "\"x.mcpack\" is a link that loops, so it cannot be opened.")]
    public async Task The_import_command_refuses_it_and_ends(string kind, string message)
    {
        var path = NotAPack.Make(_files, kind);
        var output = new StringWriter();
        // A pipe held open: an import that reads it waits for data until the guard lets it see the end.
        using var writer = kind == "pipe" ? SpecialFiles.HoldOpen(path) : null;
        var env = new GameFolderEnvironment(HostSystem.Linux, _temp.Sub("home"));

        var command = Task.Run(() => ImportCommand.Run(path, _game, null, output, env, new GameImporter()));
        if (!command.Wait(s_guard))
        {
            writer?.Dispose();
        }

        Assert.Equal(ImportCommand.Refused, await command);
        Assert.Contains("Import failed: " + message, output.ToString(), StringComparison.Ordinal);
    }

    [UnixFact]
    public void A_link_to_a_pack_is_imported_as_the_pack()
    {
        var pack = Zip.Write(_files, "rp.mcpack", Content.ResourcePack());
        var link = Path.Join(_files, "link.mcpack");
        File.CreateSymbolicLink(link, pack);

        var result = new GameImporter().Import(link, _game);

        Assert.True(result.Succeeded, result.Message);
        Assert.True(File.Exists(Path.Join(_game, "resource_packs", "ExampleTex", "manifest.json")));
    }
}

namespace Vexmora.Import;

/// <summary>
/// <c>vexmora import FILE [--game-dir DIR] [--data-dir DIR]</c>: imports one file without a window,
/// prints what happened, and exits non-zero when the game would refuse the file.
/// </summary>
public static class ImportCommand
{
    public const int Imported = 0;
    public const int Refused = 1;

    public static int Run(string file, string? gameDir, string? dataDir, TextWriter output) =>
        Run(file, gameDir, dataDir, output, GameFolderEnvironment.FromSystem(), new GameImporter());

    internal static int Run(string file, string? gameDir, string? dataDir, TextWriter output, GameFolderEnvironment environment, GameImporter importer)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(output);
        var location = new GameFolderLocator(environment).Locate(gameDir, dataDir);
        output.WriteLine(location.Description);
        output.WriteLine($"Importing {ArchiveEntries.Escape(Path.GetFileName(file))}...");

        var result = importer.Import(file, location.Folders,
            () => output.WriteLine(GameNotices.WaitingLine), CancellationToken.None);
        foreach (var line in result.NoticeLines())
        {
            output.WriteLine(line);
        }

        foreach (var item in result.Imported)
        {
            output.WriteLine($"  {item.Path}");
        }

        return result.Succeeded ? Imported : Refused;
    }
}

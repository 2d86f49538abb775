using Vexmora.Engine;
using Vexmora.Import;

namespace Vexmora.Desktop.Bridge;

/// <summary>
/// The game's import as the content opener triggers it: a queue that imports in the background and
/// reports each start and outcome on the main thread, to the log and as the game's notices.
/// </summary>
public sealed class ContentOpenerService : IDisposable
{
    private readonly Game _game;

    public ContentOpenerService(Game game, GameFolderLocation location, string spoolDirectory, GameImporter? importer = null)
    {
        _game = game;
        Location = location;
        Queue = new ImportQueue(importer ?? new GameImporter(), location.Folders, spoolDirectory, a => game.MainThread.Post(null, "import notice", a));
        Queue.Started += (_, e) =>
        {
            _game.Log.Info($"Import started: {e.FileName}");
            Notices.Started(e.FileName, _game.Time);
        };
        Queue.Waiting += (_, e) =>
        {
            _game.Log.Info($"Import of {e.FileName} waits for another import into {location.Folders.PacksRoot} to finish.");
            Notices.Waiting(e.FileName, _game.Time);
        };
        Queue.Progress += (_, e) => Notices.Progress(e.FileName, e.Progress, _game.Time);
        Queue.Finished += (_, e) =>
        {
            foreach (var line in e.Result.NoticeLines())
            {
                if (e.Result.Succeeded)
                {
                    _game.Log.Info(line);
                }
                else
                {
                    _game.Log.Error($"{e.FileName}: {line}");
                }
            }

            Notices.Finished(e.FileName, e.Result, _game.Time);
        };
        game.Log.Info(location.Description);
    }

    public GameFolderLocation Location { get; }

    public ImportQueue Queue { get; }

    public GameNotices Notices { get; } = new();

    public void Dispose() => Queue.Dispose();
}

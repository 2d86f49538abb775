using Vexmora.App;
using Vexmora.Engine;
using Vexmora.Import;
using Vexmora.Import.Trash;

namespace Vexmora.Desktop.Installed;

/// <summary>
/// The game folder as the app sees it: read in the background (never in a frame), the reading handed to the
/// main thread, where the catalogue's marks and the panel take it. One reading at a time; a refresh asked for
/// while one runs reads again once it lands, so the last change is always seen. Removal and putting back run
/// in the background too, under the game folder's import lock. Main thread only, but for the readings.
/// </summary>
public sealed class GameContentsService : IGameContents
{
    private readonly Game _game;
    private readonly Func<GameContents> _read;
    private readonly Action<Action> _background;
    private readonly List<(Component Owner, Action Changed)> _watchers = [];
    private IReadOnlyDictionary<string, CataloguePackage> _catalogue = new Dictionary<string, CataloguePackage>();
    private bool _reading;
    private bool _again;

    /// <summary>Reads <paramref name="location"/> against the catalogue packaged in <paramref name="contentDirectory"/>.</summary>
    public GameContentsService(Game game, GameFolderLocation location, string contentDirectory, ITrash trash, Action<string> showFolder)
        : this(game, location, trash, showFolder, () => CatalogueFiles.Read(contentDirectory), static work => Task.Run(work))
    {
    }

    /// <summary>
    /// <paramref name="catalogue"/> is read with the first reading; <paramref name="background"/> runs the
    /// readings and removals off the main thread (a test runs them when it chooses).
    /// </summary>
    internal GameContentsService(Game game, GameFolderLocation location, ITrash trash, Action<string> showFolder,
        Func<IReadOnlyDictionary<string, CataloguePackage>> catalogue, Action<Action> background)
    {
        _game = game;
        _background = background;
        Location = location;
        Trash = trash;
        CatalogueIds? ids = null;
        _read = () =>
        {
            if (ids is null)
            {
                var packages = catalogue();
                ids = CataloguePackage.IdsOf(packages.Values);
                _catalogue = packages;
            }

            return GameContentsReader.Read(location.Folders, ids);
        };
        Panel = new ContentsPanel(game, this, showFolder);
    }

    public GameFolderLocation Location { get; }

    public ITrash Trash { get; }

    public ContentsPanel Panel { get; }

    /// <summary>The last reading landed on the main thread; null before the first.</summary>
    public GameContents? Contents { get; private set; }

    /// <summary>Counts the readings landed, so a panel knows when to show a new one.</summary>
    public int Readings { get; private set; }

    public (CatalogueMark Mark, string? Version) MarkOf(string packagedFile)
    {
        if (Contents is not { } contents)
        {
            return (CatalogueMark.Reading, null);
        }

        if (!_catalogue.TryGetValue(packagedFile, out var package))
        {
            return (CatalogueMark.NotInGame, null);
        }

        var (state, version) = package.StateIn(contents);
        return (state switch
        {
            InstalledState.Installed => CatalogueMark.Installed,
            InstalledState.OlderInstalled => CatalogueMark.OlderInstalled,
            _ => CatalogueMark.NotInGame,
        }, version);
    }

    public void Watch(Component owner, Action changed) => _watchers.Add((owner, changed));

    public void Refresh()
    {
        if (_reading)
        {
            _again = true;
            return;
        }

        _reading = true;
        _background(() =>
        {
            GameContents? read = null;
            Exception? fault = null;
            try
            {
                read = _read();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                fault = e;
            }

            _game.MainThread.Post(null, "game folder read", () => Landed(read, fault));
        });
    }

    public void OpenPanel() => Panel.Open();

    /// <summary>Moves an item to the trash in the background; <paramref name="done"/> gets the outcome on the main thread, then the folder is read again.</summary>
    public void Remove(InstalledItem item, Action<RemovalResult> done) =>
        InBackground(() => ContentRemoval.Remove(Location.Folders, item, Trash, Waiting, CancellationToken.None), done, $"Moved {item.ShownName} ({item.Where}) to the trash");

    public void Restore(RemovalResult removed, Action<RemovalResult> done) =>
        InBackground(() => ContentRemoval.Restore(Location.Folders, removed, Trash, Waiting, CancellationToken.None), done, $"Put {removed.Item.ShownName} back from the trash");

    private void InBackground(Func<RemovalResult> move, Action<RemovalResult> done, string logged)
    {
        _background(() =>
        {
            var result = move();
            _game.MainThread.Post(null, "game folder removal", () =>
            {
                if (result.Succeeded)
                {
                    // A trash that kept no record to find (the Recycle Bin under Wine) names no place.
                    _game.Log.Info(result.Trashed is { TrashPath: { Length: > 0 } where } ? $"{logged}: {where}" : logged + ".");
                }
                else
                {
                    // The panel's notice tells the player why; a refusal (gone already, something new in its place) is no fault of the app.
                    _game.Log.Info($"Not moved: {result.Item.ShownName} ({result.Item.Where}): {result.Problem}");
                }

                done(result);
                Refresh();
            });
        });
    }

    private void Waiting() => _game.MainThread.Post(null, "game folder removal", Panel.ShowWaiting);

    private void Landed(GameContents? read, Exception? fault)
    {
        _reading = false;
        if (read is not null)
        {
            Contents = read;
            Readings++;
            var damaged = read.Items.Count(i => i.IsDamaged);
            _game.Log.Info($"Read the game folder {Location.Folders.PacksRoot}: {read.Items.Count} item(s), {damaged} damaged.");
        }
        else
        {
            _game.Log.Error($"Could not read the game folder {Location.Folders.PacksRoot}: {fault?.Message}");
        }

        _watchers.RemoveAll(w => w.Owner.IsDestroyed);
        foreach (var (owner, changed) in _watchers)
        {
            _game.MainThread.Post(owner, "installed mark", changed);
        }

        Panel.Landed();
        if (_again)
        {
            _again = false;
            Refresh();
        }
    }
}

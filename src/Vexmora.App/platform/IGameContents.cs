using Vexmora.Engine;

namespace Vexmora.App;

/// <summary>Where a catalogue item stands in the game folder, as its mark shows it.</summary>
public enum CatalogueMark
{
    /// <summary>The game folder has not been read yet: no mark shows.</summary>
    Reading,
    NotInGame,
    Installed,

    /// <summary>An older version is in the game; the import replaces it.</summary>
    OlderInstalled,
}

/// <summary>
/// What is in the game's folder, read off the main thread: the marks of the catalogue's files and the panel
/// that lists the folder's packs and worlds. Main thread only; <see cref="Watch"/>'s callbacks come on it.
/// </summary>
public interface IGameContents
{
    /// <summary>The mark of a packaged catalogue file ("Quenbrook.mcpack") and the installed version it found.</summary>
    (CatalogueMark Mark, string? Version) MarkOf(string packagedFile);

    /// <summary>Calls <paramref name="changed"/> each time a new reading lands, while <paramref name="owner"/> lives.</summary>
    void Watch(Component owner, Action changed);

    /// <summary>Reads the game folder again (once at a time); the marks change when it lands.</summary>
    void Refresh();

    /// <summary>Opens the panel of what is in the game, over everything.</summary>
    void OpenPanel();
}

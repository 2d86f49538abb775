using System.Globalization;

namespace Vexmora.Import.Trash;

/// <summary>
/// The user's Trash on macOS (<c>~/.Trash</c>): the item is renamed into it, "Name 2" and on when the name
/// is taken, as the Finder names them. An item on another disk than the home folder is left in place.
/// </summary>
internal sealed class MacTrash(string trash) : ITrash
{
    public TrashedEntry MoveToTrash(string path)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        Directory.CreateDirectory(trash);
        var name = Path.GetFileName(full);
        for (var n = 1; ; n++)
        {
            var target = Path.Join(trash, n == 1 ? name : string.Create(CultureInfo.InvariantCulture, $"{name} {n}"));
            if (SystemTrash.Occupied(target))
            {
                continue;
            }

            return SystemTrash.TryRename(full, target)
                ? new TrashedEntry(full, target)
                : throw new IOException($"{full} is on another disk than the Trash ({trash}); it was left in place.");
        }
    }

    public void Restore(TrashedEntry entry) => SystemTrash.RenameBack(entry, "the Trash");
}

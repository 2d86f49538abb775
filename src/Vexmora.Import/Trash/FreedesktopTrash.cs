using System.Globalization;
using System.Text;

namespace Vexmora.Import.Trash;

/// <summary>
/// The freedesktop.org trash. An item on the home trash's file system goes to the home trash; one on
/// another goes to that file system's own trash at its top folder (<c>.Trash/UID</c> when the top folder
/// has a sticky, real <c>.Trash</c>, else <c>.Trash-UID</c>), so a move is always a rename and nothing is
/// copied. The info file is written first, under a name no other trashing takes (created exclusively),
/// then the item is renamed to the same name in <c>files/</c>; a folder's size goes into
/// <c>directorysizes</c>, as the file managers keep it.
/// </summary>
internal sealed class FreedesktopTrash(string homeTrash, TimeProvider time, Func<string, string?> mountPointOf, uint uid,
    Func<string, string, bool>? rename = null) : ITrash
{
    private readonly Func<string, string, bool> _rename = rename ?? SystemTrash.TryRename;

    public TrashedEntry MoveToTrash(string path)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (TryMoveInto(homeTrash, full, full, create: true) is { } home)
        {
            return home;
        }

        // Another file system: its own trash, at its top folder, names the item relative to that folder.
        var real = Path.Join(SystemTrash.RealPath(Path.GetDirectoryName(full)!), Path.GetFileName(full));
        var top = mountPointOf(real) ?? throw new IOException($"{full} is on another disk than the trash, and that disk's top folder is unknown; it was left in place.");
        var trash = TopTrash(top);
        return TryMoveInto(trash, real, Path.GetRelativePath(top, real), create: false)
            ?? throw new IOException($"{full} could not be moved to the trash of its disk ({trash}); it was left in place.");
    }

    public void Restore(TrashedEntry entry)
    {
        SystemTrash.RenameBack(entry, "the trash");
        if (entry.InfoPath is { } info)
        {
            File.Delete(info);
            RemoveDirectorySize(Path.GetDirectoryName(Path.GetDirectoryName(info))!, Path.GetFileNameWithoutExtension(info));
        }
    }

    /// <summary>The top folder of the mount holding <paramref name="path"/>, from the longest mount point above it.</summary>
    public static string? MountPointOf(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines("/proc/self/mountinfo");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        string? best = null;
        foreach (var line in lines)
        {
            var fields = line.Split(' ');
            if (fields.Length < 5)
            {
                continue;
            }

            var point = UnescapeMount(fields[4]);
            var inside = point == "/" || path == point || path.StartsWith(point + "/", StringComparison.Ordinal);
            if (inside && (best is null || point.Length > best.Length))
            {
                best = point;
            }
        }

        return best;
    }

    /// <summary>A path as the Path key of an info file writes it: each byte of its UTF-8 outside the unreserved set and '/' as %XX.</summary>
    public static string EscapePath(string path)
    {
        var text = new StringBuilder(path.Length);
        foreach (var b in Encoding.UTF8.GetBytes(path))
        {
            var c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '~' or '/')
            {
                text.Append(c);
            }
            else
            {
                text.Append(CultureInfo.InvariantCulture, $"%{b:X2}");
            }
        }

        return text.ToString();
    }

    private TrashedEntry? TryMoveInto(string trash, string full, string pathInInfo, bool create)
    {
        var files = Path.Join(trash, "files");
        var infos = Path.Join(trash, "info");
        if (create)
        {
            MakePrivateFolder(trash);
        }

        MakePrivateFolder(files);
        MakePrivateFolder(infos);
        var isFolder = Directory.Exists(full) && new DirectoryInfo(full).LinkTarget is null;
        var size = isFolder ? GameContentsReader.SizeOf(full) : 0;
        var baseName = Path.GetFileName(full);
        for (var n = 1; ; n++)
        {
            var name = n == 1 ? baseName : string.Create(CultureInfo.InvariantCulture, $"{baseName}.{n}");
            var info = Path.Join(infos, name + ".trashinfo");
            var target = Path.Join(files, name);
            if (SystemTrash.Occupied(target))
            {
                continue;
            }

            try
            {
                using var stream = new FileStream(info, FileMode.CreateNew, FileAccess.Write);
                var date = time.GetLocalNow().ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);
                stream.Write(Encoding.UTF8.GetBytes($"[Trash Info]\nPath={EscapePath(pathInInfo)}\nDeletionDate={date}\n"));
            }
            catch (IOException) when (File.Exists(info))
            {
                // Another trashing took this name first.
                continue;
            }

            bool moved;
            try
            {
                moved = _rename(full, target);
            }
            catch
            {
                File.Delete(info);
                throw;
            }

            if (!moved)
            {
                File.Delete(info);
                return null;
            }

            if (isFolder)
            {
                AddDirectorySize(trash, name, size, info);
            }

            return new TrashedEntry(full, target, info);
        }
    }

    private string TopTrash(string top)
    {
        var shared = new DirectoryInfo(Path.Join(top, ".Trash"));
        var id = uid.ToString(CultureInfo.InvariantCulture);
        if (!OperatingSystem.IsWindows() && shared.Exists && shared.LinkTarget is null && (shared.UnixFileMode & UnixFileMode.StickyBit) != 0)
        {
            var own = Path.Join(shared.FullName, id);
            MakePrivateFolder(own);
            return own;
        }

        var single = Path.Join(top, ".Trash-" + id);
        MakePrivateFolder(single);
        return single;
    }

    private static void MakePrivateFolder(string path)
    {
        var dir = new DirectoryInfo(path);
        if (dir.LinkTarget is not null)
        {
            throw new IOException($"{path} is a link; a trash folder has to be a real folder.");
        }

        if (!dir.Exists && !OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static string UnescapeMount(string field)
    {
        if (!field.Contains('\\', StringComparison.Ordinal))
        {
            return field;
        }

        var bytes = new List<byte>(field.Length);
        for (var i = 0; i < field.Length; i++)
        {
            if (field[i] == '\\' && i + 3 < field.Length && int.TryParse(field.AsSpan(i + 1, 3), NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                bytes.Add(Convert.ToByte(field.Substring(i + 1, 3), 8));
                i += 3;
            }
            else
            {
                bytes.AddRange(Encoding.UTF8.GetBytes(field[i].ToString()));
            }
        }

        return Encoding.UTF8.GetString([.. bytes]);
    }

    /// <summary>The directorysizes cache gains "size mtime name" for a trashed folder; written whole and renamed into place.</summary>
    private static void AddDirectorySize(string trash, string name, long size, string info)
    {
        var mtime = new DateTimeOffset(File.GetLastWriteTimeUtc(info)).ToUnixTimeSeconds();
        RewriteDirectorySizes(trash, lines => [.. lines, string.Create(CultureInfo.InvariantCulture, $"{size} {mtime} {EscapePath(name)}")]);
    }

    private static void RemoveDirectorySize(string trash, string name)
    {
        var key = " " + EscapePath(name);
        RewriteDirectorySizes(trash, lines => [.. lines.Where(l => !l.EndsWith(key, StringComparison.Ordinal))]);
    }

    private static void RewriteDirectorySizes(string trash, Func<string[], string[]> change)
    {
        var path = Path.Join(trash, "directorysizes");
        try
        {
            var lines = File.Exists(path) ? File.ReadAllLines(path) : [];
            var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            File.WriteAllLines(temp, change(lines));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The cache is only a cache: a file manager recomputes what it lacks.
        }
    }
}

using System.Runtime.InteropServices;

namespace Vexmora.Import.Trash;

/// <summary>Where one item went in the trash, and what it takes to put it back.</summary>
public sealed record TrashedEntry(string OriginalPath, string TrashPath, string? InfoPath = null);

/// <summary>
/// The system's trash: what is moved there can be brought back from the file manager, or by
/// <see cref="Restore"/>. Nothing is ever deleted outright: when an item cannot go to the trash it stays
/// where it is and the move throws <see cref="IOException"/> saying why.
/// </summary>
public interface ITrash
{
    /// <summary>Moves the file, folder or link at <paramref name="path"/> (a link itself, never what it points to).</summary>
    TrashedEntry MoveToTrash(string path);

    /// <summary>Puts a trashed item back where it was; throws <see cref="IOException"/> when something else is there now.</summary>
    void Restore(TrashedEntry entry);
}

/// <summary>The trash of the system the app runs on.</summary>
public static partial class SystemTrash
{
    private const int EXDevLinux = 18;
    private const int EXDevMac = 18;
    private const int EIntr = 4;

    public static ITrash For(GameFolderEnvironment environment, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return environment.System switch
        {
            HostSystem.Windows => new RecycleBin(),
            HostSystem.MacOS => new MacTrash(Path.Join(environment.Home ?? throw NoHome(), ".Trash")),
            _ => new FreedesktopTrash(
                Path.Join(environment.XdgDataHome ?? Path.Join(environment.Home ?? throw NoHome(), ".local", "share"), "Trash"),
                time, FreedesktopTrash.MountPointOf, GetUid()),
        };
    }

    /// <summary>Whether anything, a dangling link included, is at <paramref name="path"/>.</summary>
    internal static bool Occupied(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>
    /// rename(2): within one file system or not at all, and a link moves as the link. False when the two
    /// lie on different file systems; any other failure throws.
    /// </summary>
    internal static bool TryRename(string from, string to)
    {
        int result;
        do
        {
            result = Rename(from, to);
        }
        while (result != 0 && Marshal.GetLastPInvokeError() == EIntr);

        if (result == 0)
        {
            return true;
        }

        var error = Marshal.GetLastPInvokeError();
        return error == (OperatingSystem.IsMacOS() ? EXDevMac : EXDevLinux)
            ? false
            : throw new IOException($"{from} could not be moved to {to}: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    /// <summary>The path with every link along it resolved, as far as the parts exist; a loop of links ends the resolving.</summary>
    internal static string RealPath(string path, int depth = 0)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        var root = Path.GetPathRoot(full)!;
        var current = root;
        foreach (var part in full[root.Length..].Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Join(current, part);
            var info = new FileInfo(next);
            if (depth < 40 && info.LinkTarget is { } target)
            {
                next = RealPath(Path.IsPathRooted(target) ? target : Path.Join(current, target), depth + 1);
            }

            current = next;
        }

        return current;
    }

    /// <summary>Whether <paramref name="path"/> is <paramref name="folder"/> or lies inside it, by their text (both real paths).</summary>
    internal static bool IsInside(string path, string folder)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        folder = Path.TrimEndingDirectorySeparator(folder);
        return path.Equals(folder, comparison) || path.StartsWith(folder + Path.DirectorySeparatorChar, comparison);
    }

    /// <summary>Renames a trashed item back where it was, unless something is there now; <paramref name="trashName"/> names the trash in the refusal.</summary>
    internal static void RenameBack(TrashedEntry entry, string trashName)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (Occupied(entry.OriginalPath))
        {
            throw new IOException($"{entry.OriginalPath} is there again, so the trashed one was left in {trashName}.");
        }

        if (!TryRename(entry.TrashPath, entry.OriginalPath))
        {
            throw new IOException($"{entry.TrashPath} is on another disk than {entry.OriginalPath} now; it was left in {trashName}.");
        }
    }

    private static InvalidOperationException NoHome() => new("The user's home folder is unknown.");

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Rename(string from, string to);

    [LibraryImport("libc", EntryPoint = "getuid")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial uint GetUid();
}

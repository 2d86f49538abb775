namespace Vexmora.Import;

/// <summary>
/// Moving and removing the folders of an import: a move is a rename where it can be, a copy and a removal
/// where it must cross file systems.
/// </summary>
internal static class FolderMoves
{
    /// <summary>
    /// Moves a folder to a free name. Staging sits beside the destination, so this is a rename; should the
    /// two still be on different file systems, the folder is copied and then removed, and a copy that
    /// fails is taken away again, so the destination is whole or absent.
    /// </summary>
    internal static void Move(string from, string to)
    {
        try
        {
            Directory.Move(from, to);
            return;
        }
        catch (IOException e) when (IsCrossDevice(e) && !Path.Exists(to))
        {
        }

        try
        {
            CopyTree(from, to);
        }
        catch
        {
            TryDelete(to);
            throw;
        }

        TryDelete(from);
    }

    private static bool IsCrossDevice(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult == unchecked((int)0x80070011) : e.HResult == 18;

    private static void CopyTree(string from, string to)
    {
        // The name was free under the import lock; the copy fills a folder of its own.
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Join(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Join(to, Path.GetRelativePath(from, file)), overwrite: false);
        }
    }

    internal static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next import to sweep; the game takes no staging folder for content.
        }
    }
}

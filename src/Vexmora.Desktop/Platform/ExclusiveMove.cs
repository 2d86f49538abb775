using System.Runtime.InteropServices;

namespace Vexmora.Desktop.Platform;

/// <summary>
/// Moves a file to a name only while that name is free, decided in one step of the file system, so of
/// two moves racing for one name exactly one wins. The runtime's move without overwrite does not give
/// this on Unix: it checks for the name, then renames, which replaces a file that appeared in between.
/// </summary>
internal static partial class ExclusiveMove
{
    private const int EPerm = 1;
    private const int EExist = 17;
    private const int EXDev = 18;
    private const int EMLink = 31;
    private const int EOpNotSuppLinux = 95;
    private const int ENotSupMac = 45;
    private const int EOpNotSuppMac = 102;

    /// <summary>True when moved; false when the name is taken. Other failures throw <see cref="IOException"/>.</summary>
    public static bool TryMove(string source, string target)
    {
        if (OperatingSystem.IsWindows())
        {
            // MoveFileEx without replace-existing fails atomically on a taken name.
            try
            {
                File.Move(source, target, overwrite: false);
                return true;
            }
            catch (IOException) when (Path.Exists(target))
            {
                return false;
            }
        }

        // A hard link is made only under a free name, and the picture is whole before it gets that name.
        if (Link(source, target) == 0)
        {
            File.Delete(source);
            return true;
        }

        var error = Marshal.GetLastPInvokeError();
        return error switch
        {
            EExist => false,
            EPerm or EXDev or EMLink or EOpNotSuppLinux or ENotSupMac or EOpNotSuppMac => MoveOverReservation(source, target),
            _ => throw new IOException($"Cannot move {source} to {target}: {Marshal.GetPInvokeErrorMessage(error)}"),
        };
    }

    /// <summary>
    /// For file systems without hard links: the name is claimed by creating it exclusively, then the
    /// whole picture replaces the empty claim in one rename. A failed rename gives the name back.
    /// </summary>
    internal static bool MoveOverReservation(string source, string target)
    {
        try
        {
            using (new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }
        }
        catch (IOException) when (Path.Exists(target))
        {
            return false;
        }

        try
        {
            File.Move(source, target, overwrite: true);
            return true;
        }
        catch
        {
            File.Delete(target);
            throw;
        }
    }

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Link(string existing, string name);
}

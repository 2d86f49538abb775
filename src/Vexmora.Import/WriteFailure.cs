namespace Vexmora.Import;

/// <summary>
/// A failure to write into the game folder as one line a player understands. The system's own message
/// names paths inside the import's hidden staging folders, so it is never shown.
/// </summary>
public static class WriteFailure
{
    private const int DiskFull = 39;
    private const int DiskFullWindows = 112;
    private const int NoSpaceErrno = 28;

    public static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => "The import could not be completed: the game folder may not be written to.",
        IOException io when (io.HResult & 0xFFFF) is DiskFull or DiskFullWindows or NoSpaceErrno
            => "The import could not be completed: the disk of the game folder is full.",
        _ => "The import could not be completed: the game folder could not be written.",
    };
}

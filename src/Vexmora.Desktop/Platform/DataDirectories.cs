namespace Vexmora.Desktop.Platform;

/// <summary>The app's data directory or its private storage is not a folder it can write in; the message is one line for the user.</summary>
public sealed class StorageUnavailableException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Where the app keeps what it writes: private storage in files/, the log in logs/, and, when the
/// data directory is given on the command line, the gallery and the fallback game folder too, so
/// tests and portable runs touch nothing of the user's.
/// </summary>
public sealed class DataDirectories
{
    public const string AppFolderName = "Vexmora";

    /// <summary>
    /// Makes the data directory and its private storage, checking that each is a folder the app can
    /// write in; <see cref="StorageUnavailableException"/> says which is not. The log folder is only made:
    /// a log that cannot be written does not stop the app.
    /// </summary>
    public DataDirectories(string? overrideRoot)
    {
        IsOverridden = overrideRoot is not null;
        Root = Path.GetFullPath(overrideRoot ?? Path.Combine(DefaultBase(), AppFolderName));
        Files = Path.Combine(Root, "files");
        Logs = Path.Combine(Root, "logs");
        EnsureWritable(Root, "data directory");
        EnsureWritable(Files, "private storage folder");
        try
        {
            Directory.CreateDirectory(Logs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log sink reports it lost.
        }
    }

    public string Root { get; }

    public bool IsOverridden { get; }

    /// <summary>The private storage: only what the app stages and downloads.</summary>
    public string Files { get; }

    public string Logs { get; }

    public string LogFile => Path.Combine(Logs, "vexmora.log");

    /// <summary>The folder the gallery's albums live in: inside the data directory when it was given, else the user's Pictures folder.</summary>
    public string Pictures => IsOverridden
        ? Path.Combine(Root, PicturesFolder.DefaultName)
        : PicturesFolder.ForCurrentUser();

    /// <summary>
    /// Creates <paramref name="folder"/> if missing and proves a file can be made in it. The message of
    /// <see cref="StorageUnavailableException"/> names the folder, as <paramref name="what"/>, and what is wrong with it.
    /// </summary>
    public static void EnsureWritable(string folder, string what)
    {
        if (NotAFolder(folder) is { } wrong)
        {
            throw new StorageUnavailableException($"The {what} {folder} {wrong}.");
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var why = FileAbove(folder) is { } above ? $"{above} {NotAFolder(above)}"
                : e is UnauthorizedAccessException && ExistingAbove(folder) is { } parent ? $"this user may not create folders in {parent}"
                : OneLine(e);
            throw new StorageUnavailableException($"The {what} {folder} cannot be created: {why}.", e);
        }

        try
        {
            using (new FileStream(Path.Combine(folder, ".write-check-" + Guid.NewGuid().ToString("N")), FileMode.CreateNew, FileAccess.Write,
                FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var why = e is UnauthorizedAccessException ? "this user may not create files in it" : OneLine(e);
            throw new StorageUnavailableException($"The {what} {folder} cannot be written: {why}.", e);
        }
    }

    /// <summary>What stands at <paramref name="path"/> instead of a folder, said after its name; null when it is a folder or nothing.</summary>
    private static string? NotAFolder(string path)
    {
        if (Directory.Exists(path))
        {
            return null;
        }

        // A link that leads nowhere, or to a file, is reported as the link it is.
        if (new FileInfo(path).LinkTarget is { } target)
        {
            return File.Exists(Path.GetFullPath(target, Path.GetDirectoryName(path)!)) ? $"is a link to the file {target}, not a folder"
                : $"is a link to {target}, which does not exist";
        }

        return File.Exists(path) ? "is a file, not a folder" : null;
    }

    /// <summary>The nearest existing path above <paramref name="folder"/>, when that is not a folder.</summary>
    private static string? FileAbove(string folder) =>
        ExistingOrLinkAbove(folder) is { } up && NotAFolder(up) is not null ? up : null;

    /// <summary>The nearest folder above <paramref name="folder"/> that exists.</summary>
    private static string? ExistingAbove(string folder) =>
        ExistingOrLinkAbove(folder) is { } up && Directory.Exists(up) ? up : null;

    private static string? ExistingOrLinkAbove(string folder)
    {
        for (var up = Path.GetDirectoryName(folder); up is not null; up = Path.GetDirectoryName(up))
        {
            if (Directory.Exists(up) || File.Exists(up) || new FileInfo(up).LinkTarget is not null)
            {
                return up;
            }
        }

        return null;
    }

    /// <summary>The runtime's message on one line, without the full stop the caller's sentence adds.</summary>
    private static string OneLine(Exception e) => e.Message.ReplaceLineEndings(" ").TrimEnd().TrimEnd('.');

    /// <summary>
    /// The user's data folder as the platform names it: $XDG_DATA_HOME (else ~/.local/share) on Linux,
    /// %LOCALAPPDATA% on Windows, and on macOS ~/Library/Application Support, which the runtime has
    /// returned for this folder since .NET 8 (before, it gave ~/.local/share there too). Not verified:
    /// a folder that does not exist yet would come back empty, and the data directory is created below.
    /// </summary>
    private static string DefaultBase() =>
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
}

namespace Vexmora.App;

/// <summary>
/// Writes a staged file so that a failure part way (storage full, a crash) never destroys the good
/// copy already there: the bytes go to a uniquely named temporary file in the same directory (in one
/// write, or copied there by the system), which then replaces the staged file in one move.
/// </summary>
public static class StagedFile
{
    /// <summary>
    /// A temporary file is named <c>.staging-</c>, 32 hex digits, <c>.partial</c>: no catalogue or
    /// downloaded file is named so, so a leftover of a killed run can be told apart and removed.
    /// </summary>
    public const string TemporaryPrefix = ".staging-";

    public const string TemporarySuffix = ".partial";

    private const int IdLength = 32;

    /// <summary>Throws on failure, after deleting its temporary file; the earlier copy stays as it was.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var temporary = TemporaryBeside(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0, FileOptions.None))
            {
                // No fsync: the rename keeps the earlier copy whole on failure, and forcing every staged
                // file to disk would triple the cost of a large add-on for the rare power cut.
                stream.Write(bytes);
            }

            MoveIntoPlace(temporary, path);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>A fresh temporary name in the folder of <paramref name="path"/>, so its move is a rename.</summary>
    public static string TemporaryBeside(string path) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, NewTemporaryName());

    /// <summary>Puts a finished temporary file in place of the staged one in one move.</summary>
    public static void MoveIntoPlace(string temporary, string path) => File.Move(temporary, path, overwrite: true);

    public static string NewTemporaryName() => $"{TemporaryPrefix}{Guid.NewGuid():N}{TemporarySuffix}";

    public static bool IsTemporary(string fileName) =>
        fileName.Length == TemporaryPrefix.Length + IdLength + TemporarySuffix.Length
        && fileName.StartsWith(TemporaryPrefix, StringComparison.Ordinal)
        && fileName.EndsWith(TemporarySuffix, StringComparison.Ordinal)
        && !fileName.AsSpan(TemporaryPrefix.Length, IdLength).ContainsAnyExcept("0123456789abcdef");

    /// <summary>
    /// Deletes the temporary files a run that was killed while staging left under <paramref name="directory"/>
    /// (in its subfolders too unless <paramref name="depth"/> says otherwise); staged files are never touched,
    /// and a folder this user cannot read is passed over. Returns how many were removed. Call it at start,
    /// before anything stages.
    /// </summary>
    public static int RemoveLeftovers(string directory, SearchOption depth = SearchOption.AllDirectories)
    {
        if (!Directory.Exists(directory))
        {
            return 0;
        }

        // Hidden files must be listed: on Unix every name that starts with a dot is hidden.
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = depth == SearchOption.AllDirectories,
            IgnoreInaccessible = true,
            AttributesToSkip = 0,
        };
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(directory, TemporaryPrefix + "*" + TemporarySuffix, options))
        {
            if (IsTemporary(Path.GetFileName(file)) && TryDelete(file))
            {
                removed++;
            }
        }

        return removed;
    }

    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return false;
    }
}

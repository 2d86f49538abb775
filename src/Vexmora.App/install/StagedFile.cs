namespace Vexmora.App;

/// <summary>
/// Writes a staged file so that a failure part way (storage full, a crash) never destroys the good
/// copy already there: the bytes go in one write to a uniquely named temporary file in the same
/// directory, which then replaces the staged file in one move.
/// </summary>
public static class StagedFile
{
    public const string TemporarySuffix = ".partial";

    /// <summary>Throws on failure, after deleting its temporary file; the earlier copy stays as it was.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temporary = Path.Combine(directory, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}{TemporarySuffix}");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0, FileOptions.None))
            {
                // No fsync: the rename keeps the earlier copy whole on failure, and forcing every staged
                // file to disk would triple the cost of a large add-on for the rare power cut.
                stream.Write(bytes);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

using System.Globalization;
using Vexmora.App;
using Vexmora.Engine.Logging;

namespace Vexmora.Desktop.Platform;

/// <summary>
/// The gallery on the desktop: each album is a folder under the Pictures folder. A picture is written
/// beside its final name and moved there without overwriting, so it appears whole or not at all; a name
/// already taken gets the next free numbered sibling ("skin (1).png"), also when saves race. Failures
/// are logged at error level and the caller is told nothing. Safe to call from any thread.
/// </summary>
public sealed class DesktopGallery(string picturesDirectory, Log log) : IGallery
{
    /// <summary>Beyond this many siblings of one name the album is taken to be broken, not full.</summary>
    private const int MaxSiblings = 10_000;

    public string PicturesDirectory { get; } = picturesDirectory;

    public void SaveImage(byte[] bytes, string album, string fileName)
    {
        if (!IsPlainName(album) || !IsPlainName(fileName))
        {
            log.Error($"Gallery: refused to save \"{fileName}\" into album \"{album}\": a name must be a plain file name.");
            return;
        }

        var folder = Path.Combine(PicturesDirectory, album);
        string? temporary = null;
        try
        {
            Directory.CreateDirectory(folder);
            temporary = Path.Combine(folder, StagedFile.NewTemporaryName());
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0, FileOptions.None))
            {
                stream.Write(bytes);
            }

            if (MoveToFreeName(temporary, folder, fileName) is { } saved)
            {
                temporary = null;
                log.Info($"Gallery: saved \"{fileName}\" as {saved}");
            }
            else
            {
                log.Error($"Gallery: could not save \"{fileName}\" into {folder}: no free name after {MaxSiblings} numbered copies.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"Gallery: could not save \"{fileName}\" into {folder}: {ex.Message}");
        }
        finally
        {
            if (temporary is not null)
            {
                TryDelete(temporary);
            }
        }
    }

    /// <summary>
    /// Deletes the temporaries that a save killed part way left in the album's own folder, and only those:
    /// its subfolders and every other file of the user's stay. Call at start, before anything saves.
    /// Returns how many were removed; a folder that cannot be read is logged and left.
    /// </summary>
    public int RemoveLeftovers(string album)
    {
        if (!IsPlainName(album))
        {
            return 0;
        }

        var folder = Path.Combine(PicturesDirectory, album);
        try
        {
            return StagedFile.RemoveLeftovers(folder, SearchOption.TopDirectoryOnly);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Gallery: could not look for unfinished saves in {folder}: {ex.Message}");
            return 0;
        }
    }

    /// <summary>Not empty, not "." or "..", and free of separators and characters no file name may hold.</summary>
    public static bool IsPlainName(string name) =>
        name.Length > 0
        && name is not "." and not ".."
        && name.IndexOfAny(['/', '\\']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>The name itself, then "stem (1).ext", "stem (2).ext" ... in turn.</summary>
    public static string Sibling(string fileName, int number) =>
        number == 0
            ? fileName
            : string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileNameWithoutExtension(fileName)} ({number}){Path.GetExtension(fileName)}");

    /// <summary>Two saves racing for a name never both get it: the loser tries the next number.</summary>
    private static string? MoveToFreeName(string temporary, string folder, string fileName)
    {
        for (var n = 0; n <= MaxSiblings; n++)
        {
            var target = Path.Combine(folder, Sibling(fileName, n));
            if (ExclusiveMove.TryMove(temporary, target))
            {
                return target;
            }
        }

        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}

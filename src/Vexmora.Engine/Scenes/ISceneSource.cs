using System.Text.Json;

namespace Vexmora.Engine.Scenes;

/// <summary>Where scene data comes from: a build list of files and the pictures they name.</summary>
public interface ISceneSource
{
    /// <summary>Build index to scene file name.</summary>
    IReadOnlyDictionary<int, string> BuildList { get; }

    string ReadScene(string file);

    /// <summary>The file's size in bytes when it is known without reading the file, so a file too large for a scene is refused unread; null otherwise.</summary>
    long? SizeOf(string file) => null;

    bool PictureExists(string picture);

    /// <summary>The glossary file of a language (its code, letters only) as JSON, or null where there is none.</summary>
    string? ReadGlossary(string language) => null;
}

/// <summary>
/// Scene data in a content folder: "scenes/build.json" lists the scene files by build index, and
/// pictures are named by their path under the content folder.
/// </summary>
public sealed class DirectorySceneSource : ISceneSource
{
    public const string BuildListFile = "build.json";

    private readonly string _scenes;

    public DirectorySceneSource(string contentRoot)
    {
        ContentRoot = contentRoot;
        _scenes = System.IO.Path.Combine(contentRoot, "scenes");
        using var doc = JsonDocument.Parse(File.ReadAllText(System.IO.Path.Combine(_scenes, BuildListFile)));
        var list = new Dictionary<int, string>();
        foreach (var entry in doc.RootElement.GetProperty("scenes").EnumerateArray())
        {
            list.Add(entry.GetProperty("index").GetInt32(), entry.GetProperty("file").GetString()!);
        }

        BuildList = list;
    }

    public string ContentRoot { get; }

    public IReadOnlyDictionary<int, string> BuildList { get; }

    public string ReadScene(string file) => File.ReadAllText(System.IO.Path.Combine(_scenes, file));

    public long? SizeOf(string file)
    {
        try
        {
            var info = new FileInfo(System.IO.Path.Combine(_scenes, file));
            return info.Exists ? info.Length : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Reading the file then says what is wrong with it.
            return null;
        }
    }

    public string? ReadGlossary(string language)
    {
        var file = System.IO.Path.Combine(ContentRoot, "texts", language + ".json");
        return Glossary.IsLanguageCode(language) && File.Exists(file) ? File.ReadAllText(file) : null;
    }

    public bool PictureExists(string picture) =>
        !System.IO.Path.IsPathRooted(picture)
        && !picture.Split('/', '\\').Contains("..")
        && File.Exists(System.IO.Path.Combine(ContentRoot, picture));
}

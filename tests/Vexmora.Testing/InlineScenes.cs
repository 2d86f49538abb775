using Vexmora.Engine.Scenes;

namespace Vexmora.Testing;

/// <summary>Scene data written inline by a test, with the pictures it claims to have.</summary>
public sealed class InlineScenes : ISceneSource
{
    private readonly Dictionary<int, string> _list = [];
    private readonly Dictionary<string, string> _files = [];

    public HashSet<string> Pictures { get; } = [];

    public IReadOnlyDictionary<int, string> BuildList => _list;

    public InlineScenes Add(int index, string json, string? file = null)
    {
        file ??= $"scene{index}.json";
        _list[index] = file;
        _files[file] = json;
        return this;
    }

    /// <summary>A file that is not in the build list, such as a template.</summary>
    public InlineScenes AddFile(string file, string json)
    {
        _files[file] = json;
        return this;
    }

    public string ReadScene(string file) =>
        _files.TryGetValue(file, out var json) ? json : throw new FileNotFoundException($"no scene file \"{file}\"", file);

    public bool PictureExists(string picture) => Pictures.Contains(picture);

    /// <summary>Where the glossary's files come from; none by default.</summary>
    public Func<string, string?>? Glossary { get; set; }

    public string? ReadGlossary(string language) => Glossary?.Invoke(language);
}

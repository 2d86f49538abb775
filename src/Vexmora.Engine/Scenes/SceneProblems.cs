using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vexmora.Engine.Scenes;

/// <summary>
/// The problems found while a scene is built. Each is one line naming the file where the value was
/// written, the object's path in the scene, what is wrong, the JSON path, and the instances the file
/// was reached through. Only the first few of one kind (the same line but for the values it quotes)
/// are written out, and only so many in all; the rest are counted, and the messages end each kind
/// with one line for the ones left out, so a fault repeated across a huge scene costs a few lines.
/// </summary>
internal sealed class SceneProblems(SceneLimits limits)
{
    private readonly List<(string Line, Kind Kind)> _lines = [];
    private readonly Dictionary<string, Kind> _kinds = new(StringComparer.Ordinal);
    private int _beyond;

    /// <summary>Every problem found, written out or not.</summary>
    public int Count { get; private set; }

    /// <summary>The lines written out, each kind cut short followed by how many more there were, then how many more of any kind.</summary>
    public List<string> Messages
    {
        get
        {
            var messages = new List<string>(_lines.Count + 1);
            for (var i = 0; i < _lines.Count; i++)
            {
                var (line, kind) = _lines[i];
                messages.Add(line);
                if (kind.LastLine == i && kind.More > 0)
                {
                    messages.Add(string.Create(CultureInfo.InvariantCulture, $"… and {kind.More} more like it"));
                }
            }

            if (_beyond > 0)
            {
                messages.Add(string.Create(CultureInfo.InvariantCulture, $"… and {_beyond} more problems"));
            }

            return messages;
        }
    }

    public void Add(Origin at, string objectPath, string what) => Add(at.File, objectPath, what, at);

    public void Add(DataFile file, string objectPath, string what, string jsonPath) => Add(file, objectPath, what, (object)jsonPath);

    /// <summary>A problem whose line is written out however many came before: the one that says why building stopped.</summary>
    public void AddAlways(Origin at, string what) => Add(at.File, "", what, at, always: true);

    /// <summary>Counts the problem, and writes its line only when it is kept; <paramref name="jsonPath"/> is text or an <see cref="Origin"/>, made text only then.</summary>
    private void Add(DataFile file, string objectPath, string what, object jsonPath, bool always = false)
    {
        Count++;
        var key = KindOf(what);
        if (_kinds.TryGetValue(key, out var kind) && kind.Shown >= limits.ProblemsOfAKind && !always)
        {
            kind.More++;
            return;
        }

        if (_lines.Count >= limits.Problems && !always)
        {
            _beyond++;
            return;
        }

        if (kind is null)
        {
            kind = new Kind();
            _kinds.Add(key, kind);
        }

        var sb = new StringBuilder(file.Name).Append(": ");
        if (objectPath.Length > 0)
        {
            sb.Append(objectPath).Append(": ");
        }

        sb.Append(what).Append(" (at ").Append(jsonPath);
        for (var f = file; f.InstancedBy is { } by; f = by)
        {
            sb.Append("; instance ").Append(f.Base).Append(" in ").Append(by.Name);
        }

        kind.Shown++;
        kind.LastLine = _lines.Count;
        _lines.Add((sb.Append(')').ToString(), kind));
    }

    /// <summary>What is wrong, with the values it quotes left out: picture "…" does not exist.</summary>
    private static string KindOf(string what)
    {
        var quote = what.IndexOf('"', StringComparison.Ordinal);
        if (quote < 0)
        {
            return what;
        }

        var sb = new StringBuilder(what.Length);
        var inside = false;
        foreach (var c in what)
        {
            if (c == '"')
            {
                sb.Append(inside ? "…\"" : "\"");
                inside = !inside;
            }
            else if (!inside)
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    private sealed class Kind
    {
        public int Shown { get; set; }

        public int More { get; set; }

        public int LastLine { get; set; }
    }

    /// <summary>One problem for each property the records did not know.</summary>
    public void Unknown(Dictionary<string, JsonElement>? unknown, Origin at, string objectPath)
    {
        foreach (var name in unknown?.Keys ?? Enumerable.Empty<string>())
        {
            Add(at.Then(name), objectPath, $"unknown property \"{name}\"");
        }
    }

    /// <summary>As above; the object's path is made only for a problem.</summary>
    public void Unknown(Dictionary<string, JsonElement>? unknown, Origin at, SceneObject obj)
    {
        if (unknown is not null)
        {
            Unknown(unknown, at, obj.Path);
        }
    }

    /// <summary>A list entry, or a problem when the list holds null there.</summary>
    public T? Present<T>(T? entry, Origin at, string objectPath) where T : class
    {
        if (entry is null)
        {
            Add(at, objectPath, "must be an object, not null");
        }

        return entry;
    }

    /// <summary>As above, in an object or at the top of the scene; the path is made only for a problem.</summary>
    public T? Present<T>(T? entry, Origin at, SceneObject? obj) where T : class =>
        entry ?? Present(entry, at, obj?.Path ?? "");
}

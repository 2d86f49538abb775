using Vexmora.Desktop.Platform.Registration;

namespace Vexmora.Desktop.Tests.Platform.Registration;

/// <summary>The current user's file classes in memory, with the registry's case-insensitive names.</summary>
public sealed class FakeClassesRegistry : IClassesRegistry
{
    /// <summary>A value of no type, told apart from every string.</summary>
    private static readonly object s_noType = new();

    private readonly Dictionary<string, Dictionary<string, object>> _keys = new(StringComparer.OrdinalIgnoreCase);

    public int Notices { get; private set; }

    /// <summary>Every key and value, sorted: "key" for a key, "key|name=value" for a value ("" names the default, "(none)" a value of no type).</summary>
    public IEnumerable<string> Dump() => _keys
        .OrderBy(k => k.Key, StringComparer.OrdinalIgnoreCase)
        .SelectMany(k => k.Value
            .OrderBy(v => v.Key, StringComparer.OrdinalIgnoreCase)
            .Select(v => $"{k.Key}|{v.Key}={(v.Value == s_noType ? "(none)" : v.Value)}")
            .Prepend(k.Key));

    public string? GetString(string key, string name) =>
        _keys.TryGetValue(key, out var values) && values.TryGetValue(name, out var value) ? value as string : null;

    public void SetString(string key, string name, string value) => Create(key)[name] = value;

    public void SetEmpty(string key, string name) => Create(key)[name] = s_noType;

    public bool DeleteValue(string key, string name) => _keys.TryGetValue(key, out var values) && values.Remove(name);

    public bool DeleteTree(string key)
    {
        var doomed = _keys.Keys.Where(k => k.Equals(key, StringComparison.OrdinalIgnoreCase) || IsBelow(k, key)).ToList();
        doomed.ForEach(k => _keys.Remove(k));
        return doomed.Count > 0;
    }

    public bool DeleteIfEmpty(string key) =>
        _keys.TryGetValue(key, out var values) && values.Count == 0 && !_keys.Keys.Any(k => IsBelow(k, key)) && _keys.Remove(key);

    public void NotifyAssociationsChanged() => Notices++;

    private static bool IsBelow(string key, string parent) => key.StartsWith(parent + @"\", StringComparison.OrdinalIgnoreCase);

    /// <summary>The key and its parents, as creating a key does.</summary>
    private Dictionary<string, object> Create(string key)
    {
        for (var i = key.IndexOf('\\', StringComparison.Ordinal); i > 0; i = key.IndexOf('\\', i + 1))
        {
            _keys.TryAdd(key[..i], new(StringComparer.OrdinalIgnoreCase));
        }

        _keys.TryAdd(key, new(StringComparer.OrdinalIgnoreCase));
        return _keys[key];
    }
}

using System.Text.Json;

namespace Vexmora.Engine.Scenes;

/// <summary>
/// The app's terms, one file a language ("texts/ru.json" beside "scenes/" in a content folder): each
/// English term to its one translation. Scenes, templates and the app's own code take a term's words
/// from here, so a thing is called the same on every screen. A label whose English text is a term
/// shows the glossary's translation; its own "texts" only serve texts that are not terms.
/// </summary>
public sealed class Glossary
{
    public static readonly Glossary Empty = new(static _ => null);

    private readonly Func<string, string?> _read;
    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> _languages = [];

    /// <param name="read">A language's file as JSON, or null where it has none.</param>
    public Glossary(Func<string, string?> read) => _read = read;

    /// <summary>What was wrong with a language's file, once, when it was first read (it is then taken as empty).</summary>
    public event Action<string>? Problem;

    /// <summary>A language's terms; English has none, being the terms themselves.</summary>
    public IReadOnlyDictionary<string, string> Of(string language)
    {
        if (_languages.TryGetValue(language, out var terms))
        {
            return terms;
        }

        terms = Parse(language);
        _languages[language] = terms;
        return terms;
    }

    /// <summary>The term in <paramref name="language"/>, or null when the glossary has no translation of it.</summary>
    public string? Find(string english, string language) =>
        language == "en" ? null : Of(language).GetValueOrDefault(english);

    /// <summary>The term in <paramref name="language"/>, else the English term itself.</summary>
    public string Translate(string english, string language) => Find(english, language) ?? english;

    /// <summary>"ru", "pt": a code of letters only, so a language never names another file.</summary>
    public static bool IsLanguageCode(string language) =>
        language.Length is > 0 and <= 8 && language.All(char.IsAsciiLetterLower);

    private IReadOnlyDictionary<string, string> Parse(string language)
    {
        var terms = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!IsLanguageCode(language) || _read(language) is not { } json)
        {
            return terms;
        }

        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    Problem?.Invoke($"texts/{language}.json: \"{entry.Name}\" must be a text, not {entry.Value.ValueKind}");
                    continue;
                }

                if (!terms.TryAdd(entry.Name, entry.Value.GetString()!))
                {
                    Problem?.Invoke($"texts/{language}.json: \"{entry.Name}\" is translated twice");
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            Problem?.Invoke($"texts/{language}.json: {ex.Message}");
            terms.Clear();
        }

        return terms;
    }
}

using Vexmora.Engine.Logging;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Engine.Tests;

/// <summary>A term's words come from the glossary of its language, on every label that shows it and for the app's own code.</summary>
public class GlossaryTests
{
    private static readonly Dictionary<string, string> s_files = new()
    {
        ["ru"] = """{ "Back": "Назад", "Unlocked: {0}": "Открыто: {0}" }""",
        ["ar"] = """{ "Back": "رجوع" }""",
        ["pt"] = """{ "Back": 3 }""",
        ["es"] = """{ "Back": "Volver", """,
    };

    private static HeadlessHost Host(string systemLanguage)
    {
        var scenes = new InlineScenes { Glossary = l => s_files.GetValueOrDefault(l) }
            .AddFile("templates/button.json", """{ "children": [ { "name": "Label", "text": { "text": "Back" } } ] }""")
            .Add(0, """
                { "objects": [ { "name": "Root", "children": [
                  { "name": "Term", "text": { "text": "Back", "texts": { "ru": "Вернуться", "pt": "Voltar", "es": "Atrás" } } },
                  { "name": "Templated", "template": "templates/button.json" },
                  { "name": "Own", "text": { "text": "Later", "texts": { "ru": "Позже" } } }
                ] } ] }
                """);
        var host = new HeadlessHost(scenes);
        host.Device.SystemLanguage = systemLanguage;
        return host.Load(0);
    }

    public static TheoryData<string, string, string, string> Labels() => new()
    {
        // The glossary wins over a label's own texts, so the term reads the same everywhere.
        { "ru", "Root/Term", "Назад", "ru" },
        { "ru", "Root/Templated/Label", "Назад", "ru" },
        { "ar", "Root/Templated/Label", "رجوع", "ar" },
        { "ru", "Root/Own", "Позже", "ru" },
        { "en", "Root/Term", "Back", "en" },

        // A language whose file lacks the term, or whose file is broken, falls back to the label's own texts.
        { "pt", "Root/Term", "Voltar", "pt" },
        { "es", "Root/Term", "Atrás", "es" },
        { "ar", "Root/Own", "Later", "en" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_term_takes_the_glossarys_words_and_other_texts_their_own(string systemLanguage, string path, string text, string language)
    {
        using var host = Host(systemLanguage);

        var label = host.Find(path).Text!;

        Assert.Equal((text, language), (label.Text, label.Language));
    }

    [Theory]
    [InlineData("ru", "Unlocked: {0}", "Открыто: {0}", "ru")]
    [InlineData("ar", "Unlocked: {0}", "Unlocked: {0}", "en")]
    [InlineData("de", "Back", "Back", "en")]
    public void Code_asks_for_a_term_in_the_language_texts_are_chosen_in(string systemLanguage, string english, string text, string language)
    {
        using var host = Host(systemLanguage);

        Assert.Equal((text, language), host.Game.Term(english));
    }

    [Theory]
    [InlineData("pt", "texts/pt.json: \"Back\" must be a text, not Number")]
    [InlineData("es", "texts/es.json: ")]
    public void A_broken_glossary_file_is_one_error_line_when_first_read(string systemLanguage, string problem)
    {
        using var host = Host(systemLanguage);
        host.Load(0);
        host.Game.Term("Back");

        var entry = Assert.Single(host.Log, e => e.Level == LogLevel.Error);
        Assert.StartsWith(problem, entry.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("RU")]
    [InlineData("")]
    public void A_language_that_is_no_code_of_letters_reads_no_file(string language)
    {
        var asked = new List<string>();
        var glossary = new Scenes.Glossary(l =>
        {
            asked.Add(l);
            return """{ "Back": "x" }""";
        });

        Assert.Null(glossary.Find("Back", language));
        Assert.Empty(asked);
    }
}

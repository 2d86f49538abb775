using System.Text.Json;
using Vexmora.App.Testing;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Presentation;

/// <summary>One English term, one translation per language: on the list, the page, the install screen and everywhere else.</summary>
public class GlossaryTests
{
    [Fact]
    public void Every_language_translates_every_term_and_keeps_its_placeholders()
    {
        var problems = new List<string>();
        foreach (var (language, terms) in Glossaries.ByLanguage)
        {
            problems.AddRange(Glossaries.Terms.Where(t => !terms.ContainsKey(t)).Select(t => $"{language}: \"{t}\" is not translated"));
            problems.AddRange(terms.Where(t => t.Value.Trim().Length == 0).Select(t => $"{language}: \"{t.Key}\" is empty"));
            foreach (var placeholder in (string[])["{0}", "{1}", "{2}"])
            {
                problems.AddRange(terms.Where(t => t.Key.Contains(placeholder, StringComparison.Ordinal) != t.Value.Contains(placeholder, StringComparison.Ordinal))
                    .Select(t => $"{language}: \"{t.Key}\" and \"{t.Value}\" differ in their {placeholder}"));
            }
        }

        Assert.Equal("", string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// A term's words live in the glossary alone: a label of the scene data that carries its own texts
    /// for a term is a second place where they could part. A text that is no term may carry its own, the
    /// same wherever it is written.
    /// </summary>
    [Fact]
    public void One_english_text_has_one_translation_per_language_in_all_scene_data_and_the_glossary()
    {
        var scenes = Path.Combine(RepoPaths.Content, "scenes");
        var seen = new Dictionary<(string English, string Language), (string Text, string Where)>();
        var problems = new List<string>();
        foreach (var file in Directory.EnumerateFiles(scenes, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(scenes, file).Replace('\\', '/');
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var (english, texts) in Labels(json.RootElement))
            {
                foreach (var text in texts.EnumerateObject())
                {
                    var translated = text.Value.GetString() ?? "";
                    if (Glossaries.ByLanguage.TryGetValue(text.Name, out var terms) && terms.TryGetValue(english, out var term))
                    {
                        problems.Add($"{name}: \"{english}\" carries {text.Name} \"{translated}\"; the glossary has \"{term}\"");
                    }
                    else if (!seen.TryAdd((english, text.Name), (translated, name)) && seen[(english, text.Name)] is var first && first.Text != translated)
                    {
                        problems.Add($"{name}: \"{english}\" is {text.Name} \"{translated}\", in {first.Where} \"{first.Text}\"");
                    }
                }
            }
        }

        Assert.Equal("", string.Join(Environment.NewLine, problems));
    }

    /// <summary>The words of what is in the game (its marks, panel, dialog and notices), as English terms.</summary>
    public static TheoryData<string> InstalledWords() =>
        [.. typeof(InstalledTexts).GetProperties().Where(static p => p.PropertyType == typeof(string) && p.Name != nameof(InstalledTexts.Code))
            .Select(static p => p.Name)];

    /// <summary>
    /// Each word of what is in the game is a term of every language's glossary and reads as the glossary has it:
    /// the panel's "Close", "Skin pack" and "Texture pack" (a resource pack's kind) are the list's and the ads' words.
    /// </summary>
    [Theory]
    [MemberData(nameof(InstalledWords))]
    public void What_is_in_the_game_says_each_word_as_the_glossary_does_in_every_language(string word)
    {
        var property = typeof(InstalledTexts).GetProperty(word)!;
        var english = (string)property.GetValue(InstalledTexts.English)!;
        using var host = AppHost.Create();
        var problems = new List<string>();
        foreach (var language in Glossaries.Languages)
        {
            host.Device.SystemLanguage = language;
            var shown = (string)property.GetValue(InstalledTexts.For(host.Game))!;
            if (!Glossaries.ByLanguage[language].TryGetValue(english, out var term))
            {
                problems.Add($"{language}: \"{english}\" is no term");
            }
            else if (shown != term)
            {
                problems.Add($"{language}: \"{english}\" shows \"{shown}\", the glossary has \"{term}\"");
            }
        }

        Assert.Equal("", string.Join(Environment.NewLine, problems));
    }

    [Theory]
    [InlineData(nameof(InstalledTexts.SkinPack), "Canvas/s3/Addon3/Kind")]
    [InlineData(nameof(InstalledTexts.ResourcePack), "Canvas/s3/Addon2/Kind")]
    public void The_panel_names_a_kind_as_the_add_on_list_does(string word, string listLabel)
    {
        using var host = AppHost.Create();
        foreach (var language in (string[])["en", .. Glossaries.Languages])
        {
            host.Device.SystemLanguage = language;
            host.Load(2);
            Assert.Equal(host.Find(listLabel).Text!.Text, (string)typeof(InstalledTexts).GetProperty(word)!.GetValue(InstalledTexts.For(host.Game))!);
        }
    }

    /// <summary>The kind of each add-on as the list, its page and its install screen show it.</summary>
    public static TheoryData<string, int> KindsByLanguage()
    {
        var data = new TheoryData<string, int>();
        foreach (var language in (string[])["en", .. Glossaries.Languages])
        {
            for (var addOn = 1; addOn <= 3; addOn++)
            {
                data.Add(language, addOn);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(KindsByLanguage))]
    public void An_add_ons_kind_reads_the_same_on_the_list_its_page_and_its_install_screen(string language, int addOn)
    {
        using var host = AppHost.Create();
        host.Device.SystemLanguage = language;
        host.Load(2);

        string Kind(string path) => host.Find(path).Text!.Text;
        var list = Kind($"Canvas/s3/Addon{addOn}/Kind");
        Assert.Equal(
            [list, list],
            [Kind($"Canvas/s4/Header/{(char)('a' + addOn - 1)}1024/Kind"), Kind($"Canvas/s{4 + addOn}/Header/Kind")]);
    }

    [Theory]
    [InlineData("ar", "Skin pack", "حزمة أزياء")]
    [InlineData("ru", "Add-on · behavior + resources", "Дополнение · поведение и ресурсы")]
    public void The_glossary_gives_the_words_the_list_has_always_used(string language, string english, string translated) =>
        Assert.Equal(translated, Glossaries.ByLanguage[language][english]);

    /// <summary>Each label of a tree (objects, children, overrides) with its English text and its own texts.</summary>
    private static IEnumerable<(string English, JsonElement Texts)> Labels(JsonElement node)
    {
        if (node.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in node.EnumerateArray())
            {
                foreach (var label in Labels(item))
                {
                    yield return label;
                }
            }
        }
        else if (node.ValueKind == JsonValueKind.Object)
        {
            if (node.TryGetProperty("text", out var text) && text.ValueKind == JsonValueKind.Object
                && text.TryGetProperty("text", out var english) && text.TryGetProperty("texts", out var texts))
            {
                yield return (english.GetString() ?? "", texts);
            }

            foreach (var property in node.EnumerateObject())
            {
                var values = property.Name == "overrides" && property.Value.ValueKind == JsonValueKind.Object
                    ? property.Value.EnumerateObject().Select(static p => p.Value)
                    : property.Name is "children" or "objects" ? [property.Value] : [];
                foreach (var value in values)
                {
                    foreach (var label in Labels(value))
                    {
                        yield return label;
                    }
                }
            }
        }
    }
}

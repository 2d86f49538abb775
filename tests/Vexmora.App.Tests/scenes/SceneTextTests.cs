/*
 * Checks the packaged scenes' texts in two ways. One test loads the menu scene under a system
 * language and compares one label's text and language code with a table row. The other needs no
 * host: it parses the scene files as JSON, walks each tree and hands each label object to a check
 * that says which languages it lacks. The complaints are gathered in one list and compared at the
 * end, so a single run names them all.
 */
using System.Text.Json;
using Vexmora.App.Testing;
using Vexmora.App.Tests.Presentation;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Scenes;

/// <summary>The texts of the packaged scene data: written in every language, and shown where they can be read.</summary>
public class SceneTextTests
{
    /// <summary>
    /// English is the fifth language and is not listed, because a label holds it in "text" while
    /// these four are keys of its "texts".
    /// </summary>
    private static readonly string[] s_languages = ["ru", "es", "pt", "ar"];

    /// <summary>Names stay as the catalogue writes them in every language.</summary>
    private static readonly HashSet<string> s_names =
    [
        "Vexmora", "Quillfen", "Quenbrook", "Orlatch", "Pemberfold",
        "Dolvak", "Mira", "Sir Orwen", "Talia", "Brannic", "Kofi", "Jessa", "Pix", "Nadira",
    ];

    /// <summary>
    /// The tags come with and without a region. German is not among the checked languages and
    /// expects the English text.
    /// </summary>
    public static TheoryData<string, string, string> Labels() => new()
    {
        { "en-US", "Canvas/s2/Addons/Label", "Add-ons" },
        { "ru-RU", "Canvas/s2/Addons/Label", "Дополнения" },
        { "es-MX", "Canvas/s2/Addons/Label", "Complementos" },
        { "pt-BR", "Canvas/s2/Addons/Label", "Complementos" },
        { "ar-EG", "Canvas/s2/Addons/Label", "الإضافات" },
        { "de-DE", "Canvas/s2/Addons/Label", "Add-ons" },

        // Through a template, and an override of a template's label.
        { "ru", "Canvas/s8/Back/Label", "Назад" },
        { "ar", "Canvas/s8/Back/Label", "رجوع" },
        { "es", "Canvas/s2/About/Label", "Acerca de" },
        { "pt", "Canvas/s2/About/Label", "Sobre" },
        { "ar", "Canvas/s6/Header/Kind", "حزمة أنسجة" },
        { "ru", "Canvas/Toast/Text", "Загрузка началась" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_menu_label_reads_in_the_players_language(string systemLanguage, string path, string text)
    {
        using var host = AppHost.Create();
        host.Device.SystemLanguage = systemLanguage;

        host.Load(2);

        var label = host.Find(path).Text!;
        Assert.Equal((text, Languages.CodeOf(systemLanguage)), (label.Text, label.Language));
    }

    [Fact]
    public void Every_text_of_the_scene_data_is_written_in_all_five_languages()
    {
        var scenes = Path.Combine(RepoPaths.Content, "scenes");
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(scenes, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(scenes, file).Replace('\\', '/');
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            Untranslated(json.RootElement, name + ": ", missing);
        }

        Assert.Equal("", string.Join(Environment.NewLine, missing));
    }

    /// <summary>Walks objects, their children and overrides, naming each label by its path.</summary>
    private static void Untranslated(JsonElement node, string path, List<string> missing)
    {
        switch (node.ValueKind)
        {
            case JsonValueKind.Array:
                foreach (var item in node.EnumerateArray())
                {
                    Untranslated(item, path, missing);
                }

                break;
            case JsonValueKind.Object:
                // A named node adds itself to the path and an unnamed one passes it on: an unnamed
                // root leaves "x.json: " as it is, and its object Canvas makes it "x.json:
                // Canvas/".
                var here = node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? path + n.GetString() + "/" : path;
                if (node.TryGetProperty("text", out var text) && text.ValueKind == JsonValueKind.Object && Problem(text) is { } problem)
                {
                    missing.Add(here + ": " + problem);
                }

                foreach (var property in node.EnumerateObject())
                {
                    // The value says how to go on: a path descends with it, null marks the
                    // overrides, and the empty string skips the property. A real path is never
                    // empty, as it starts with the file name.
                    var below = property.Name switch
                    {
                        "children" or "objects" => here,
                        "overrides" => null,
                        _ => "",
                    };
                    if (below is null)
                    {
                        foreach (var entry in property.Value.EnumerateObject())
                        {
                            // An override is keyed by the path of the object it changes, so the
                            // key takes the place of a name.
                            Untranslated(entry.Value, here + entry.Name + "/", missing);
                        }
                    }
                    else if (below.Length > 0)
                    {
                        Untranslated(property.Value, below, missing);
                    }
                }

                break;
        }
    }

    private static string? Problem(JsonElement label)
    {
        if (label.TryGetProperty("language", out _))
        {
            return null;
        }

        var english = label.TryGetProperty("text", out var t) ? t.GetString() ?? "" : "";
        var texts = label.TryGetProperty("texts", out var x) ? x : default;
        // An empty translation counts as missing. Without "texts" the element is a default one of
        // kind Undefined, so nothing is enumerated.
        var written = texts.ValueKind == JsonValueKind.Object
            ? texts.EnumerateObject().Where(p => p.Value.GetString() is { Length: > 0 }).Select(p => p.Name).ToHashSet()
            : [];
        // A glossary term takes its words from the glossary, which has every language (GlossaryTests).
        if (texts.ValueKind != JsonValueKind.Object && Glossaries.Terms.Contains(english))
        {
            return null;
        }

        var lacking = s_languages.Where(l => !written.Contains(l)).ToList();
        // A label that has "texts" must fill all four, even if its English is a name or has no
        // letters. Without it, "Mira" and "100" pass. For example, "texts" with only ru filled and
        // es empty gives "has no es, pt, ar".
        var needs = texts.ValueKind == JsonValueKind.Object || (english.Any(char.IsLetter) && !s_names.Contains(english));
        return needs && lacking.Count > 0 ? $"\"{english}\" has no {string.Join(", ", lacking)}" : null;
    }
}

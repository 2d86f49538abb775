using Vexmora.Engine.Ui;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Engine.Tests;

/// <summary>Labels of scene data in several languages: the scene picks each text by the language rule when it loads.</summary>
public class LocalisedTextTests
{
    private const string Back = """{ "text": "Back", "texts": { "ru": "Назад", "ar": "رجوع" } }""";

    private static HeadlessHost Host(string systemLanguage)
    {
        var scenes = new InlineScenes()
            .AddFile("templates/button.json", $$"""{ "children": [ { "name": "Label", "text": {{Back}} } ] }""")
            .Add(0, $$"""
                { "objects": [ { "name": "Root", "children": [
                  { "name": "Plain", "text": {{Back}} },
                  { "name": "Same", "template": "templates/button.json" },
                  { "name": "Renamed", "template": "templates/button.json", "overrides": { "Label": { "text": { "text": "About" } } } },
                  { "name": "Retold", "template": "templates/button.json", "overrides": { "Label": { "text": { "texts": { "ru": "Ещё" } } } } },
                  { "name": "Policy", "text": { "text": "Privacy", "language": "en", "fit": "shrink" } }
                ] } ] }
                """);
        var host = new HeadlessHost(scenes);
        host.Device.SystemLanguage = systemLanguage;
        Assert.Equal("", string.Join(Environment.NewLine, host.Game.Scenes.Validate(0)));
        return host.Load(0);
    }

    public static TheoryData<string, string, string, string> Labels() => new()
    {
        { "ru-RU", "Root/Plain", "Назад", "ru" },
        { "ar-EG", "Root/Plain", "رجوع", "ar" },
        { "de-DE", "Root/Plain", "Back", "en" },
        { "", "Root/Plain", "Back", "en" },
        { "ru", "Root/Same/Label", "Назад", "ru" },
        { "ru", "Root/Renamed/Label", "About", "en" },
        { "ar", "Root/Renamed/Label", "About", "en" },
        { "ru", "Root/Retold/Label", "Ещё", "ru" },
        { "ar", "Root/Retold/Label", "رجوع", "ar" },
        { "ar", "Root/Policy", "Privacy", "en" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_label_shows_its_text_in_the_scenes_language_and_in_english_where_it_has_no_translation(
        string systemLanguage, string path, string text, string language)
    {
        using var host = Host(systemLanguage);

        var label = host.Find(path).Text!;

        Assert.Equal((text, language), (label.Text, label.Language));
    }

    [Fact]
    public void A_label_can_ask_to_shrink_to_fit_instead_of_ending_in_an_ellipsis()
    {
        using var host = Host("en");

        Assert.Equal((TextFit.Shrink, TextFit.Ellipsis), (host.Find("Root/Policy").Text!.Fit, host.Find("Root/Plain").Text!.Fit));
    }
}

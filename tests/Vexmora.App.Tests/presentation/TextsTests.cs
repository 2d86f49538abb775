using Vexmora.App.Testing;
using Xunit;
using static Vexmora.App.Tests.Presentation.PresentationScenes;

namespace Vexmora.App.Tests.Presentation;

public class TextsTests
{
    private static readonly (string Language, string Column)[] s_languages =
    [
        ("en-US", "EN"), ("ru-RU", "RU"), ("es-MX", "Spanish"), ("pt-BR", "Portuguese"), ("ar-EG", "Arabic"), ("de-DE", "EN"), ("", "EN"),
    ];

    private static string Field(string name) => (string)typeof(Script).GetField(name)!.GetValue(null)!;

    /// <summary>Every selection 1..5 in every slot (and two that fall back to English): the catalogue field by its name, or nothing.</summary>
    public static TheoryData<int, string, string?> Selections()
    {
        var data = new TheoryData<int, string, string?>();
        foreach (var mod in Enumerable.Range(1, 5))
        {
            foreach (var (language, column) in s_languages)
            {
                data.Add(mod, language, mod <= 3 ? $"AboutMode{column}{mod}" : null);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Selections))]
    public void Showing_the_description_writes_the_selected_add_on_in_the_system_language(int mod, string language, string? field)
    {
        using var host = Load();
        host.Device.SystemLanguage = language;
        SelectMod.MOD = mod;

        host.Find(About).SetActive(true);

        Assert.Equal(field is null ? LayoutText : Field(field), host.Find(AboutText).Text!.Text);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_selection_of_no_add_on_keeps_the_last_description(int mod)
    {
        using var host = Load();
        var panel = host.Find(About);
        SelectMod.MOD = 2;
        panel.SetActive(true);
        panel.SetActive(false);

        SelectMod.MOD = mod;
        panel.SetActive(true);

        Assert.Equal(Script.AboutModeEN2, host.Find(AboutText).Text!.Text);
    }

    [Fact]
    public void The_language_is_read_anew_at_each_showing_and_a_change_while_shown_waits_for_the_next()
    {
        using var host = Load();
        var panel = host.Find(About);
        var label = host.Find(AboutText).Text!;
        host.Device.SystemLanguage = "ru";
        SelectMod.MOD = 3;
        panel.SetActive(true);
        Assert.Equal(Script.AboutModeRU3, label.Text);

        host.Device.SystemLanguage = "ar-EG";
        SelectMod.MOD = 1;
        host.Step();
        Assert.Equal(Script.AboutModeRU3, label.Text);

        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(Script.AboutModeArabic1, label.Text);
        Assert.Equal("ar", label.Language);
    }

    [Fact]
    public void The_titles_are_written_once_at_start_and_the_fourth_and_fifth_keep_the_layout_text()
    {
        using var host = Load();

        Assert.Equal([Script.name1, Script.name2, Script.name3, LayoutText, LayoutText], Enumerable.Range(1, 5).Select(n => host.Find(Title(n)).Text!.Text));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void An_absent_title_label_stops_the_titles_there_with_an_error()
    {
        using var host = Load(Create(titles: """ "Name1": { "ref": "Canvas/Titles/Name1" }, "Name3": { "ref": "Canvas/Titles/Name3" } """));

        Assert.Equal([Script.name1, LayoutText, LayoutText], Enumerable.Range(1, 3).Select(n => host.Find(Title(n)).Text!.Text));
        Assert.Contains(host.Errors, e => e.Contains("SetSelectModName", StringComparison.Ordinal));
    }

    [Fact]
    public void The_class_wide_title_panel_stops_at_its_first_empty_slot_and_the_label_holder_does_nothing()
    {
        using var host = AppHost.Create(new Vexmora.Testing.InlineScenes().Add(2, $$"""
            { "objects": [ { "name": "Canvas", "children": [
              { "name": "Titles", "shown": false, "components": [ { "type": "SetAbout2" }, { "type": "SetAbout3", "fields": { "AboutMode": { "ref": "Canvas/Text" } } } ] },
              { "name": "Text", "text": { "text": "{{LayoutText}}" } }
            ] } ] }
            """)).Load(2);
        Assert.Empty(host.Errors);

        host.Find("Canvas/Titles").SetActive(true);

        Assert.Contains(host.Errors, e => e.Contains("SetAbout2", StringComparison.Ordinal));
        Assert.Equal(LayoutText, host.Find("Canvas/Text").Text!.Text);
    }
}

using Xunit;

namespace Vexmora.App.Tests.Presentation;

public class LanguageRuleTests
{
    [Theory]
    [InlineData("en", LanguageSlot.English)]
    [InlineData("en-GB", LanguageSlot.English)]
    [InlineData("de", LanguageSlot.English)]
    [InlineData("de-DE", LanguageSlot.English)]
    [InlineData("zh", LanguageSlot.English)]
    [InlineData("zh-Hans-CN", LanguageSlot.English)]
    [InlineData("ru", LanguageSlot.Russian)]
    [InlineData("ru-RU", LanguageSlot.Russian)]
    [InlineData("es-MX", LanguageSlot.Spanish)]
    [InlineData("es", LanguageSlot.Spanish)]
    [InlineData("pt", LanguageSlot.Portuguese)]
    [InlineData("pt-BR", LanguageSlot.Portuguese)]
    [InlineData("pt_PT.UTF-8", LanguageSlot.Portuguese)]
    [InlineData("ar", LanguageSlot.Arabic)]
    [InlineData("ar-EG", LanguageSlot.Arabic)]
    [InlineData("AR", LanguageSlot.Arabic)]
    [InlineData("", LanguageSlot.English)]
    [InlineData(null, LanguageSlot.English)]
    [InlineData("und", LanguageSlot.English)]
    [InlineData("rus", LanguageSlot.English)]
    public void The_system_language_maps_to_its_slot_and_anything_else_to_english(string? language, LanguageSlot slot) =>
        Assert.Equal(slot, Languages.SlotOf(language));
}

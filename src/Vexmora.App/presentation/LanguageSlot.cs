namespace Vexmora.App;

/// <summary>The five languages the app's texts are written in.</summary>
public enum LanguageSlot
{
    English,
    Russian,
    Spanish,
    Portuguese,
    Arabic,
}

/// <summary>The language rule: a system language, regional variant or not, to one of the five slots.</summary>
public static class Languages
{
    /// <summary>
    /// Tested in a fixed order: Russian, Spanish, Portuguese, Arabic; anything else, including a
    /// language that cannot be determined, is English.
    /// </summary>
    public static LanguageSlot SlotOf(string? systemLanguage) => PrimaryTag(systemLanguage) switch
    {
        "ru" => LanguageSlot.Russian,
        "es" => LanguageSlot.Spanish,
        "pt" => LanguageSlot.Portuguese,
        "ar" => LanguageSlot.Arabic,
        _ => LanguageSlot.English,
    };

    /// <summary>The code scene data writes a slot's texts under: "en", "ru", "es", "pt", "ar".</summary>
    public static string Code(this LanguageSlot slot) => slot switch
    {
        LanguageSlot.Russian => "ru",
        LanguageSlot.Spanish => "es",
        LanguageSlot.Portuguese => "pt",
        LanguageSlot.Arabic => "ar",
        _ => "en",
    };

    /// <summary>The language rule as the engine takes it: a system language to the code of its slot.</summary>
    public static string CodeOf(string systemLanguage) => SlotOf(systemLanguage).Code();

    /// <summary>"pt-BR", "pt_BR.UTF-8" and "PT" all give "pt".</summary>
    private static string PrimaryTag(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return "";
        }

        var s = name.AsSpan().Trim();
        var cut = s.IndexOfAny('-', '_', '.');
        if (cut >= 0)
        {
            s = s[..cut];
        }

        return s.ToString().ToLowerInvariant();
    }
}

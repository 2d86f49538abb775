namespace Vexmora.App;

/// <summary>The catalogue's add-on descriptions by add-on (1..3) and language slot.</summary>
public static class Descriptions
{
    /// <summary>Null for a selection that names no add-on (0, 4, 5, ...).</summary>
    public static string? Of(int mod, LanguageSlot slot) => mod switch
    {
        1 => slot switch
        {
            LanguageSlot.Russian => Script.AboutModeRU1,
            LanguageSlot.Spanish => Script.AboutModeSpanish1,
            LanguageSlot.Portuguese => Script.AboutModePortuguese1,
            LanguageSlot.Arabic => Script.AboutModeArabic1,
            _ => Script.AboutModeEN1,
        },
        2 => slot switch
        {
            LanguageSlot.Russian => Script.AboutModeRU2,
            LanguageSlot.Spanish => Script.AboutModeSpanish2,
            LanguageSlot.Portuguese => Script.AboutModePortuguese2,
            LanguageSlot.Arabic => Script.AboutModeArabic2,
            _ => Script.AboutModeEN2,
        },
        3 => slot switch
        {
            LanguageSlot.Russian => Script.AboutModeRU3,
            LanguageSlot.Spanish => Script.AboutModeSpanish3,
            LanguageSlot.Portuguese => Script.AboutModePortuguese3,
            LanguageSlot.Arabic => Script.AboutModeArabic3,
            _ => Script.AboutModeEN3,
        },
        _ => null,
    };
}

namespace Vexmora.Engine.Raylib.Text;

/// <summary>The direction a language is written in, as the text layout takes it from ICU.</summary>
public static class TextDirection
{
    /// <summary>Whether text in <paramref name="language"/> ("ar", "ar-EG", "he") runs right to left.</summary>
    public static bool IsRightToLeft(string language) => IcuLocale.IsRightToLeft(language);
}

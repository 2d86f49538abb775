using System.Text;

namespace Vexmora.Engine.Raylib.Text;

/// <summary>A language tag as ICU takes it, and the direction ICU knows its script to write in.</summary>
internal static unsafe class IcuLocale
{
    private const int LongestTag = 64;

    /// <summary>
    /// The tag ("ar", "pt-BR") when it is made of ASCII letters, digits, '-' and '_' only, else "" (the
    /// root locale): only such a string is handed to the native library.
    /// </summary>
    public static string Normalize(string? language)
    {
        if (string.IsNullOrEmpty(language) || language.Length > LongestTag)
        {
            return "";
        }

        foreach (var c in language)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not '-' and not '_')
            {
                return "";
            }
        }

        return language;
    }

    public static byte[] NulTerminated(string locale)
    {
        var bytes = new byte[locale.Length + 1];
        Encoding.ASCII.GetBytes(locale, bytes);
        return bytes;
    }

    /// <summary>Whether text in <paramref name="language"/> runs right to left ("ar", "ar-EG", "he"); false for the root.</summary>
    public static bool IsRightToLeft(string? language)
    {
        var locale = Normalize(language);
        if (locale.Length == 0)
        {
            return false;
        }

        fixed (byte* id = NulTerminated(locale))
        {
            return IcuNative.LocaleIsRightToLeft(id);
        }
    }
}

using System.Globalization;
using SkiaSharp;

namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// The fonts found on this system (fontconfig on Linux, the system font folder elsewhere, both through
/// Skia's font manager): a regular and a bold face per script, then whatever the system offers for a
/// character none of them covers. Faces are created once and owned here. Not thread-safe.
/// </summary>
public sealed class FontCatalog : IDisposable
{
    private readonly SKFontManager _manager;
    private readonly bool _systemFallback;
    private readonly Dictionary<(TextScript Script, bool Bold), FontFace> _primary = [];
    private readonly List<FontFace> _regularChain = [];
    private readonly List<FontFace> _boldChain = [];
    private readonly Dictionary<string, FontFace> _faces = new(StringComparer.Ordinal);
    private readonly Dictionary<(int Codepoint, bool Bold), FontFace?> _fallback = [];
    private readonly List<string> _missing = [];

    internal FontCatalog(SKFontManager manager, IReadOnlyList<ScriptFontChoice> choices, bool systemFallback)
    {
        _manager = manager;
        _systemFallback = systemFallback;
        foreach (var choice in choices)
        {
            var regular = FindRegular(choice);
            if (regular is null)
            {
                _missing.Add(MissingMessage(choice));
                continue;
            }

            _primary[(choice.Script, false)] = regular;
            _primary[(choice.Script, true)] = FindBold(regular);
        }

        foreach (var bold in new[] { false, true })
        {
            var chain = bold ? _boldChain : _regularChain;
            foreach (var choice in choices)
            {
                if (_primary.TryGetValue((choice.Script, bold), out var face) && !chain.Contains(face))
                {
                    chain.Add(face);
                }
            }
        }
    }

    public static FontCatalog CreateSystem() => new(SKFontManager.Default, ScriptFontChoice.Defaults, systemFallback: true);

    /// <summary>
    /// One line per script that no installed font covers, naming the package to install, for the app to
    /// print at start. Empty when every script is covered.
    /// </summary>
    public IReadOnlyList<string> MissingFontMessages => _missing;

    /// <summary>The face chosen for <paramref name="script"/>, or null when none covers it.</summary>
    public FontFace? Primary(TextScript script, bool bold) => _primary.GetValueOrDefault((script, bold));

    /// <summary>
    /// The face to draw <paramref name="codepoint"/> with: the script's own, then the other scripts'
    /// choices, then the system's match for that character; null when nothing covers it.
    /// </summary>
    internal FontFace? FaceFor(int codepoint, TextScript? script, bool bold)
    {
        if (script is { } s && _primary.TryGetValue((s, bold), out var own) && own.Covers(codepoint))
        {
            return own;
        }

        foreach (var face in bold ? _boldChain : _regularChain)
        {
            if (face.Covers(codepoint))
            {
                return face;
            }
        }

        return SystemFace(codepoint, bold);
    }

    /// <summary>The first face of the chain, used for metrics of an empty line.</summary>
    internal FontFace? DefaultFace(bool bold) => Primary(TextScript.Latin, bold) ?? (bold ? _boldChain : _regularChain).FirstOrDefault();

    private FontFace? SystemFace(int codepoint, bool bold)
    {
        if (!_systemFallback)
        {
            return null;
        }

        if (_fallback.TryGetValue((codepoint, bold), out var cached))
        {
            return cached;
        }

        var typeface = _manager.MatchCharacter(null, bold ? SKFontStyle.Bold : SKFontStyle.Normal, null, codepoint);
        FontFace? face = null;
        if (typeface is not null && Covers(typeface, char.ConvertFromUtf32(codepoint)))
        {
            face = Adopt(typeface, fakeBold: bold && typeface.FontStyle.Weight < 600);
        }
        else
        {
            Release(typeface);
        }

        _fallback[(codepoint, bold)] = face;
        return face;
    }

    private FontFace? FindRegular(ScriptFontChoice choice)
    {
        foreach (var family in choice.Families)
        {
            var typeface = _manager.MatchFamily(family, SKFontStyle.Normal);
            if (typeface is null)
            {
                continue;
            }

            // Some managers answer any family with a default face: keep only a real match that covers the script.
            if (string.Equals(typeface.FamilyName, family, StringComparison.OrdinalIgnoreCase) && Covers(typeface, choice.Sample))
            {
                return Adopt(typeface, fakeBold: false);
            }

            Release(typeface);
        }

        if (_systemFallback)
        {
            var first = char.ConvertToUtf32(choice.Sample, 0);
            var typeface = _manager.MatchCharacter(null, SKFontStyle.Normal, null, first);
            if (typeface is not null && Covers(typeface, choice.Sample))
            {
                return Adopt(typeface, fakeBold: false);
            }

            Release(typeface);
        }

        return null;
    }

    private FontFace FindBold(FontFace regular)
    {
        var typeface = _manager.MatchFamily(regular.FamilyName, SKFontStyle.Bold);
        if (typeface is not null && typeface.FontStyle.Weight >= 600
            && string.Equals(typeface.FamilyName, regular.FamilyName, StringComparison.OrdinalIgnoreCase))
        {
            return Adopt(typeface, fakeBold: false);
        }

        Release(typeface);
        return Adopt(regular.Typeface, fakeBold: true);
    }

    /// <summary>Keeps one face per family, weight, width, slant and boldening; a duplicate typeface is released.</summary>
    private FontFace Adopt(SKTypeface typeface, bool fakeBold)
    {
        var style = typeface.FontStyle;
        var key = string.Create(CultureInfo.InvariantCulture,
            $"{typeface.FamilyName}|{style.Weight}|{style.Width}|{style.Slant}|{fakeBold}");
        if (_faces.TryGetValue(key, out var existing))
        {
            Release(typeface);

            return existing;
        }

        var face = new FontFace(typeface, fakeBold);
        _faces[key] = face;
        return face;
    }

    private static bool Covers(SKTypeface typeface, string sample)
    {
        using var font = new SKFont(typeface);
        return font.ContainsGlyphs(sample);
    }

    // Skia hands out one managed typeface per native one, so a typeface met again may be one a face holds.
    private void Release(SKTypeface? typeface)
    {
        if (typeface is not null && !_faces.Values.Any(f => ReferenceEquals(f.Typeface, typeface)))
        {
            typeface.Dispose();
        }
    }

    private static string MissingMessage(ScriptFontChoice choice) => OperatingSystem.IsLinux()
        ? $"No font covers {choice.Script} text; install {choice.Package}"
        : $"No font covers {choice.Script} text; install a font with {choice.Script} letters (on Debian: {choice.Package})";

    public void Dispose()
    {
        foreach (var face in _faces.Values)
        {
            face.Dispose();
        }

        _faces.Clear();
        _primary.Clear();
        _regularChain.Clear();
        _boldChain.Clear();
        _fallback.Clear();
    }
}

using System.Text;
using HarfBuzzSharp;

namespace Vexmora.Engine.Raylib.Text;

/// <summary>
/// Splits a paragraph into runs by bidi level (ICU), script and font (falling back per character where the
/// script's font lacks a glyph), and shapes each run with HarfBuzz with the whole paragraph as context, so
/// Arabic joins across run edges. Owns one reusable HarfBuzz buffer and one ICU bidi object.
/// </summary>
internal sealed class ParagraphShaper(FontCatalog fonts) : IDisposable
{
    private readonly HarfBuzzSharp.Buffer _buffer = new();
    private readonly IcuBidi _bidi = new();
    private readonly UnicodeFunctions _unicode = UnicodeFunctions.Default;

    /// <summary>
    /// <paramref name="paragraphLevel"/> is the base direction: 0 left to right, 1 right to left, or
    /// <see cref="IcuNative.DefaultLeftToRight"/> to take it from the first strong letter.
    /// </summary>
    public ShapedParagraph Shape(StyledText styled, int start, int length, float size, byte paragraphLevel)
    {
        var text = styled.Text;
        var levels = new byte[length];
        var resolved = _bidi.Resolve(text.AsSpan(start, length), paragraphLevel, levels);
        var rightToLeft = (resolved & 1) == 1;
        var mixed = levels.AsSpan().IndexOfAnyExcept(length > 0 ? levels[0] : (byte)0) >= 0;

        var scripts = ResolveScripts(text, start, length);
        var faces = ChooseFaces(styled, start, length, scripts);
        var advances = new float[length];
        var clusterStarts = new bool[length];
        var runs = new List<ShapedRun>();
        var runStart = 0;
        for (var i = 1; i <= length; i++)
        {
            if (i < length && levels[i] == levels[runStart] && scripts[i] == scripts[runStart] && ReferenceEquals(faces[i], faces[runStart]))
            {
                continue;
            }

            if (faces[runStart] is { } face)
            {
                runs.Add(ShapeRun(text, start, start + runStart, i - runStart, (levels[runStart] & 1) == 1, scripts[runStart], face, size,
                    advances, clusterStarts));
            }

            runStart = i;
        }

        return new ShapedParagraph(start, length, rightToLeft, mixed, levels, [.. runs], advances, clusterStarts);
    }

    private ShapedRun ShapeRun(string text, int paragraphStart, int start, int length, bool rightToLeft, Script script, FontFace face,
        float size, float[] advances, bool[] clusterStarts)
    {
        var buffer = _buffer;
        buffer.ClearContents();
        buffer.AddUtf16(text.AsSpan(), start, length);
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.Script = script;
        buffer.GuessSegmentProperties();
        face.Shape(buffer, size);

        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        var glyphs = new ShapedGlyph[infos.Length];
        for (var g = 0; g < infos.Length; g++)
        {
            var cluster = (int)infos[g].Cluster;
            var advance = positions[g].XAdvance / 64f;
            glyphs[g] = new ShapedGlyph((ushort)infos[g].Codepoint, cluster, advance, positions[g].XOffset / 64f, positions[g].YOffset / 64f);
            advances[cluster - paragraphStart] += advance;
            clusterStarts[cluster - paragraphStart] = true;
        }

        return new ShapedRun(start, start + length, rightToLeft, face, glyphs);
    }

    /// <summary>A short text outside any paragraph (the ellipsis), shaped left to right in one face; clusters index it.</summary>
    public ShapedGlyph[] ShapeAlone(string text, FontFace face, float size) =>
        ShapeRun(text, 0, 0, text.Length, rightToLeft: false, Script.Latin, face, size, new float[text.Length], new bool[text.Length]).Glyphs;

    /// <summary>Neutral characters (spaces, digits, punctuation, marks) take the script of the text around them.</summary>
    private Script[] ResolveScripts(string text, int start, int length)
    {
        var scripts = new Script[length];
        var first = Script.Latin;
        for (var i = 0; i < length;)
        {
            var rune = Rune.GetRuneAt(text, start + i);
            var script = _unicode.GetScript(rune.Value);
            if (IsStrong(script))
            {
                first = script;
                break;
            }

            i += rune.Utf16SequenceLength;
        }

        var current = first;
        for (var i = 0; i < length;)
        {
            var rune = Rune.GetRuneAt(text, start + i);
            var script = _unicode.GetScript(rune.Value);
            if (IsStrong(script))
            {
                current = script;
            }

            scripts.AsSpan(i, rune.Utf16SequenceLength).Fill(current);
            i += rune.Utf16SequenceLength;
        }

        return scripts;
    }

    private static bool IsStrong(Script script) => script != Script.Common && script != Script.Inherited && script != Script.Unknown;

    private FontFace?[] ChooseFaces(StyledText styled, int start, int length, Script[] scripts)
    {
        var text = styled.Text;
        var faces = new FontFace?[length];
        FontFace? previous = null;
        for (var i = 0; i < length;)
        {
            var rune = Rune.GetRuneAt(text, start + i);
            var bold = styled.Bold[start + i];
            var script = ScriptOf(scripts[i]);
            FontFace? face;
            if (previous is not null && AttachesToPrevious(rune) && previous.Covers(rune.Value))
            {
                face = previous;
            }
            else
            {
                face = fonts.FaceFor(rune.Value, script, bold) ?? fonts.FaceFor(rune.Value, TextScript.Latin, bold)
                    ?? (script is { } s ? fonts.Primary(s, bold) : null) ?? fonts.DefaultFace(bold);
            }

            faces.AsSpan(i, rune.Utf16SequenceLength).Fill(face);
            previous = face;
            i += rune.Utf16SequenceLength;
        }

        return faces;
    }

    // Marks, joiners and variation selectors must stay in the face of the letter they belong to.
    private bool AttachesToPrevious(Rune rune)
    {
        var value = rune.Value;
        if (value is 0x200C or 0x200D || value is >= 0xFE00 and <= 0xFE0F)
        {
            return true;
        }

        var category = _unicode.GetGeneralCategory(value);
        return category is UnicodeGeneralCategory.NonSpacingMark or UnicodeGeneralCategory.SpacingMark or UnicodeGeneralCategory.EnclosingMark;
    }

    private static TextScript? ScriptOf(Script script)
    {
        if (script == Script.Arabic)
        {
            return TextScript.Arabic;
        }

        if (script == Script.Cyrillic)
        {
            return TextScript.Cyrillic;
        }

        return script == Script.Latin ? TextScript.Latin : null;
    }

    public void Dispose()
    {
        _buffer.Dispose();
        _bidi.Dispose();
    }
}

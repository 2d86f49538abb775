using System.Text;

namespace Vexmora.Engine.Raylib.Text;

/// <summary>Plain text with one bold flag per UTF-16 unit; paragraphs are separated by '\n'.</summary>
internal sealed class StyledText
{
    private StyledText(string text, bool[] bold)
    {
        Text = text;
        Bold = bold;
    }

    public string Text { get; }

    public bool[] Bold { get; }

    /// <summary>
    /// Reads &lt;b&gt;, &lt;/b&gt; and &lt;br&gt; (also &lt;br/&gt;) when <paramref name="rich"/> is set; any other
    /// tag, or a tag that is not closed, stays as literal text. CR LF and lone CR become '\n'.
    /// </summary>
    public static StyledText Parse(string source, bool rich)
    {
        var text = new StringBuilder(source.Length);
        var bold = new List<bool>(source.Length);
        var depth = 0;
        for (var i = 0; i < source.Length; i++)
        {
            var c = source[i];
            if (c == '\r')
            {
                if (i + 1 < source.Length && source[i + 1] == '\n')
                {
                    i++;
                }

                Append('\n');
                continue;
            }

            if (rich && c == '<' && TryReadTag(source, i, out var tag, out var length))
            {
                switch (tag)
                {
                    case Tag.BoldOpen:
                        depth++;
                        break;
                    case Tag.BoldClose:
                        depth = Math.Max(0, depth - 1);
                        break;
                    case Tag.Break:
                        Append('\n');
                        break;
                }

                i += length - 1;
                continue;
            }

            // A tab has no glyph in most fonts and labels have no tab stops.
            Append(c == '\t' ? ' ' : c);
        }

        return new StyledText(text.ToString(), [.. bold]);

        void Append(char ch)
        {
            text.Append(ch);
            bold.Add(depth > 0 && ch != '\n');
        }
    }

    private enum Tag
    {
        BoldOpen,
        BoldClose,
        Break,
    }

    private static bool TryReadTag(string s, int start, out Tag tag, out int length)
    {
        tag = default;
        length = 0;
        var end = s.IndexOf('>', start + 1);
        if (end < 0)
        {
            return false;
        }

        var inner = s.AsSpan(start + 1, end - start - 1).Trim();
        length = end - start + 1;
        if (inner.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.BoldOpen;
            return true;
        }

        if (inner.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.BoldClose;
            return true;
        }

        if (inner.Equals("br", StringComparison.OrdinalIgnoreCase) || inner.Equals("br/", StringComparison.OrdinalIgnoreCase)
            || inner.Equals("br /", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.Break;
            return true;
        }

        return false;
    }
}

/*
 * Scans the text once from left to right, copying ordinary characters to a buffer while recognised
 * tags change a running state: bold depth, italic depth and a stack of colours. Parse has
 * TryReadTag judge each candidate tag, calls Flush to close the run written so far before the
 * state changes, and resolves colour values through TryParseColor. The resulting spans are in
 * order, touch without gaps or overlaps, and together cover the whole plain text.
 */
using System.Text;

namespace Engine.UI;

/// <summary>
/// Splits text with inline tags into plain text and styled spans. Understood: &lt;b&gt;, &lt;i&gt;,
/// &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt; (and their closing tags) and &lt;br&gt; (a line
/// break). Other tags (&lt;size=…&gt;, &lt;u&gt;, …) are removed; a '&lt;' that does not open a tag stays text.
/// </summary>
public static class RichTextParser
{
    /// <summary>Parses <paramref name="text"/>; fills <paramref name="spans"/> (cleared first) and returns the plain text.</summary>
    public static string Parse(string text, List<RichTextSpan> spans)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(spans);
        spans.Clear();
        // Without a '<' the input string itself is returned under one unstyled span; empty text
        // yields no span.
        if (text.IndexOf('<') < 0)
        {
            if (text.Length > 0)
            {
                spans.Add(new RichTextSpan(0, text.Length, null, FontStyle.Normal));
            }

            return text;
        }

        var plain = new StringBuilder(text.Length);
        // Used as a stack whose last entry is the colour in force. Bold and italic need only a
        // nesting depth, so closing an inner bold tag leaves the outer one active.
        var colors = new List<Color>();
        int bold = 0;
        int italic = 0;
        int spanStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            int close = c == '<' ? text.IndexOf('>', i + 1) : -1;
            // On rejection only the '<' is copied and scanning resumes at the next character, so
            // in "a < b" followed by a bold tag, that tag is still found.
            if (close < 0 || !TryReadTag(text.AsSpan(i + 1, close - i - 1), out var name, out var value, out bool closing))
            {
                plain.Append(c);
                i++;
                continue;
            }

            // A style change ends the current span.
            Flush(spans, plain.Length, ref spanStart, colors, bold, italic);
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                // Stopping at 0 keeps a stray closing tag from cancelling a later opening one.
                bold = closing ? Math.Max(0, bold - 1) : bold + 1;
            }
            else if (name.Equals("i", StringComparison.OrdinalIgnoreCase))
            {
                italic = closing ? Math.Max(0, italic - 1) : italic + 1;
            }
            else if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                if (closing)
                {
                    if (colors.Count > 0)
                    {
                        colors.RemoveAt(colors.Count - 1);
                    }
                }
                else
                {
                    // An unreadable colour still pushes an entry, repeating the current colour or
                    // white, so that its closing tag pops this entry and not the enclosing colour.
                    colors.Add(TryParseColor(value, out var color) ? color : (colors.Count > 0 ? colors[^1] : Color.White));
                }
            }
            else if (name.Equals("br", StringComparison.OrdinalIgnoreCase))
            {
                plain.Append('\n');
            }

            i = close + 1;
        }

        Flush(spans, plain.Length, ref spanStart, colors, bold, italic);
        return plain.ToString();
    }

    /// <summary>Parses a colour as written in a tag or in markup: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a name (red, green, blue, white, black, yellow, cyan, magenta, grey, gray, orange, purple, brown, lightblue, clear).</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim().Trim('"').Trim('\'');
        if (value.Length > 0 && value[0] == '#')
        {
            return Color.TryParseHex(value.ToString(), out color);
        }

        // Lower-casing makes names case-insensitive. Note that "green" is the half-intensity
        // shade, while "lime" gives Color.Green.
        color = value.ToString().ToLowerInvariant() switch
        {
            "red" => Color.Red,
            "green" => new Color(0f, 0.5f, 0f, 1f),
            "lime" => Color.Green,
            "blue" => Color.Blue,
            "white" => Color.White,
            "black" => Color.Black,
            "yellow" => Color.Yellow,
            "cyan" => Color.Cyan,
            "magenta" => Color.Magenta,
            "grey" or "gray" => Color.Gray,
            "orange" => new Color(1f, 0.647f, 0f, 1f),
            "purple" => new Color(0.5f, 0f, 0.5f, 1f),
            "brown" => new Color(0.647f, 0.165f, 0.165f, 1f),
            "lightblue" => new Color(0.678f, 0.847f, 0.902f, 1f),
            "clear" => Color.Clear,
            _ => default,
        };

        // A default result marks an unknown name, so "clear" is accepted by name in case its own
        // value equals default.
        return color != default || value.Equals("clear", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Emits the run from start up to end with the style passed in, so it must run before a tag
    /// alters that style. Adjacent tags leave an empty run, which adds no span.
    /// </summary>
    private static void Flush(List<RichTextSpan> spans, int end, ref int start, List<Color> colors, int bold, int italic)
    {
        if (end > start)
        {
            var style = (bold > 0 ? FontStyle.Bold : FontStyle.Normal) | (italic > 0 ? FontStyle.Italic : FontStyle.Normal);
            spans.Add(new RichTextSpan(start, end - start, colors.Count > 0 ? colors[^1] : null, style));
        }

        start = end;
    }

    private static bool TryReadTag(ReadOnlySpan<char> body, out ReadOnlySpan<char> name, out ReadOnlySpan<char> value, out bool closing)
    {
        name = default;
        value = default;
        closing = body.Length > 0 && body[0] == '/';
        if (closing)
        {
            body = body[1..];
        }

        int nameEnd = 0;
        // A name starts with a letter; digits and hyphens may follow. "3" or " b" therefore gives
        // length 0 and the '<' stays text.
        while (nameEnd < body.Length && (char.IsAsciiLetter(body[nameEnd]) || (nameEnd > 0 && (char.IsAsciiDigit(body[nameEnd]) || body[nameEnd] == '-'))))
        {
            nameEnd++;
        }

        if (nameEnd == 0)
        {
            return false;
        }

        // The name must be followed by nothing, '=', a space or a single final '/': "br/" passes,
        // "a/b" does not.
        if (nameEnd < body.Length && body[nameEnd] != '=' && body[nameEnd] != ' ' && !(body[nameEnd] == '/' && nameEnd == body.Length - 1))
        {
            return false;
        }

        name = body[..nameEnd];
        if (nameEnd < body.Length && body[nameEnd] == '=')
        {
            value = body[(nameEnd + 1)..];
        }

        return true;
    }
}

using System.Text;

namespace Kestrune.Localization;

/// <summary>
/// Replaces named placeholders ("&lt;name&gt;") in a text by values from a map. "&lt;&lt;" and "&gt;&gt;"
/// stand for a literal "&lt;" and "&gt;"; inside a name a "&gt;" followed by another "&gt;" is part of
/// the name, so a run of k "&gt;" puts k - 1 of them into the name and the last one closes it.
/// </summary>
public static class NamedFormatString
{
    /// <summary>The format with every placeholder replaced; nothing partial is returned on error.</summary>
    /// <exception cref="ArgumentNullException">No format.</exception>
    /// <exception cref="FormatException">
    /// No map, a name the map lacks, a placeholder left open at the end, or a lone "&gt;" outside a placeholder.
    /// </exception>
    public static string Format(string format, IDictionary<string, string> args)
    {
        if (format is null)
        {
            throw new ArgumentNullException();
        }

        if (args is null)
        {
            throw new FormatException("No values were given for the placeholders.");
        }

        return InsertArguments(format, args);
    }

    /// <summary>Applies the placeholder rules to <paramref name="format"/> (see the type's summary).</summary>
    /// <exception cref="FormatException">As for <see cref="Format"/>.</exception>
    public static string InsertArguments(string format, IDictionary<string, string> args)
    {
        var result = new StringBuilder(format.Length);
        var name = new StringBuilder();
        int i = 0;
        while (i < format.Length)
        {
            char c = format[i];
            if (c == '<')
            {
                if (IsEscapeCharacter(format, i, '<'))
                {
                    result.Append('<');
                    i += 2;
                    continue;
                }

                i = ExtractParamWord(format, i + 1, name);
                if (!args.TryGetValue(name.ToString(), out var value))
                {
                    throw new FormatException("No value for the placeholder '" + name + "'.");
                }

                result.Append(value);
                continue;
            }

            if (c == '>')
            {
                if (!IsEscapeCharacter(format, i, '>'))
                {
                    throw new FormatException("A '>' at position " + i + " closes no placeholder; write '>>' for the character.");
                }

                result.Append('>');
                i += 2;
                continue;
            }

            result.Append(c);
            i++;
        }

        return result.ToString();
    }

    /// <summary>
    /// Reads a placeholder name starting at <paramref name="start"/> (just after its "&lt;") into
    /// <paramref name="name"/>; returns the position after the closing "&gt;".
    /// </summary>
    /// <exception cref="FormatException">The text ends before the placeholder is closed.</exception>
    public static int ExtractParamWord(string format, int start, StringBuilder name)
    {
        name.Clear();
        int i = start;
        while (i < format.Length)
        {
            char c = format[i];
            if (c == '>')
            {
                if (!IsEscapeCharacter(format, i, '>'))
                {
                    return i + 1;
                }

                // Only this '>' joins the name: the next one is looked at again, so the run's last one closes.
                name.Append('>');
                i++;
                continue;
            }

            name.Append(c);
            i++;
        }

        throw new FormatException("The placeholder opened at position " + (start - 1) + " is never closed.");
    }

    /// <summary>True when the character after <paramref name="position"/> exists and is <paramref name="character"/>.</summary>
    public static bool IsEscapeCharacter(string text, int position, char character)
        => position + 1 < text.Length && text[position + 1] == character;
}

using System.Text;

namespace Game.Utils.Links;

/// <summary>Query-string parameters of link texts, read and written.</summary>
public static class UrlHelper
{
    private static readonly char[] PieceSeparators = ['?', '&'];

    /// <summary>
    /// The parameters of <paramref name="text"/>: pieces between '?' and '&amp;', each "key=value" (a piece
    /// without '=' is a key with an empty value). In a piece with several '=' the value joins the parts after
    /// the key, an empty part standing for "=" (so "t=abc==" gives "abc==" and "t=a=b" gives "ab").
    /// Empty text gives an empty map.
    /// </summary>
    /// <exception cref="ArgumentException">A key occurs twice; nothing of the text is returned.</exception>
    public static Dictionary<string, string> GetUrlParameters(string? text, bool unescape = false)
    {
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text))
        {
            return parameters;
        }

        foreach (var piece in text.Split(PieceSeparators, StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split('=');
            string key = parts[0];
            string value;
            if (parts.Length == 1)
            {
                value = string.Empty;
            }
            else if (parts.Length == 2)
            {
                value = parts[1];
            }
            else
            {
                var joined = new StringBuilder();
                for (int i = 1; i < parts.Length; i++)
                {
                    joined.Append(parts[i].Length == 0 ? "=" : parts[i]);
                }

                value = joined.ToString();
            }

            if (unescape)
            {
                key = System.Net.WebUtility.UrlDecode(key);
                value = System.Net.WebUtility.UrlDecode(value);
            }

            if (!parameters.TryAdd(key, value))
            {
                throw new ArgumentException("The parameter '" + key + "' occurs twice.", nameof(text));
            }
        }

        return parameters;
    }

    /// <summary>
    /// A query string of the table's entries in its order ("?a=1&amp;b=2"), skipping entries with an empty
    /// key or value; with <paramref name="escape"/> both are URL-escaped. An empty table gives empty text.
    /// </summary>
    public static string GetUrl(IEnumerable<KeyValuePair<string, string>> table, bool escape = false)
    {
        ArgumentNullException.ThrowIfNull(table);
        var url = new StringBuilder();
        foreach (var (key, value) in table)
        {
            if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(value))
            {
                continue;
            }

            url.Append(url.Length == 0 ? '?' : '&')
                .Append(escape ? Uri.EscapeDataString(key) : key)
                .Append('=')
                .Append(escape ? Uri.EscapeDataString(value) : value);
        }

        return url.ToString();
    }
}

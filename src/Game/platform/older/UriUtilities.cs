namespace Kestrune.Core;

/// <summary>Reads the query of an address.</summary>
public static class UriUtilities
{
    private static readonly char[] PairSeparators = ['&', ';'];

    /// <summary>
    /// The query's values by key, in order of first appearance: pairs are split at "&amp;" and ";", key
    /// and value at "=" (empty parts dropped, further "=" kept in the value), and the values of a
    /// repeated key joined with ",". Values are returned raw, without percent-decoding: they are
    /// outside input and must be checked before any use as a path, a command or a query.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="uri"/> is none.</exception>
    /// <exception cref="InvalidOperationException"><paramref name="uri"/> is relative, so it has no query to read.</exception>
    public static Dictionary<string, string> DecodeQueryParameters(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var query = uri.Query;
        if (query.Length == 0)
        {
            return result;
        }
        foreach (var piece in query.TrimStart('?').Split(PairSeparators, StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split('=', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }
            var value = parts.Length switch
            {
                1 => string.Empty,
                2 => parts[1],
                _ => string.Join('=', parts, 1, parts.Length - 1),
            };
            result[parts[0]] = result.TryGetValue(parts[0], out var earlier) ? earlier + "," + value : value;
        }
        return result;
    }
}

namespace Kestrune.Common;

/// <summary>The compact token form: base64url pieces joined by '.'.</summary>
public class Compact
{
    /// <summary>Each part base64url-encoded, joined in order with '.'.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No parts were given.</exception>
    public static string Serialize(IReadOnlyList<byte[]> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Count == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(parts), "A compact token needs at least one part.");
        }

        var pieces = new string[parts.Count];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i] = Base64Url.Encode(parts[i]);
        }

        return string.Join('.', pieces);
    }

    /// <summary>
    /// Splits at every '.' (empty pieces kept) and decodes each piece; any failing piece fails the call.
    /// </summary>
    public static List<byte[]> Parse(string token)
    {
        ArgumentNullException.ThrowIfNull(token);
        string[] pieces = token.Split('.');
        var result = new List<byte[]>(pieces.Length);
        foreach (string piece in pieces)
        {
            result.Add(Base64Url.Decode(piece));
        }

        return result;
    }
}

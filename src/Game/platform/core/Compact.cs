namespace Kestrune.Core;

/// <summary>The compact dot-separated token form: each part base64url-encoded, joined by ".".</summary>
public class Compact
{
    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public static string Serialize(IReadOnlyList<byte[]> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Count == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(parts), "A compact token needs at least one part.");
        }
        var encoded = new string[parts.Count];
        for (var i = 0; i < parts.Count; i++)
        {
            encoded[i] = Base64Url.Encode(parts[i]);
        }
        return string.Join('.', encoded);
    }

    /// <summary>One byte array per "."-separated part; an empty part decodes to an empty array.</summary>
    public static List<byte[]> Parse(string token)
    {
        ArgumentNullException.ThrowIfNull(token);
        var pieces = token.Split('.');
        var result = new List<byte[]>(pieces.Length);
        foreach (var piece in pieces)
        {
            result.Add(Base64Url.Decode(piece));
        }
        return result;
    }
}

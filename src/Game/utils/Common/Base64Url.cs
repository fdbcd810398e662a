namespace Kestrune.Common;

/// <summary>The URL-safe base64 alphabet without padding, as used by compact tokens.</summary>
public static class Base64Url
{
    /// <summary>Standard base64 cut at the first '=', then '+' to '-' and '/' to '_'.</summary>
    public static string Encode(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string text = Convert.ToBase64String(input);
        int padding = text.IndexOf('=', StringComparison.Ordinal);
        if (padding >= 0)
        {
            text = text[..padding];
        }

        return text.Replace('+', '-').Replace('/', '_');
    }

    /// <summary>
    /// Accepts the URL-safe form with or without padding, and the standard form as well.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The length is 1 modulo 4 ("Illegal base64url string!").</exception>
    /// <exception cref="FormatException">A character lies outside the base64 alphabet.</exception>
    public static byte[] Decode(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string text = input.Replace('-', '+').Replace('_', '/');
        switch (text.Length % 4)
        {
            case 0:
                break;
            case 2:
                text += "==";
                break;
            case 3:
                text += "=";
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(input), "Illegal base64url string!");
        }

        return Convert.FromBase64String(text);
    }
}

namespace Kestrune.Core;

/// <summary>Base64url without padding (RFC 4648 section 5).</summary>
public static class Base64Url
{
    public static string Encode(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var text = Convert.ToBase64String(input);
        var pad = text.IndexOf('=', StringComparison.Ordinal);
        if (pad >= 0)
        {
            text = text[..pad];
        }
        return text.Replace('+', '-').Replace('/', '_');
    }

    /// <exception cref="ArgumentOutOfRangeException">The length leaves one character over a multiple of four.</exception>
    /// <exception cref="FormatException">The text is not base64url.</exception>
    public static byte[] Decode(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var text = input.Replace('-', '+').Replace('_', '/');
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

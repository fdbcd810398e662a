namespace Kestrune.Core;

/// <summary>Hexadecimal text of bytes.</summary>
public static class HEX
{
    private const string Digits = "0123456789ABCDEF";

    /// <summary>Two upper-case hex digits per byte, no separators.</summary>
    public static string ToHex(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return string.Create(bytes.Length * 2, bytes, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                span[2 * i] = Digits[source[i] >> 4];
                span[2 * i + 1] = Digits[source[i] & 0xF];
            }
        });
    }

    /// <summary>One byte per pair of hex digits (either case); a trailing odd character is ignored.</summary>
    /// <exception cref="FormatException">A pair is not hexadecimal.</exception>
    public static byte[] FromHEX(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = new byte[text.Length / 2];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = (byte)(Nibble(text[2 * i]) << 4 | Nibble(text[2 * i + 1]));
        }
        return result;
    }

    private static int Nibble(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => throw new FormatException("'" + c + "' is not a hexadecimal digit."),
    };
}

namespace Kestrune.Common;

/// <summary>Upper-case hexadecimal text of byte arrays and back.</summary>
public static class HEX
{
    /// <summary>Two upper-case digits per byte, high half first, no separators.</summary>
    public static string ToHex(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Convert.ToHexString(bytes);
    }

    /// <summary>
    /// Reads pairs of hexadecimal digits of either case; a last unpaired character is ignored.
    /// </summary>
    /// <exception cref="FormatException">A pair is not a base-16 number.</exception>
    public static byte[] FromHEX(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var result = new byte[hex.Length / 2];
        for (int i = 0; i < result.Length; i++)
        {
            int high = DigitValue(hex[2 * i]);
            int low = DigitValue(hex[2 * i + 1]);
            if (high < 0 || low < 0)
            {
                throw new FormatException($"The characters at {(2 * i).ToString(System.Globalization.CultureInfo.InvariantCulture)} are not a hexadecimal pair.");
            }

            result[i] = (byte)((high << 4) | low);
        }

        return result;
    }

    private static int DigitValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'A' and <= 'F' => c - 'A' + 10,
        >= 'a' and <= 'f' => c - 'a' + 10,
        _ => -1,
    };
}

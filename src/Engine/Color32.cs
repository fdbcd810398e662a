using System.Globalization;

namespace Engine;

/// <summary>A colour with one byte per channel (0..255), as stored in pixels and hex texts.</summary>
public struct Color32 : IEquatable<Color32>
{
    /// <summary>Red, 0..255.</summary>
    public byte R;

    /// <summary>Green, 0..255.</summary>
    public byte G;

    /// <summary>Blue, 0..255.</summary>
    public byte B;

    /// <summary>Alpha, 0..255 (255 is opaque).</summary>
    public byte A;

    /// <summary>Creates a colour from its four bytes.</summary>
    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Converts each byte to a float channel by dividing by 255.</summary>
    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>Eight uppercase hex digits "RRGGBBAA" (no '#').</summary>
    public readonly string ToHexRgba() => string.Create(CultureInfo.InvariantCulture, $"{R:X2}{G:X2}{B:X2}{A:X2}");

    /// <summary>Six uppercase hex digits "RRGGBB" (no '#').</summary>
    public readonly string ToHexRgb() => string.Create(CultureInfo.InvariantCulture, $"{R:X2}{G:X2}{B:X2}");

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA", "#RGB" or "#RGBA" (hex digits in either case).</summary>
    public static bool TryParseHex(string? text, out Color32 color)
    {
        color = default;
        if (text is null || text.Length < 4 || text[0] != '#')
        {
            return false;
        }

        ReadOnlySpan<char> digits = text.AsSpan(1);
        Span<byte> channels = [0, 0, 0, 255];
        switch (digits.Length)
        {
            case 6:
            case 8:
                for (int i = 0; i < digits.Length / 2; i++)
                {
                    if (!TryHex(digits[2 * i], out int high) || !TryHex(digits[2 * i + 1], out int low))
                    {
                        return false;
                    }

                    channels[i] = (byte)(high * 16 + low);
                }

                break;
            case 3:
            case 4:
                for (int i = 0; i < digits.Length; i++)
                {
                    if (!TryHex(digits[i], out int nibble))
                    {
                        return false;
                    }

                    channels[i] = (byte)(nibble * 17);
                }

                break;
            default:
                return false;
        }

        color = new Color32(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>A float channel as a byte: times 255 in single precision, rounded half to even, clamped to 0..255.</summary>
    public static byte ToByte(float channel)
    {
        float rounded = MathF.Round(channel * 255f, MidpointRounding.ToEven);
        if (!(rounded > 0f))
        {
            return 0;
        }

        return rounded >= 255f ? (byte)255 : (byte)rounded;
    }

    /// <summary>Exact equality.</summary>
    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    /// <summary>Exact inequality.</summary>
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    /// <inheritdoc />
    public readonly bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>"RGBA(r, g, b, a)" with byte values.</summary>
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R}, {G}, {B}, {A})");

    private static bool TryHex(char c, out int value)
    {
        value = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        return value >= 0;
    }
}

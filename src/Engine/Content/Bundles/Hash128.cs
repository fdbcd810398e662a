using System.Globalization;

namespace Engine.Content.Bundles;

/// <summary>A 128-bit content hash of four 32-bit words; all zero is the empty hash. Its text form is 32 lower-case hex digits.</summary>
public readonly struct Hash128 : IEquatable<Hash128>
{
    /// <summary>A hash of the four words, first to last.</summary>
    public Hash128(uint u32_0, uint u32_1, uint u32_2, uint u32_3)
    {
        Word0 = u32_0;
        Word1 = u32_1;
        Word2 = u32_2;
        Word3 = u32_3;
    }

    /// <summary>The first word.</summary>
    public uint Word0 { get; }

    /// <summary>The second word.</summary>
    public uint Word1 { get; }

    /// <summary>The third word.</summary>
    public uint Word2 { get; }

    /// <summary>The last word.</summary>
    public uint Word3 { get; }

    /// <summary>False for the empty hash.</summary>
    public bool IsValid => (Word0 | Word1 | Word2 | Word3) != 0;

    public static bool operator ==(Hash128 left, Hash128 right) => left.Equals(right);

    public static bool operator !=(Hash128 left, Hash128 right) => !left.Equals(right);

    /// <summary>The hash written as 32 hex digits (either case); <see cref="FormatException"/> otherwise.</summary>
    public static Hash128 Parse(string text)
        => TryParse(text, out var hash) ? hash : throw new FormatException("'" + text + "' is not a 128-bit hash (32 hex digits).");

    /// <summary>Reads 32 hex digits; false for anything else.</summary>
    public static bool TryParse(string? text, out Hash128 hash)
    {
        hash = default;
        if (text is null || text.Length != 32)
        {
            return false;
        }

        Span<uint> words = stackalloc uint[4];
        for (int i = 0; i < 4; i++)
        {
            if (!uint.TryParse(text.AsSpan(i * 8, 8), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out words[i]))
            {
                return false;
            }
        }

        hash = new Hash128(words[0], words[1], words[2], words[3]);
        return true;
    }

    public bool Equals(Hash128 other) => Word0 == other.Word0 && Word1 == other.Word1 && Word2 == other.Word2 && Word3 == other.Word3;

    public override bool Equals(object? obj) => obj is Hash128 other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Word0, Word1, Word2, Word3);

    public override string ToString()
        => Word0.ToString("x8", CultureInfo.InvariantCulture) + Word1.ToString("x8", CultureInfo.InvariantCulture)
            + Word2.ToString("x8", CultureInfo.InvariantCulture) + Word3.ToString("x8", CultureInfo.InvariantCulture);
}

namespace Game.Utils.Bits;

/// <summary>The part of <see cref="Bit"/> most callers need, with the same results.</summary>
public static class BitHelper
{
    /// <inheritdoc cref="Bit.BitValue{T}(int)"/>
    public static T BitValue<T>(int bit) => Bit.BitValue<T>(bit);

    /// <inheritdoc cref="Bit.BitValue{T}(Enum)"/>
    public static T BitValue<T>(Enum bit) => Bit.BitValue<T>(bit);

    /// <inheritdoc cref="Bit.HasBit(int, int)"/>
    public static bool HasBit(int set, int bit) => Bit.HasBit(set, bit);

    /// <inheritdoc cref="Bit.HasBit(int, Enum)"/>
    public static bool HasBit(int set, Enum bit) => Bit.HasBit(set, bit);

    /// <inheritdoc cref="Bit.HasBit(long, int)"/>
    public static bool HasBit(long set, int bit) => Bit.HasBit(set, bit);

    /// <inheritdoc cref="Bit.HasBit(long, Enum)"/>
    public static bool HasBit(long set, Enum bit) => Bit.HasBit(set, bit);

    /// <inheritdoc cref="Bit.HasValue(int, int)"/>
    public static bool HasValue(int value, int value2) => Bit.HasValue(value, value2);

    /// <summary>As <see cref="Bit.HasValue(long, long)"/> with <paramref name="value2"/> sign-extended to 64 bits.</summary>
    public static bool HasValue(long value, int value2) => Bit.HasValue(value, (long)value2);

    /// <inheritdoc cref="Bit.SwapBit(int)"/>
    public static int SwapBit(int value) => Bit.SwapBit(value);

    /// <inheritdoc cref="Bit.SwapBit(long)"/>
    public static long SwapBit(long value) => Bit.SwapBit(value);
}

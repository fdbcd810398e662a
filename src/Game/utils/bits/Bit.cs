namespace Game.Utils.Bits;

/// <summary>
/// Bit sets in 32-bit and 64-bit integers. A bit is named by its number (taken modulo the width) or by an
/// enumeration value whose 32-bit number is the bit number; an enumeration of another underlying type fails
/// with a cast error. Sets passed by reference change in the caller's variable.
/// </summary>
public static class Bit
{
    /// <summary>1 shifted left by <paramref name="bit"/> modulo 32.</summary>
    public static int BitValue(int bit) => 1 << bit;

    /// <inheritdoc cref="BitValue(int)"/>
    public static int BitValue(Enum bit) => 1 << Number(bit);

    /// <summary>The 64-bit value 1 shifted left by <paramref name="bit"/> modulo 64, as <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidCastException"><typeparamref name="T"/> is not a 64-bit integer.</exception>
    public static T BitValue<T>(int bit) => (T)(object)(1L << bit);

    /// <inheritdoc cref="BitValue{T}(int)"/>
    public static T BitValue<T>(Enum bit) => BitValue<T>(Number(bit));

    /// <summary>Sets the bit.</summary>
    public static void AddBit(ref int set, int bit) => set |= (1 << bit);

    /// <summary>Sets the bit.</summary>
    public static void AddBit(ref int set, Enum bit) => set |= (1 << Number(bit));

    /// <summary>Sets the bit.</summary>
    public static void AddBit(ref long set, int bit) => set |= (1L << bit);

    /// <summary>Sets the bit.</summary>
    public static void AddBit(ref long set, Enum bit) => set |= (1L << Number(bit));

    /// <summary>Flips the bit.</summary>
    public static void ToggleBit(ref int set, int bit) => set ^= (1 << bit);

    /// <summary>Flips the bit.</summary>
    public static void ToggleBit(ref int set, Enum bit) => set ^= (1 << Number(bit));

    /// <summary>Flips the bit.</summary>
    public static void ToggleBit(ref long set, int bit) => set ^= (1L << bit);

    /// <summary>Flips the bit.</summary>
    public static void ToggleBit(ref long set, Enum bit) => set ^= (1L << Number(bit));

    /// <summary>Clears the bit.</summary>
    public static void ClearBit(ref int set, int bit) => set &= ~(1 << bit);

    /// <summary>Clears the bit.</summary>
    public static void ClearBit(ref int set, Enum bit) => set &= ~(1 << Number(bit));

    /// <summary>Clears the bit.</summary>
    public static void ClearBit(ref long set, int bit) => set &= ~(1L << bit);

    /// <summary>Clears the bit.</summary>
    public static void ClearBit(ref long set, Enum bit) => set &= ~(1L << Number(bit));

    /// <summary>Clears every bit.</summary>
    public static void ClearAllBit(ref int set) => set = 0;

    /// <inheritdoc cref="ClearAllBit(ref int)"/>
    public static void ClearAllBit(ref long set) => set = 0;

    /// <summary>Whether the bit is set.</summary>
    public static bool HasBit(int set, int bit) => (set & (1 << bit)) != 0;

    /// <summary>Whether the bit is set.</summary>
    public static bool HasBit(int set, Enum bit) => (set & (1 << Number(bit))) != 0;

    /// <summary>Whether the bit is set.</summary>
    public static bool HasBit(long set, int bit) => (set & (1L << bit)) != 0;

    /// <summary>Whether the bit is set.</summary>
    public static bool HasBit(long set, Enum bit) => (set & (1L << Number(bit))) != 0;

    /// <summary>Whether every bit of <paramref name="value2"/> is set in <paramref name="value"/> (true for 0).</summary>
    public static bool HasValue(int value, int value2) => (value & value2) == value2;

    /// <inheritdoc cref="HasValue(int, int)"/>
    public static bool HasValue(long value, long value2) => (value & value2) == value2;

    /// <summary>Adds the bits of <paramref name="value2"/> to the set.</summary>
    public static void SumValue(ref int set, int value2) => set |= value2;

    /// <inheritdoc cref="SumValue(ref int, int)"/>
    public static void SumValue(ref long set, long value2) => set |= value2;

    /// <summary>The bits of both values.</summary>
    public static int SumValue(int value1, int value2) => value1 | value2;

    /// <inheritdoc cref="SumValue(int, int)"/>
    public static long SumValue(long value1, long value2) => value1 | value2;

    /// <summary>The bits of <paramref name="value1"/> that <paramref name="value2"/> lacks.</summary>
    public static int MinusValue(int value1, int value2) => value1 & ~value2;

    /// <inheritdoc cref="MinusValue(int, int)"/>
    public static long MinusValue(long value1, long value2) => value1 & ~value2;

    /// <summary>The bits both values share.</summary>
    public static int GetAnd(int value1, int value2) => value1 & value2;

    /// <inheritdoc cref="GetAnd(int, int)"/>
    public static long GetAnd(long value1, long value2) => value1 & value2;

    /// <summary>Exchanges the two lowest bytes and keeps every higher bit.</summary>
    public static int SwapBit(int value) => (value & ~0xFFFF) | ((value & 0xFF) << 8) | ((value >> 8) & 0xFF);

    /// <inheritdoc cref="SwapBit(int)"/>
    public static long SwapBit(long value) => (value & ~0xFFFFL) | ((value & 0xFF) << 8) | ((value >> 8) & 0xFF);

    /// <summary>The enumeration value as its 32-bit number.</summary>
    /// <exception cref="InvalidCastException">The enumeration's underlying type is not a 32-bit integer.</exception>
    internal static int Number(Enum bit)
    {
        ArgumentNullException.ThrowIfNull(bit);
        return (int)(object)bit;
    }
}

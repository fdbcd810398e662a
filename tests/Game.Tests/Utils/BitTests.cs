/*
 * Pins down the bit helpers in Bit and BitHelper: bit numbers wrap at the integer's width, enum
 * members act as bit numbers, and ref overloads change the caller's variable while the others
 * return a result.
 */
namespace Game.Tests.Utils;

public class BitTests
{
    private enum Flag
    {
        One = 1,
        Five = 5,
    }

    /// <summary>
    /// Its underlying type is long, which the int-based HasBit refuses with an
    /// InvalidCastException.
    /// </summary>
    private enum WideFlag : long
    {
        One = 1,
    }

    [Fact]
    public void BitNumbers_WrapAtTheWidth_AndEnumerationsReadAsTheirNumber()
    {
        int set = 0b1010;
        Assert.True(Bit.HasBit(set, 1));
        Assert.False(Bit.HasBit(set, 2));
        // 33 wraps to 33 - 32 = 1, and bit 1 of 1010 is set.
        Assert.True(Bit.HasBit(set, 33));
        Assert.True(Bit.HasBit(set, Flag.One));
        Assert.Equal(1 << 5, Bit.BitValue(Flag.Five));

        long wide = 0;
        // A long wraps at 64, so 65 means bit 1, giving 2. Bit 40 below fits without wrapping.
        Bit.AddBit(ref wide, 65);
        Assert.Equal(2L, wide);
        Bit.AddBit(ref wide, 40);
        Assert.True(BitHelper.HasBit(wide, 40));
        Assert.Equal(1L << 40, Bit.BitValue<long>(40));
        Assert.Equal(2L, BitHelper.BitValue<long>(Flag.One));
        Assert.Throws<InvalidCastException>(() => Bit.BitValue<int>(3));
        Assert.Throws<InvalidCastException>(() => Bit.HasBit(set, WideFlag.One));
    }

    [Fact]
    public void Sets_ChangeInTheCallersVariable()
    {
        int set = 0b1111;
        Bit.ToggleBit(ref set, 6);
        Bit.ToggleBit(ref set, 6);
        Assert.Equal(0b1111, set);
        // Flag.One stands for bit number 1, worth 2, so 1111 becomes 1101 and the lowest bit
        // stays.
        Bit.ClearBit(ref set, Flag.One);
        Assert.Equal(0b1101, set);
        Bit.SumValue(ref set, 0b10000);
        Assert.Equal(0b11101, set);
        Bit.ClearAllBit(ref set);
        Assert.Equal(0, set);
        Assert.Equal(0b1010, Bit.MinusValue(0b1111, 0b0101));
        Assert.Equal(0b0101, Bit.GetAnd(0b1111, 0b0101));
        // SumValue is a bitwise or, not an addition: 5 and 3 share a bit and give 7, not 8.
        Assert.Equal(0b0111, Bit.SumValue(0b0101, 0b0011));
    }

    [Theory]
    [InlineData(0b1110, 0b0110, true)]
    [InlineData(0b1110, 0b0111, false)]
    [InlineData(0, 0, true)]
    [InlineData(-1, 0, true)]
    public void HasValue_AsksForEveryBitOfTheSecond(int value, int value2, bool expected)
    {
        // True when value & value2 equals value2: 1110 & 0111 is 0110, so the second row fails,
        // while a second value of 0 asks for nothing and passes.
        Assert.Equal(expected, Bit.HasValue(value, value2));
        Assert.Equal(expected, BitHelper.HasValue(value, value2));
        Assert.Equal(expected, Bit.HasValue((long)value, value2));
    }

    [Fact]
    public void TheSwapAndTheSignExtension()
    {
        // Only the two lowest bytes trade places, 0C0D to 0D0C; the upper bytes stay put, also in
        // a long.
        Assert.Equal(0x0A0B0D0C, Bit.SwapBit(0x0A0B0C0D));
        Assert.Equal(0x12347856, BitHelper.SwapBit(0x12345678));
        Assert.Equal(0x7FFF_0000_0000_3412L, Bit.SwapBit(0x7FFF_0000_0000_1234L));
        // A negative 32-bit value stands for bits the low half alone cannot have.
        Assert.False(BitHelper.HasValue(0x0000_0000_FFFF_FFFFL, -1));
        Assert.True(BitHelper.HasValue(-1L, -1));
    }

    [Fact]
    public void TheFlagAttribute_ListsTheNamesByValue()
    {
        var attribute = new BitFlagAttribute(typeof(Flag), hasNull: true);
        Assert.Equal(["One", "Five"], attribute.EnumNames);
        Assert.Equal(2, attribute.Length);
        Assert.True(attribute.HasNull);
        // A type that is not an enumeration is refused on construction.
        Assert.Throws<ArgumentException>(() => new BitFlagAttribute(typeof(int), false));
    }
}

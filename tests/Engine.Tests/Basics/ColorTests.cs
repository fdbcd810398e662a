/*
 * Checks the conversions between float colours, byte colours and hex text, along with
 * interpolation and printing. The rows centre on the edges: short hex forms, malformed text,
 * values outside 0 to 1, NaN and exact halves. The tests are independent and hold no state.
 */
namespace Engine.Tests.Basics;

public class ColorTests
{
    /// <summary>
    /// In the short forms each digit is doubled: #F908 reads as FF 99 00 88, so alpha is 136.
    /// Without alpha digits the colour is opaque, 255.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#00D2FF", 0, 210, 255, 255)]
    [InlineData("#ff9900", 255, 153, 0, 255)]
    [InlineData("#ff0000ff", 255, 0, 0, 255)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    [InlineData("#F90", 255, 153, 0, 255)]
    [InlineData("#F908", 255, 153, 0, 136)]
    public void ParseHex_ReadsChannels(string text, int r, int g, int b, int a)
    {
        Color32 color = Color.ParseHex(text);

        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), color);
    }

    /// <summary>
    /// "# FF000" has the length of a valid six-digit form, so a check of length alone would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("FF0000")]
    [InlineData("#FF000")]
    [InlineData("#GG0000")]
    [InlineData("#FF0000FF00")]
    [InlineData("# FF000")]
    [InlineData("#")]
    public void ParseHex_RejectsMalformedText_WithClearError(string text)
    {
        var error = Assert.Throws<FormatException>(() => Color.ParseHex(text));

        // The message must quote the refused text, even when that is empty.
        Assert.Contains($"\"{text}\"", error.Message);
        Assert.False(Color.TryParseHex(text, out Color color));
        Assert.Equal(default, color);
    }

    [Theory]
    [InlineData(0.5f, 1.2f, -0.3f, 1f, "80FF00FF")] // halves go to even: 127.5 → 128; clamped both ways
    [InlineData(0f, 0f, 0f, 1f, "000000FF")]
    [InlineData(0.572549f, 0.168627f, 0.129412f, 1f, "922B21FF")]
    [InlineData(0.85098f, 0f, 1f, 1f, "D900FFFF")]
    public void ToHexRgba_RoundsHalfToEvenAndClamps(float r, float g, float b, float a, string expected)
    {
        Assert.Equal(expected, new Color(r, g, b, a).ToHexRgba());
    }

    /// <summary>
    /// The two halves belong together: 127.5 goes up to 128 and 128.5 goes down to 128, which
    /// rounding halves upward would turn into 129.
    /// </summary>
    [Theory]
    [InlineData(127.5f / 255f, 128)]
    [InlineData(128.5f / 255f, 128)]
    [InlineData(float.NaN, 0)]
    [InlineData(-1f, 0)]
    [InlineData(2f, 255)]
    public void ToByte_RoundsHalfToEvenAndClamps(float channel, int expected)
    {
        Assert.Equal((byte)expected, Color32.ToByte(channel));
    }

    [Fact]
    public void Conversions_RoundTripEveryByte()
    {
        for (int value = 0; value < 256; value++)
        {
            // Green runs opposite to the other channels, so mixing it up with one of them would
            // break the equality.
            var bytes = new Color32((byte)value, (byte)(255 - value), (byte)value, (byte)value);
            Color asFloat = bytes;
            // The way to floats is implicit, the way back needs a cast; each of the 256 values
            // must survive both.
            Assert.Equal(bytes, (Color32)asFloat);
        }
    }

    [Fact]
    public void Lerp_ClampsAndWithAlphaKeepsRgb()
    {
        // A factor of 3 is clamped to 1 and ends at white. Unclamped, a factor of 2 gives 0 + 2 ×
        // (1 - 0) = 2 per colour channel, while alpha stays 1 because both ends have it.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(new Color(2f, 2f, 2f, 1f), Color.LerpUnclamped(Color.Black, Color.White, 2f));
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), Color.Red.WithAlpha(0.25f));
        Assert.Equal(0f, Color.Clear.A);
    }

    [Fact]
    public void ToString_UsesInvariantCulture()
    {
        // The three-argument constructor sets alpha to 1, and the decimal point must not turn into
        // a comma under another culture.
        Assert.Equal("RGBA(0.500, 1.000, 0.000, 1.000)", new Color(0.5f, 1f, 0f).ToString());
    }
}

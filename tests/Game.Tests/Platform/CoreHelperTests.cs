/*
 * Checks the small encoding helpers with fixed inputs and outputs: hex, unpadded base64url, the
 * dotted compact form built from it, SHA-256 text and second-based time stamps. The tests are
 * independent and share no state.
 */
using Kestrune.Core;

namespace Game.Tests.Platform;

public class CoreHelperTests
{
    [Theory]
    [InlineData(new byte[] { 0x0A, 0xFF }, "0AFF")]
    [InlineData(new byte[0], "")]
    public void ToHex_WritesTwoUpperCaseDigitsPerByte(byte[] bytes, string expected) =>
        Assert.Equal(expected, HEX.ToHex(bytes));

    /// <summary>
    /// Five digits such as "0aff1" give two bytes, and the final 1 is dropped without an error.
    /// </summary>
    [Theory]
    [InlineData("0aff1", new byte[] { 0x0A, 0xFF })]
    [InlineData("0AfF", new byte[] { 0x0A, 0xFF })]
    [InlineData("", new byte[0])]
    public void FromHEX_ReadsPairsOfEitherCase_IgnoringATrailingOddDigit(string text, byte[] expected) =>
        Assert.Equal(expected, HEX.FromHEX(text));

    [Fact]
    public void FromHEX_Throws_ForANonHexPair() => Assert.Throws<FormatException>(() => HEX.FromHEX("0g"));

    /// <summary>
    /// FB FF splits into the six-bit groups 62, 63 and 60, the last filled with two zero bits,
    /// which gives "-_8". The first two characters are where this alphabet differs from plain
    /// base64.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFB, 0xFF }, "-_8")]
    [InlineData(new byte[0], "")]
    [InlineData(new byte[] { 1, 2, 3 }, "AQID")]
    public void Base64Url_RoundTrips_WithoutPadding(byte[] bytes, string text)
    {
        Assert.Equal(text, Base64Url.Encode(bytes));
        Assert.Equal(bytes, Base64Url.Decode(text));
    }

    [Fact]
    public void Base64UrlDecode_Throws_WhenLengthLeavesOneCharacterOver()
    {
        // Five characters leave one after a group of four, and its six bits cannot make up a byte.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Base64Url.Decode("abcde"));
        Assert.Equal("input", error.ParamName);
        Assert.StartsWith("Illegal base64url string!", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Compact_SerializesAndParsesParts_KeepingEmptyOnes()
    {
        var token = Compact.Serialize([[1], [], [0xFB, 0xFF]]);

        // The empty middle part shows as two adjacent dots, so the number and position of parts
        // survive parsing.
        Assert.Equal("AQ..-_8", token);
        Assert.Equal(new[] { new byte[] { 1 }, [], [0xFB, 0xFF] }, Compact.Parse(token));
        // Empty text parses to one part, while an empty list is refused, so that input has no text
        // form.
        Assert.Single(Compact.Parse(""));
        Assert.Throws<ArgumentOutOfRangeException>(() => Compact.Serialize([]));
    }

    [Fact]
    public void Sha256String_MatchesTheStandardVector() =>
        Assert.Equal("BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD", SHA.GenerateSHA256String("abc"));

    [Fact]
    public void TimeStamp_TruncatesAndDiffersFromLocalByTheOffset()
    {
        // 1.999 seconds gives 1, so the fraction is cut off rather than rounded.
        Assert.Equal(1, TimeStamp.SecondUTC(new DateTime(1970, 1, 1, 0, 0, 1, 999, DateTimeKind.Utc)));
        var offset = (long)TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow).TotalSeconds;
        var difference = TimeStamp.Second() - TimeStamp.SecondUTC();
        // The two stamps are read one after the other and may straddle a second. At UTC+2 the
        // result may be 7199 to 7201.
        Assert.InRange(difference, offset - 1, offset + 1);
    }
}

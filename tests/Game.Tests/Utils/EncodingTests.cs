/*
 * Pins the text encodings from the bottom up: hex, unpadded URL-form base64, the dot-separated
 * compact form made of such pieces, and the reader that returns a token's second piece as text.
 * Errors of the base64 decoder pass through the upper layers unchanged, which is why the compact
 * and token tests expect the decoder's exception type and parameter name. Many checks run against
 * both Kestrune.Common and Kestrune.Core, which must agree.
 */
using System.Text;
using Kestrune.Common;

namespace Game.Tests.Utils;

public class EncodingTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("616263", "616263")]
    [InlineData("00ABFF", "00ABFF")]
    [InlineData("0aBc", "0ABC")]
    [InlineData("ABC", "AB")]
    [InlineData("ff00", "FF00")]
    public void Hex_RoundTrips_ForEitherCaseAndOddLength(string hex, string canonical)
    {
        byte[] bytes = HEX.FromHEX(hex);

        // Integer division drops an unpaired last digit without an error: "ABC" has 3 / 2 = 1 byte
        // and reads back as "AB".
        Assert.Equal(hex.Length / 2, bytes.Length);
        Assert.Equal(canonical, HEX.ToHex(bytes));
        Assert.Equal(canonical, Kestrune.Core.HEX.ToHex(Kestrune.Core.HEX.FromHEX(hex)));
    }

    [Fact]
    public void ToHex_GivesUpperCasePairs_ForBytes()
    {
        Assert.Equal("616263", HEX.ToHex(Encoding.UTF8.GetBytes("abc")));
        Assert.Equal("00ABFF", HEX.ToHex([0x00, 0xAB, 0xFF]));
        Assert.Equal("", HEX.ToHex([]));
    }

    /// <summary>
    /// In "12 3" the second pair is a space and a digit, and "-1" is a sign and a digit. A lenient
    /// number parser could take either as a value, so both digits of a pair must be checked.
    /// </summary>
    [Theory]
    [InlineData("zz")]
    [InlineData("0g")]
    [InlineData("12 3")]
    [InlineData("-1")]
    public void FromHex_ThrowsFormatException_ForNonHexPair(string hex)
    {
        Assert.Throws<FormatException>(() => HEX.FromHEX(hex));
        Assert.Throws<FormatException>(() => Kestrune.Core.HEX.FromHEX(hex));
    }

    /// <summary>
    /// One byte gives 2 characters, two give 3 and three give 4, since padding is left off. FBFF is
    /// "+/8=" in standard base64 and "-_8" here; the last two rows consist wholly of the two
    /// replaced characters.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("6162", "YWI")]
    [InlineData("FBFF", "-_8")]
    [InlineData("616263", "YWJj")]
    [InlineData("01", "AQ")]
    [InlineData("FBEFBE", "----")]
    [InlineData("FFFFFF", "____")]
    public void Base64Url_EncodesWithoutPaddingAndDecodesBack(string hex, string encoded)
    {
        byte[] bytes = Convert.FromHexString(hex);

        Assert.Equal(encoded, Base64Url.Encode(bytes));
        Assert.Equal(bytes, Base64Url.Decode(encoded));
        Assert.Equal(encoded, Kestrune.Core.Base64Url.Encode(bytes));
        Assert.Equal(bytes, Kestrune.Core.Base64Url.Decode(encoded));
    }

    /// <summary>
    /// Decoding is more lenient than encoding: padding is optional, and both alphabets may even mix
    /// within one text, as in "+_8".
    /// </summary>
    [Theory]
    [InlineData("YWI=", "6162")]
    [InlineData("+/8=", "FBFF")]
    [InlineData("+_8", "FBFF")]
    public void Base64Url_Decode_AcceptsPaddedAndStandardForms(string text, string hex)
    {
        Assert.Equal(Convert.FromHexString(hex), Base64Url.Decode(text));
    }

    /// <summary>
    /// A lone character after whole groups of four carries 6 bits, less than a byte, so no input
    /// encodes to such a length.
    /// </summary>
    [Theory]
    [InlineData("A")]
    [InlineData("AAAAA")]
    [InlineData("a.b")]
    public void Base64Url_Decode_ThrowsIllegalString_ForLengthOneModFour(string text)
    {
        // A dot marks compact text, which goes through Compact.Parse; its pieces "a" and "b" each
        // have the impossible length of 1.
        if (text.Contains('.'))
        {
            AssertIllegal(Assert.Throws<ArgumentOutOfRangeException>(() => Compact.Parse(text)));
            AssertIllegal(Assert.Throws<ArgumentOutOfRangeException>(() => Kestrune.Core.Compact.Parse(text)));
            return;
        }

        AssertIllegal(Assert.Throws<ArgumentOutOfRangeException>(() => Base64Url.Decode(text)));
        AssertIllegal(Assert.Throws<ArgumentOutOfRangeException>(() => Kestrune.Core.Base64Url.Decode(text)));

        // "input" is the decoder's parameter name, so seeing it from Compact.Parse shows that the
        // exception was not wrapped. The message is compared by its start because .NET appends the
        // parameter name.
        static void AssertIllegal(ArgumentOutOfRangeException e)
        {
            Assert.Equal("input", e.ParamName);
            Assert.StartsWith("Illegal base64url string!", e.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Both texts are four characters long and so pass the length check. A bad character is a
    /// FormatException, a different type from a bad length.
    /// </summary>
    [Theory]
    [InlineData("AB*D")]
    [InlineData("A=BC")]
    public void Base64Url_Decode_ThrowsFormatException_ForCharacterOutsideAlphabet(string text)
    {
        Assert.Throws<FormatException>(() => Base64Url.Decode(text));
    }

    [Fact]
    public void Compact_SerializesAndParses_WithEmptyPiecesKept()
    {
        // An empty piece encodes to nothing but keeps its dot, so the positions of later pieces
        // survive.
        Assert.Equal(".AQ", Compact.Serialize([[], [0x01]]));
        Assert.Equal(".AQ", Kestrune.Core.Compact.Serialize([[], [0x01]]));

        List<byte[]> parsed = Compact.Parse(".AQ");
        Assert.Equal(2, parsed.Count);
        Assert.Empty(parsed[0]);
        Assert.Equal([0x01], parsed[1]);

        List<byte[]> trailing = Compact.Parse("AQ..");
        Assert.Equal(3, trailing.Count);
        Assert.Equal([0x01], trailing[0]);
        Assert.Empty(trailing[1]);
        Assert.Empty(trailing[2]);

        // Empty text is one empty piece, not an empty list. Serialize refuses an empty list, so no
        // text stands for zero pieces.
        Assert.Single(Compact.Parse(""));
    }

    [Fact]
    public void Compact_Serialize_ThrowsArgumentOutOfRange_ForNoParts()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Compact.Serialize([]));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void GetTokenPayLoad_GivesSecondPieceAsText_ForTwoOrThreePieces(int pieceCount)
    {
        // The accented letter makes the payload non-ASCII, so reading it with another encoding
        // would fail the comparison.
        string payload = "{\"player\":\"p-1\",\"device\":\"d\u00e9v\"}";
        var pieces = new List<byte[]> { Encoding.UTF8.GetBytes("{\"alg\":\"HS256\"}"), Encoding.UTF8.GetBytes(payload) };
        if (pieceCount == 3)
        {
            // The third piece can be arbitrary bytes: it must decode, but the call takes no key to
            // compare it with.
            pieces.Add([1, 2, 3, 4]);
        }

        string token = Compact.Serialize(pieces);

        Assert.Equal(payload, Kestrune.Common.Utils.GetTokenPayLoad(token));
        Assert.Equal(payload, Kestrune.Core.Utils.GetTokenPayLoad(token));
    }

    /// <summary>
    /// Each "e30" decodes to "{}", so the pieces are sound and the count alone, four or five,
    /// causes the refusal.
    /// </summary>
    [Theory]
    [InlineData("e30.e30.e30.e30")]
    [InlineData("e30.e30.e30.e30.e30")]
    public void GetTokenPayLoad_ThrowsNotSupported_ForEncryptedTokens(string token)
    {
        var common = Assert.Throws<NotSupportedException>(() => Kestrune.Common.Utils.GetTokenPayLoad(token));
        var core = Assert.Throws<NotSupportedException>(() => Kestrune.Core.Utils.GetTokenPayLoad(token));

        Assert.Equal("Getting payload for encrypted tokens is not supported.", common.Message);
        Assert.Equal(common.Message, core.Message);
    }

    [Fact]
    public void GetTokenPayLoad_Fails_WhenAnyPieceIsMalformedOrNoPayloadExists()
    {
        // The payload itself is sound; the signature piece has a length of 1 modulo 4.
        var badSignature = Assert.Throws<ArgumentOutOfRangeException>(() => Kestrune.Common.Utils.GetTokenPayLoad("e30.e30.A"));
        Assert.Equal("input", badSignature.ParamName);

        // The single piece decodes, but there is no second one to return; this fails with the same
        // exception type as a malformed piece.
        Assert.Throws<ArgumentOutOfRangeException>(() => Kestrune.Common.Utils.GetTokenPayLoad("e30"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Kestrune.Core.Utils.GetTokenPayLoad("e30"));
    }

    [Fact]
    public void GetTokenPayLoad_ReplacesInvalidUtf8_WithReplacementCharacter()
    {
        // The byte FF cannot occur in UTF-8 and becomes U+FFFD instead of an error. The first
        // piece is a lone brace, so the header is evidently not parsed as JSON.
        string token = Compact.Serialize([[0x7B], [0x61, 0xFF, 0x62], [0x00]]);

        Assert.Equal("a\uFFFDb", Kestrune.Common.Utils.GetTokenPayLoad(token));
    }
}

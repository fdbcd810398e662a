/*
 * Checks the digest, HMAC and byte helpers that exist twice, under Kestrune.Common and
 * Kestrune.Core, mostly by giving both the same input so that a change to one copy alone fails.
 * Expected values are published vectors or results of the platform's own cryptography, never
 * output of the helpers themselves. The byte helpers matter to the digests: text must become UTF-8
 * and pieces must join in order before anything is hashed.
 */
using System.Security.Cryptography;
using System.Text;
using Kestrune.Common;

namespace Game.Tests.Utils;

public class DigestTests
{
    // RFC 2104 appendix and RFC 2202 section 2 (the last two: keys longer than one block).
    [Theory]
    [InlineData("0b0b0b0b0b0b0b0b0b0b0b0b0b0b0b0b", "4869205468657265", "9294727a3638bb1c13f48ef8158bfc9d")]
    [InlineData("4a656665", "7768617420646f2079612077616e7420666f72206e6f7468696e673f", "750c783e6ab0b503eaa86e310a5db738")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "dddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddddd", "56be34521d144c88dbb8c733f0e8b3f6")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "54657374205573696e67204c6172676572205468616e20426c6f636b2d53697a65204b6579202d2048617368204b6579204669727374", "6b1ab7fe4bd7bf8f0b62e6ce61b9d0cd")]
    public void GenerateHMACMD5_MatchesRfcVectors_WithMessageFirstAndKeySecond(string keyHex, string messageHex, string expected)
    {
        byte[] key = Convert.FromHexString(keyHex);
        byte[] message = Convert.FromHexString(messageHex);

        // HEX.ToHex writes upper case and the vectors are lower case, hence the conversion before
        // comparing.
        Assert.Equal(expected, HEX.ToHex(Kestrune.Common.Utils.GenerateHMACMD5(message, key)).ToLowerInvariant());
        Assert.Equal(expected, HEX.ToHex(Kestrune.Core.Utils.GenerateHMACMD5(message, key)).ToLowerInvariant());
        // Both parameters are byte arrays, so swapped arguments still compile. This pins the order
        // as message, then key, the reverse of HMACMD5.HashData.
        Assert.NotEqual(expected, HEX.ToHex(Kestrune.Common.Utils.GenerateHMACMD5(key, message)).ToLowerInvariant());
    }

    [Fact]
    public void RequestSignature_IsLowerCaseHexOfHmacOverIdTimeAndBody()
    {
        // Id and time are joined as text with no separator, giving "req-421700000000"; the raw
        // body bytes follow. The key is joined the same way, so a separator added on either side
        // would change the signature.
        byte[] head = Kestrune.Core.Utils.GetBytes("req-42" + "1700000000");
        byte[] body = [0x0A, 0x03, 0x61, 0x62, 0x63];
        byte[] key = Kestrune.Core.Utils.GetBytes("client-key" + "session-1");

        string sign = Kestrune.Core.HEX.ToHex(Kestrune.Core.Utils.GenerateHMACMD5(Kestrune.Core.Utils.Combine(head, body), key)).ToLowerInvariant();

        // The platform call takes the key first, and serves as an independent reference for the
        // signature.
        Assert.Equal(Convert.ToHexStringLower(HMACMD5.HashData(key, head.Concat(body).ToArray())), sign);
        // An MD5 digest has 16 bytes, so the text has 32 digits.
        Assert.Equal(32, sign.Length);
    }

    /// <summary>
    /// Empty text is hashed like any other and gives the digest of zero bytes. The comparison is
    /// case-sensitive, so lower-case output fails.
    /// </summary>
    [Theory]
    [InlineData("", "E3B0C44298FC1C149AFBF4C8996FB92427AE41E4649B934CA495991B7852B855")]
    [InlineData("abc", "BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD")]
    public void GenerateSHA256String_GivesUpperCaseHexOfDigest(string text, string expected)
    {
        Assert.Equal(expected, Kestrune.Common.SHA.GenerateSHA256String(text));
        Assert.Equal(expected, Kestrune.Core.SHA.GenerateSHA256String(text));
    }

    /// <summary>
    /// Small bytes keep their leading zero: 0x0F gives "0F". Without the padding, the text would be
    /// shorter and different arrays could give the same string.
    /// </summary>
    [Theory]
    [InlineData(new byte[0], "")]
    [InlineData(new byte[] { 0x00, 0x0F, 0xA0, 0xFF }, "000FA0FF")]
    public void GetStringFromHash_GivesTwoUpperCaseHexDigitsPerByte(byte[] hash, string expected)
    {
        Assert.Equal(expected, Kestrune.Common.SHA.GetStringFromHash(hash));
        Assert.Equal(expected, Kestrune.Core.SHA.GetStringFromHash(hash));
    }

    [Fact]
    public void GenerateSHA256String_DigestsUtf8Bytes_ForNonAsciiText()
    {
        // U+00E9 is the two bytes C3 A9 in UTF-8. An ASCII or Latin-1 conversion would hash one
        // byte instead, which the "abc" rows cannot reveal.
        Assert.Equal(Convert.ToHexString(SHA256.HashData([0xC3, 0xA9])), Kestrune.Common.SHA.GenerateSHA256String("\u00e9"));
    }

    /// <summary>
    /// A SHA-512 digest has 64 bytes, hence 128 digits.
    /// </summary>
    [Theory]
    [InlineData("", "CF83E1357EEFB8BDF1542850D66D8007D620E4050B5715DC83F4A921D36CE9CE47D0D13C5D85F2B0FF8318D2877EEC2F63B931BD47417A81A538327AF927DA3E")]
    [InlineData("abc", "DDAF35A193617ABACC417349AE20413112E6FA4E89A97EA20A9EEEE64B55D39A2192992A274FC1A836BA3C23A3FEEBBD454D4423643CE80E2A9AC94FA54CA49F")]
    public void GenerateSHA512String_GivesUpperCaseHexOfDigest(string text, string expected)
    {
        Assert.Equal(expected, Kestrune.Common.SHA.GenerateSHA512String(text));
        Assert.Equal(expected, Kestrune.Core.SHA.GenerateSHA512String(text));
    }

    /// <summary>
    /// Unlike the SHA helpers, Md5Sum takes bytes, so the caller picks the encoding. Both digests
    /// contain bytes below 0x10, which come out wrong without zero padding.
    /// </summary>
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    public void Md5Sum_GivesUpperCaseZeroPaddedHex(string text, string expected)
    {
        Assert.Equal(expected, Kestrune.Common.Utils.Md5Sum(Encoding.ASCII.GetBytes(text)));
        Assert.Equal(expected, Kestrune.Core.Utils.Md5Sum(Encoding.ASCII.GetBytes(text)));
    }

    /// <summary>
    /// ASCII conversion puts 3F, a question mark, for each UTF-16 unit it cannot represent. The
    /// emoji is a surrogate pair of two units, so it gives 3F3F, while UTF-8 encodes it as one
    /// four-byte sequence.
    /// </summary>
    [Theory]
    [InlineData("abc", "616263", "616263")]
    [InlineData("\u00e9", "C3A9", "3F")]
    [InlineData("\U0001F600", "F09F9880", "3F3F")]
    [InlineData("", "", "")]
    public void GetBytesAndAsciiBytes_EncodeTextAsSpecified(string text, string utf8Hex, string asciiHex)
    {
        Assert.Equal(utf8Hex, Convert.ToHexString(Kestrune.Common.Utils.GetBytes(text)));
        Assert.Equal(asciiHex, Convert.ToHexString(Kestrune.Common.Utils.GetASCIIBytes(text)));
        Assert.Equal(utf8Hex, Convert.ToHexString(Kestrune.Core.Utils.GetBytes(text)));
        Assert.Equal(asciiHex, Convert.ToHexString(Kestrune.Core.Utils.GetASCIIBytes(text)));
    }

    [Fact]
    public void Combine_JoinsArraysInArgumentOrder_IntoNewArray()
    {
        byte[] a = [1, 2];
        byte[] c = [3, 4, 5];

        // The empty array in the middle adds nothing and is not an error, unlike a null one.
        byte[] joined = Kestrune.Common.Utils.Combine(a, [], c);

        Assert.Equal([1, 2, 3, 4, 5], joined);
        Assert.Empty(Kestrune.Common.Utils.Combine());
        Assert.Equal([1, 2], a);
        // Even a single argument is copied, so a caller can write to the result without changing
        // the input.
        Assert.NotSame(a, Kestrune.Core.Utils.Combine(a));
    }

    /// <summary>
    /// Null is refused in the last position and in the first, so it is not treated as an empty
    /// array.
    /// </summary>
    [Fact]
    public void Combine_NullArrayAmongArguments_FailsWithArgumentNull()
    {
        byte[] a = [1, 2];

        Assert.Throws<ArgumentNullException>(() => Kestrune.Common.Utils.Combine(a, null!));
        Assert.Throws<ArgumentNullException>(() => Kestrune.Core.Utils.Combine(null!, a));
    }
}

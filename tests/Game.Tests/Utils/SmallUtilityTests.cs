/*
 * Pins the results of the shared string, date, compression, checksum, constant and asset helpers,
 * mostly by feeding small literal inputs and comparing exact outputs. The compression tests go
 * beyond round trips: private helpers at the end of the class produce or read the same formats
 * with the platform's own streams, so a mistake made alike in compressing and decompressing still
 * shows. Damaged, truncated and oversized inputs are each expected to end in InvalidDataException,
 * never in partial output. No state passes between tests, and the one that changes the current
 * culture puts it back.
 */
using System.Globalization;
using System.IO.Compression;
using Shared.Core.Utils;

namespace Game.Tests.Utils;

public class SmallUtilityTests
{
    /// <summary>
    /// An empty prefix matches any text, a prefix longer than the text fails without an index
    /// error, and case counts: "abc" does not start with "aB".
    /// </summary>
    [Theory]
    [InlineData("abc", "", true)]
    [InlineData("ab", "abc", false)]
    [InlineData("abc", "aB", false)]
    [InlineData("<Name>k__BackingField", "<", true)]
    [InlineData("", "", true)]
    public void StartsWithFast_ComparesCharactersExactly(string a, string b, bool expected)
    {
        Assert.Equal(expected, a.StartsWithFast(b));
    }

    /// <summary>
    /// The suffix may be longer than the text, as "xab" is for "ab"; that gives false, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("FooBackingField", "BackingField", true)]
    [InlineData("ab", "xab", false)]
    [InlineData("abc", "", true)]
    [InlineData("abC", "bc", false)]
    public void EndsWithFast_ComparesCharactersExactly(string a, string b, bool expected)
    {
        Assert.Equal(expected, a.EndsWithFast(b));
    }

    /// <summary>
    /// The length limits the kept text alone, so the dots come on top of it: "hello" cut to 3 gives
    /// "hel...", six characters. They appear only when something was cut, which is why length 5
    /// returns "hello" unchanged even with the ellipsis asked for.
    /// </summary>
    [Theory]
    [InlineData("hello", 10, false, "hello")]
    [InlineData("hello", 5, true, "hello")]
    [InlineData("hello", 3, false, "hel")]
    [InlineData("hello", 3, true, "hel...")]
    [InlineData("hello", 0, true, "...")]
    public void Truncate_CutsAndOptionallyAppendsEllipsis(string text, int length, bool ellipsis, string expected)
    {
        Assert.Equal(expected, text.Truncate(length, ellipsis));
    }

    [Fact]
    public void Truncate_ThrowsArgumentOutOfRange_ForNegativeLength()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => "hello".Truncate(-1));
    }

    [Fact]
    public void TextHelpers_BehaveAsDocumented()
    {
        Assert.True("Hello World".ContainsIgnoreCase("WORLD"));
        Assert.True("Hello".ContainsIgnoreCase(""));
        Assert.False("Hello".ContainsIgnoreCase("xyz"));
        Assert.Equal("\"\"", "".Quoted());
        Assert.Equal("\"a b\"", "a b".Quoted());
        Assert.True(((string?)null).IsNullOrEmpty());
        Assert.True("".IsNullOrEmpty());
        Assert.False(" ".IsNullOrEmpty());
    }

    [Fact]
    public void ToStringInvariantCulture_IgnoresCurrentCulture()
    {
        // CurrentCulture outlives this method on the thread, so it is restored in the finally
        // block even when an assertion fails.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            var time = new DateTime(2024, 1, 2, 13, 4, 5);

            Assert.Equal("01/02/2024 13:04:05", time.ToStringInvariantCulture());
            Assert.Equal("2024-01-02 13.04", time.ToStringInvariantCulture("yyyy-MM-dd HH.mm"));
            // The DateTime has Unspecified kind, so DateTimeOffset accepts any offset for it; the
            // zzz part then prints the given two hours, not the machine's zone.
            Assert.Equal("2024-01-02T13:04:05+02:00", new DateTimeOffset(time, TimeSpan.FromHours(2)).ToStringInvariantCulture("yyyy-MM-ddTHH:mm:sszzz"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(128)]
    [InlineData(129)]
    [InlineData(100_000)]
    public void Compression_RoundTrips_InBothFormats(int length)
    {
        // A repeatable pattern that is neither constant nor random. The cast keeps the low eight
        // bits: for i = 40, 280 ^ 5 is 285, stored as 29.
        byte[] data = Enumerable.Range(0, length).Select(i => (byte)((i * 7) ^ (i >> 3))).ToArray();

        Assert.Equal(data, gZip.Inflater(gZip.Deflate(data)));
        Assert.Equal(data, gZip.GZipDecompress(gZip.GZipCompress(data)));
        Assert.Equal(data, ThirdPartyGunzip(gZip.GZipCompress(data)));
        if (length > 0)
        {
            // The platform's own compressor writes no bytes at all for empty input.
            Assert.Equal(data, gZip.GZipDecompress(ThirdPartyGzip(data)));
        }
    }

    [Fact]
    public void GZipDecompress_Throws_ForDataWithoutHeaderOrTruncated()
    {
        // Raw deflate output carries no gzip header, so it serves as well-formed compressed data
        // in the wrong container.
        byte[] deflated = gZip.Deflate(new byte[1000]);
        byte[] gzipped = gZip.GZipCompress(Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray());

        Assert.Throws<InvalidDataException>(() => gZip.GZipDecompress(deflated));
        Assert.Throws<InvalidDataException>(() => gZip.GZipDecompress([]));
        // The loop stops before the full length, so each slice, starting with the empty one, lacks
        // at least the last byte and must be refused.
        for (int cut = 0; cut < gzipped.Length; cut += 7)
        {
            Assert.Throws<InvalidDataException>(() => gZip.GZipDecompress(gzipped[..cut]));
        }

        byte[] flipped = (byte[])gzipped.Clone();
        // A gzip member ends with a four-byte CRC-32 and a four-byte length. Six from the end lies
        // inside the CRC, so the body still inflates and only the checksum comparison can catch
        // the change.
        flipped[gzipped.Length - 6] ^= 0x40;
        Assert.Throws<InvalidDataException>(() => gZip.GZipDecompress(flipped));
        // Set bits throughout give block type 3, which deflate reserves as invalid, so decoding
        // fails at the first block.
        Assert.Throws<InvalidDataException>(() => gZip.Inflater([0xFF, 0xFF, 0xFF, 0xFF]));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(129)]
    [InlineData(100_000)]
    public void ZLibDecompress_ReadsZlibData(int length)
    {
        byte[] data = Enumerable.Range(0, length).Select(i => (byte)((i * 7) ^ (i >> 3))).ToArray();

        Assert.Equal(data, gZip.ZLibDecompress(ThirdPartyZlib(data)));
    }

    [Fact]
    public void ZLibDecompress_Throws_ForTruncatedDamagedOrOversizedData()
    {
        byte[] data = Enumerable.Range(0, 5000).Select(i => (byte)(i * 31)).ToArray();
        byte[] zlib = ThirdPartyZlib(data);

        for (int cut = 0; cut < zlib.Length; cut += 5)
        {
            Assert.Throws<InvalidDataException>(() => gZip.ZLibDecompress(zlib[..cut]));
        }

        byte[] flipped = (byte[])zlib.Clone();
        // Zlib data ends with a four-byte Adler-32 checksum; the second byte from the end belongs
        // to it, leaving the compressed body intact.
        flipped[^2] ^= 0x01;
        Assert.Throws<InvalidDataException>(() => gZip.ZLibDecompress(flipped));
        Assert.Throws<InvalidDataException>(() => gZip.ZLibDecompress(gZip.Deflate(data)));
        // The data inflates to 5000 bytes, so 4999 is the largest limit that must still fail. The
        // message has to name the limit in force.
        var error = Assert.Throws<InvalidDataException>(() => gZip.ZLibDecompress(zlib, maxOutputBytes: 4999));
        Assert.Contains("4999", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GZipDecompress_ReadsEveryMember_OfMultiMemberData()
    {
        byte[] first = [1, 2, 3];
        byte[] second = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray();

        // Gzip allows members to be placed one after another. A reader that stopped after the
        // first would return 3 bytes here instead of 303.
        byte[] joined = gZip.GZipDecompress([.. gZip.GZipCompress(first), .. gZip.GZipCompress(second)]);

        Assert.Equal([.. first, .. second], joined);
    }

    [Fact]
    public void Crc32_MatchesCheckValue()
    {
        // This is the published check value of the common CRC-32 for the ASCII digits 1 to 9, so
        // it fixes polynomial, bit order and final inversion together.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
    }

    [Fact]
    public void Decompression_ThrowsInvalidData_AboveCap()
    {
        // A mebibyte of zeros packs into very few bytes, so these cases show that the cap applies
        // to the output and not to the input size.
        byte[] bomb = gZip.GZipCompress(new byte[1 << 20]);
        byte[] deflateBomb = gZip.Deflate(new byte[1 << 20]);

        var error = Assert.Throws<InvalidDataException>(() => gZip.GZipDecompress(bomb, maxOutputBytes: 1 << 16));
        Assert.Contains("65536", error.Message, StringComparison.Ordinal);
        // The cap is inclusive: one byte below the real size throws, while a cap of exactly 1 <<
        // 20 returns the whole array.
        Assert.Throws<InvalidDataException>(() => gZip.Inflater(deflateBomb, maxOutputBytes: (1 << 20) - 1));
        Assert.Equal(1 << 20, gZip.Inflater(deflateBomb, maxOutputBytes: 1 << 20).Length);
        Assert.Equal(64 * 1024 * 1024, gZip.DefaultMaxInflatedBytes);
    }

    [Fact]
    public void Decompression_ThrowsInvalidData_AboveDefaultCap()
    {
        // One byte above the default limit, with no explicit cap passed, proves that the default
        // is applied. The test allocates a little over 64 MiB for its input.
        byte[] bomb = gZip.GZipCompress(new byte[gZip.DefaultMaxInflatedBytes + 1]);

        Assert.Throws<InvalidDataException>(() => gZip.GZipDecompress(bomb));
    }

    [Fact]
    public void GameConst_HoldsTheNamedValues()
    {
        Assert.Equal("MainPlayer", GameConst.TAG_PLAYER);
        Assert.Equal("EnemyPlayer", GameConst.TAG_ENEMY);
        Assert.Equal("kDisplayName", GameConst.DISPLAY_NAME_KEY);
        Assert.Equal("Key_Save_GamePlayData", GameConst.KEY_SAVE_GAMEPLAYDATA);
        // Despite its name, this constant holds an underscore, not a hyphen.
        Assert.Equal('_', GameConst.CHAR_DASH);
        Assert.Equal(100, GameConst.PERCENT);
        Assert.Equal(2688f, GameConst.SCREEN_WIDTH_REFERENCE);
        Assert.Equal(1242f, GameConst.SCREEN_HEIGHT_REFERENCE);
    }

    [Fact]
    public void DataAssetUtils_CreatesNothing_InTheRunningProgram()
    {
        // The returning form, the out form and the load-or-create form all yield null here, so a
        // caller cannot count on getting an asset.
        Assert.Null(DataAssetUtils.CreateAsset<object>("Assets/Data/x.asset"));
        DataAssetUtils.CreateAsset<object>(out object? result, "Assets/Data/x.asset");
        Assert.Null(result);
        Assert.Null(DataAssetUtils.LoadOrCreateAsset<object>("Assets/Data/x.asset"));
    }

    [Fact]
    public void MandatoryProperty_MayMarkFieldsOnly()
    {
        var usage = (AttributeUsageAttribute)Attribute.GetCustomAttribute(typeof(MandatoryProperty), typeof(AttributeUsageAttribute))!;

        // Comparing for equality instead of testing a flag makes the test fail if a second target
        // is ever added.
        Assert.Equal(AttributeTargets.Field, usage.ValidOn);
    }

    private static byte[] ThirdPartyGunzip(byte[] data)
    {
        using var input = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    private static byte[] ThirdPartyZlib(byte[] data)
    {
        using var output = new MemoryStream();
        // The inner using closes the compressor before ToArray runs; closing writes the last block
        // and the checksum, without which the result would be truncated. MemoryStream.ToArray
        // still works after the stream is closed.
        using (var zlib = new ZLibStream(output, CompressionLevel.Optimal))
        {
            zlib.Write(data);
        }

        return output.ToArray();
    }

    private static byte[] ThirdPartyGzip(byte[] data)
    {
        using var output = new MemoryStream();
        // Closed before the bytes are read, so that the gzip trailer is included.
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize))
        {
            gzip.Write(data);
        }

        return output.ToArray();
    }
}

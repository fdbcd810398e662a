/*
 * Pins the cipher for cache files: AES-128 in ECB mode with PKCS7 padding, keyed by the first 16
 * UTF-8 bytes of a passphrase. The two FileEncrypted classes, one in Kestrune.Common and one in
 * Kestrune.Game.Common, must give identical bytes because either may read what the other wrote.
 * They take their passphrase from CachePassphrase, where an override can replace the shipped
 * value, while CacheCipher receives one as an argument and lets a test choose the key. Error texts
 * are checked too, since they must not show the passphrase.
 */
using System.Security.Cryptography;
using System.Text;
using Kestrune.Common;
using GameFileEncrypted = Kestrune.Game.Common.FileEncrypted;

namespace Game.Tests.Utils;

public sealed class FileEncryptedTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so tests do not share this folder, and Dispose
    /// removes it with its contents.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("cipher-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ShippedPassphrase_IsThirtyFiveAsciiCharacters_WithAsterisksAtBothEnds()
    {
        string passphrase = CachePassphrase.Shipped;

        Assert.Equal(35, passphrase.Length);
        // Equal character and byte counts prove the text is ASCII, as any other character takes at
        // least two UTF-8 bytes. The first 16 characters are therefore exactly the 16 key bytes.
        Assert.Equal(35, Encoding.UTF8.GetByteCount(passphrase));
        Assert.StartsWith("**-", passphrase, StringComparison.Ordinal);
        Assert.EndsWith("-**", passphrase, StringComparison.Ordinal);
        Assert.Equal("**-84-vqorbex-mi", passphrase[..16]);
    }

    [Fact]
    public void EncryptData_IsAes128EcbPkcs7_UnderFirstSixteenBytesOfShippedPassphrase()
    {
        if (!CachePassphrase.IsShippedValue)
        {
            return; // An override is configured on this machine; the shipped-key check does not apply.
        }

        byte[] plaintext = Encoding.UTF8.GetBytes("{\"version\":7,\"blueprints\":{}}");
        using Aes reference = Aes.Create();
        // The key is written out instead of being read from CachePassphrase. Otherwise a changed
        // shipped value would move both sides together and the test would still pass.
        reference.Key = Encoding.ASCII.GetBytes("**-84-vqorbex-mi");

        // ECB uses no initialisation vector, so equal input gives equal output and ciphertexts can
        // be compared directly.
        Assert.Equal(reference.EncryptEcb(plaintext, PaddingMode.PKCS7), FileEncrypted.EncryptData(plaintext));
        Assert.Equal(reference.EncryptEcb(plaintext, PaddingMode.PKCS7), GameFileEncrypted.EncryptData(plaintext));
    }

    [Fact]
    public void Encrypt_MatchesFips197Vector_WithKeyFromFirstSixteenPassphraseBytes()
    {
        // FIPS-197 appendix C.1: key 00..0F. Characters past the 16th byte play no part.
        string passphrase = new string(Enumerable.Range(0, 16).Select(i => (char)i).ToArray()) + "ignored tail";
        byte[] plaintext = Convert.FromHexString("00112233445566778899AABBCCDDEEFF");

        byte[] ciphertext = CacheCipher.Encrypt(plaintext, passphrase);

        // The plaintext is a whole block, and PKCS7 then adds a full block of padding, giving 32
        // bytes. The published vector covers the first 16, so the comparison stops there.
        Assert.Equal(32, ciphertext.Length);
        Assert.Equal("69C4E0D86A7B0430D8CDB78070B4C55A", Convert.ToHexString(ciphertext, 0, 16));
        Assert.Equal(plaintext, CacheCipher.Decrypt(ciphertext, passphrase));
    }

    /// <summary>
    /// Padding is added even to aligned or empty input, so the output is longer than the input:
    /// 1000 / 16 = 62 whole blocks, and 62 * 16 + 16 = 1008.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(1, 16)]
    [InlineData(15, 16)]
    [InlineData(16, 32)]
    [InlineData(17, 32)]
    [InlineData(1000, 1008)]
    [InlineData(1024, 1040)]
    public void EncryptData_PadsToNextWholeBlock_AndRoundTrips(int length, int expectedLength)
    {
        byte[] plaintext = Enumerable.Range(0, length).Select(i => (byte)(i * 31)).ToArray();

        byte[] ciphertext = FileEncrypted.EncryptData(plaintext);

        Assert.Equal(expectedLength, ciphertext.Length);
        Assert.Equal((length / 16 * 16) + 16, ciphertext.Length);
        Assert.Equal(plaintext, FileEncrypted.DecryptData(ciphertext));
    }

    /// <summary>
    /// Equal blocks encrypting alike is the mark of ECB. Changing to a chained mode would fail
    /// here, and files already written would no longer decrypt.
    /// </summary>
    [Fact]
    public void EncryptData_GivesEqualCipherBlocks_ForEqualAlignedPlainBlocks()
    {
        byte[] block = Encoding.ASCII.GetBytes("sixteen bytes!!!");

        byte[] ciphertext = FileEncrypted.EncryptData([.. block, .. block]);

        Assert.Equal(ciphertext[..16], ciphertext[16..32]);
    }

    [Fact]
    public void TextForms_UseStandardBase64_AndRoundTrip()
    {
        string empty = FileEncrypted.EncryptData("");
        // Empty text still becomes one 16-byte padding block, which base64 writes as 24 characters
        // ending in "==".
        Assert.Equal(24, empty.Length);
        Assert.EndsWith("==", empty, StringComparison.Ordinal);
        Assert.Equal("", FileEncrypted.DecryptData(empty));

        // Characters of two, three and four UTF-8 bytes show that both classes use the same text
        // encoding.
        const string text = "Straße, 東京, \U0001F697";
        string cipherText = FileEncrypted.EncryptData(text);
        Assert.Equal(text, GameFileEncrypted.DecryptData(cipherText));
        Assert.Equal(text, FileEncrypted.DecryptData(GameFileEncrypted.EncryptData(text)));
    }

    /// <summary>
    /// Twenty bytes encrypt to 32, and no cut leaves a valid length. Zero is a multiple of 16 but
    /// is refused as well, because even empty input encrypts to one block.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(17)]
    [InlineData(31)]
    public void DecryptData_ThrowsCryptographicException_ForTruncatedCiphertext(int length)
    {
        byte[] ciphertext = FileEncrypted.EncryptData(new byte[20]);
        byte[] cut = new byte[length];
        Array.Copy(ciphertext, cut, Math.Min(length, ciphertext.Length));

        var common = Assert.Throws<CryptographicException>(() => FileEncrypted.DecryptData(cut));
        Assert.Throws<CryptographicException>(() => GameFileEncrypted.DecryptData(cut));
        Assert.Contains("multiple of 16", common.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last plain byte states how many padding bytes to remove, and 1 to 16 are valid. The rows
    /// lie just below, just above and far above that range.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    [InlineData(255)]
    public void DecryptData_ThrowsCryptographicException_ForInvalidPadding(byte lastByte)
    {
        string passphrase = CachePassphrase.Value;
        byte[] plain = new byte[16];
        plain[15] = lastByte;
        using Aes aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(passphrase)[..16];
        // Encrypting without padding lets the chosen last byte reach the decryptor as it is; PKCS7
        // would add a valid block behind it.
        byte[] forged = aes.EncryptEcb(plain, PaddingMode.None);

        var error = Assert.Throws<CryptographicException>(() => FileEncrypted.DecryptData(forged));
        Assert.Contains("padding", error.Message, StringComparison.Ordinal);
        // ToString covers the message, inner exceptions and stack trace, so the passphrase must be
        // absent from each.
        Assert.DoesNotContain(passphrase, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void DecryptData_FailsOrDiffers_UnderAnotherPassphrase()
    {
        byte[] plaintext = Encoding.UTF8.GetBytes("blueprint payload");
        byte[] ciphertext = CacheCipher.Encrypt(plaintext, "first passphrase, 16+ bytes");

        // A wrong key yields garbage that can still end in valid padding, for example a last byte
        // of 1. Then no exception comes and the bytes must differ, so either outcome passes. A
        // failed assertion is not a CryptographicException and is not swallowed.
        try
        {
            Assert.NotEqual(plaintext, CacheCipher.Decrypt(ciphertext, "other passphrase, 16+ bytes"));
        }
        catch (CryptographicException)
        {
            // The usual outcome: the padding does not check out.
        }
    }

    /// <summary>
    /// Base64 is decoded before the cipher runs, so broken text fails as a FormatException and not
    /// as a CryptographicException.
    /// </summary>
    [Fact]
    public void DecryptData_ThrowsFormatException_ForTextThatIsNotBase64()
    {
        Assert.Throws<FormatException>(() => FileEncrypted.DecryptData("not base64!"));
        Assert.Throws<FormatException>(() => GameFileEncrypted.DecryptData("not base64!"));
    }

    [Fact]
    public void Cipher_RefusesPassphraseShorterThanKey_WithoutShowingIt()
    {
        // The passphrase has 12 bytes and the key needs 16; it is refused, not stretched or
        // padded.
        var error = Assert.Throws<CryptographicException>(() => CacheCipher.Encrypt([1], "short-secret"));

        Assert.DoesNotContain("short-secret", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Length counts in UTF-8 bytes, with 16 as the lowest accepted. Null and empty text are not
    /// refused, though both are shorter than that.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("sixteen-bytes-ok", false)]
    [InlineData("short-secret", true)]
    [InlineData("\u00e9\u00e9\u00e9\u00e9\u00e9\u00e9\u00e9", true)] // 7 characters, 14 bytes
    [InlineData("\u00e9\u00e9\u00e9\u00e9\u00e9\u00e9\u00e9\u00e9", false)] // 8 characters, 16 bytes
    public void PassphraseSetting_TooShortToKeyTheCipher_IsRefusedInOneLineNamingTheSetting(string? configured, bool refused)
    {
        // Null means the setting is accepted; otherwise the text names the environment variable,
        // leaves out its value and fits on one line.
        string? line = CachePassphrase.Refusal(configured);

        Assert.Equal(refused, line != null);
        if (line != null)
        {
            Assert.Contains(CachePassphrase.EnvironmentVariable, line, StringComparison.Ordinal);
            Assert.DoesNotContain(configured!, line, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', line);
        }
    }

    [Fact]
    public void GameTwin_CreateRijndaelManaged_IsTheFileCipher_AndPrivateKeyIsTheSetting()
    {
        Assert.Equal(CachePassphrase.Value, GameFileEncrypted.PrivateKey);
        using Aes aes = GameFileEncrypted.CreateRijndaelManaged();

        Assert.Equal((128, CipherMode.ECB, PaddingMode.PKCS7), (aes.BlockSize, aes.Mode, aes.Padding));
        // The key must be the 16-byte prefix; a longer one would select another AES key size.
        Assert.Equal(Encoding.UTF8.GetBytes(CachePassphrase.Value)[..16], aes.Key);
        byte[] plain = Encoding.UTF8.GetBytes("one cache block and a bit");
        Assert.Equal(GameFileEncrypted.EncryptData(plain), aes.EncryptEcb(plain, PaddingMode.PKCS7));
    }

    [Fact]
    public void Files_WrittenByEitherTwin_ReadWithTheOther()
    {
        // The pattern repeats after 251 bytes, which does not line up with 16-byte blocks, so
        // neighbouring blocks differ and swapped ones would be noticed.
        byte[] blueprint = Enumerable.Range(0, 5000).Select(i => (byte)(i % 251)).ToArray();
        string commonFile = Path.Combine(_folder, "common.bin");
        string gameFile = Path.Combine(_folder, "game.bin");

        File.WriteAllBytes(commonFile, FileEncrypted.EncryptData(blueprint));
        File.WriteAllBytes(gameFile, GameFileEncrypted.EncryptData(blueprint));

        Assert.Equal(blueprint, GameFileEncrypted.DecryptData(File.ReadAllBytes(commonFile)));
        Assert.Equal(blueprint, FileEncrypted.DecryptData(File.ReadAllBytes(gameFile)));
        Assert.Equal(File.ReadAllBytes(commonFile), File.ReadAllBytes(gameFile));
    }

    [Fact]
    public void EncryptData_RunsConcurrently_WithoutSharedState()
    {
        byte[] plaintext = Encoding.UTF8.GetBytes("shared plaintext for every thread");
        // Computed before the threads start, so the parallel results are compared with one made
        // without contention. A cipher object shared between calls could mix up their blocks.
        byte[] expected = FileEncrypted.EncryptData(plaintext);

        Parallel.For(0, 64, _ =>
        {
            Assert.Equal(expected, GameFileEncrypted.EncryptData(plaintext));
            Assert.Equal(plaintext, FileEncrypted.DecryptData(expected));
        });
    }
}

using System.Security.Cryptography;
using System.Text;

namespace Kestrune.Common;

/// <summary>
/// AES-128 in electronic-codebook mode with PKCS #7 padding under the first 16 UTF-8 bytes of a
/// passphrase. The ciphertext is the bare blocks: no header, length or checksum, which is the
/// format of the cache files already on devices. Both cipher classes run through here.
/// </summary>
internal static class CacheCipher
{
    private const int BlockSize = 16;

    public static byte[] Encrypt(byte[] plaintext, string passphrase)
    {
        ArgumentNullException.ThrowIfNull(plaintext);
        using Aes aes = Create(passphrase);
        return aes.EncryptEcb(plaintext, PaddingMode.PKCS7);
    }

    public static byte[] Decrypt(byte[] ciphertext, string passphrase)
    {
        ArgumentNullException.ThrowIfNull(ciphertext);
        if (ciphertext.Length == 0 || ciphertext.Length % BlockSize != 0)
        {
            throw new CryptographicException(string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"The ciphertext is {ciphertext.Length} bytes long, not a positive multiple of {BlockSize}: it is truncated or not a cache cipher file."));
        }

        using Aes aes = Create(passphrase);
        try
        {
            return aes.DecryptEcb(ciphertext, PaddingMode.PKCS7);
        }
        catch (CryptographicException e)
        {
            throw new CryptographicException(
                "The ciphertext does not end in valid padding: it is damaged or was written under another passphrase.", e);
        }
    }

    /// <summary>A new cipher object: 128-bit block and key from <paramref name="passphrase"/>, ECB mode, PKCS #7 padding.</summary>
    /// <exception cref="CryptographicException">The passphrase is shorter than the key.</exception>
    public static Aes Create(string passphrase)
    {
        byte[] passphraseBytes = Encoding.UTF8.GetBytes(passphrase);
        if (passphraseBytes.Length < CachePassphrase.KeyLength)
        {
            // The message must not carry the passphrase itself.
            throw new CryptographicException(CachePassphrase.RefusalLine);
        }

        var key = new byte[CachePassphrase.KeyLength];
        Array.Copy(passphraseBytes, key, key.Length);
        var aes = Aes.Create();
        aes.Key = key;
        aes.Mode = CipherMode.ECB;
        aes.Padding = PaddingMode.PKCS7;
        return aes;
    }
}

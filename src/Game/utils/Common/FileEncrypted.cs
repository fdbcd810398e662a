using System.Text;

namespace Kestrune.Common;

/// <summary>
/// The cipher of files cached on the device: bytes to ciphertext and back, texts to Base64
/// ciphertext and back, under the <see cref="CachePassphrase"/> setting. Files written here read
/// with <see cref="Kestrune.Game.Common.FileEncrypted"/> and the other way round. Thread-safe.
/// </summary>
public static class FileEncrypted
{
    private static string PrivateKey => CachePassphrase.Value;

    /// <summary>The ciphertext: a multiple of 16 bytes, always at least one block longer than a whole number of input blocks.</summary>
    public static byte[] EncryptData(byte[] toEncryptArray) => CacheCipher.Encrypt(toEncryptArray, PrivateKey);

    /// <summary>Standard Base64 (with padding) of the ciphertext of the text's UTF-8 bytes.</summary>
    public static string EncryptData(string toEncrypt)
    {
        ArgumentNullException.ThrowIfNull(toEncrypt);
        return Convert.ToBase64String(EncryptData(Encoding.UTF8.GetBytes(toEncrypt)));
    }

    /// <summary>The plaintext with its padding removed.</summary>
    /// <exception cref="System.Security.Cryptography.CryptographicException">Truncated, damaged or foreign ciphertext.</exception>
    public static byte[] DecryptData(byte[] toDecrypt) => CacheCipher.Decrypt(toDecrypt, PrivateKey);

    /// <summary>The UTF-8 text of the plaintext of a Base64 ciphertext.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="System.Security.Cryptography.CryptographicException">Truncated, damaged or foreign ciphertext.</exception>
    public static string DecryptData(string toDecrypt)
    {
        ArgumentNullException.ThrowIfNull(toDecrypt);
        return Encoding.UTF8.GetString(DecryptData(Convert.FromBase64String(toDecrypt)));
    }
}

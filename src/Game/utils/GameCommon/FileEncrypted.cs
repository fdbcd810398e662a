using System.Text;
using Kestrune.Common;

namespace Kestrune.Game.Common;

/// <summary>
/// The platform client's cache cipher, the twin of <see cref="Kestrune.Common.FileEncrypted"/>:
/// the same passphrase setting, key, mode, padding and forms, so either reads the other's files.
/// The blueprint cache goes through this one, on a worker thread; it keeps no state.
/// </summary>
public static class FileEncrypted
{
    private static string PrivateKey => CachePassphrase.Value;

    /// <inheritdoc cref="Kestrune.Common.FileEncrypted.EncryptData(byte[])"/>
    public static byte[] EncryptData(byte[] toEncryptArray) => CacheCipher.Encrypt(toEncryptArray, PrivateKey);

    /// <inheritdoc cref="Kestrune.Common.FileEncrypted.EncryptData(string)"/>
    public static string EncryptData(string toEncrypt)
    {
        ArgumentNullException.ThrowIfNull(toEncrypt);
        return Convert.ToBase64String(EncryptData(Encoding.UTF8.GetBytes(toEncrypt)));
    }

    /// <inheritdoc cref="Kestrune.Common.FileEncrypted.DecryptData(byte[])"/>
    public static byte[] DecryptData(byte[] toDecrypt) => CacheCipher.Decrypt(toDecrypt, PrivateKey);

    /// <inheritdoc cref="Kestrune.Common.FileEncrypted.DecryptData(string)"/>
    public static string DecryptData(string toDecrypt)
    {
        ArgumentNullException.ThrowIfNull(toDecrypt);
        return Encoding.UTF8.GetString(DecryptData(Convert.FromBase64String(toDecrypt)));
    }
}

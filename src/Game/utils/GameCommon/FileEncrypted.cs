using System.Security.Cryptography;

namespace Kestrune.Game.Common;

/// <summary>
/// The platform client's cache cipher, the twin of <see cref="Kestrune.Common.FileEncrypted"/>:
/// the same passphrase setting, key, mode, padding and forms, so either reads the other's files.
/// The blueprint cache goes through this one, on a worker thread; it keeps no state.
/// </summary>
public static class FileEncrypted
{
    /// <inheritdoc cref="Kestrune.Common.FileEncrypted.EncryptData(byte[])"/>
    public static byte[] EncryptData(byte[] toEncryptArray) => Kestrune.Common.FileEncrypted.EncryptData(toEncryptArray);

    /// <inheritdoc cref="Kestrune.Common.FileEncrypted.EncryptData(string)"/>
    public static string EncryptData(string toEncrypt) => Kestrune.Common.FileEncrypted.EncryptData(toEncrypt);

    /// <inheritdoc cref="Kestrune.Common.FileEncrypted.DecryptData(byte[])"/>
    public static byte[] DecryptData(byte[] toDecrypt) => Kestrune.Common.FileEncrypted.DecryptData(toDecrypt);

    /// <inheritdoc cref="Kestrune.Common.FileEncrypted.DecryptData(string)"/>
    public static string DecryptData(string toDecrypt) => Kestrune.Common.FileEncrypted.DecryptData(toDecrypt);

    /// <summary>
    /// The passphrase in effect (the <see cref="Kestrune.Common.CachePassphrase"/> setting). It is a
    /// secret: nothing may log, show or store it.
    /// </summary>
    public static string PrivateKey => Kestrune.Common.CachePassphrase.Value;

    /// <summary>A new cipher object of this file format: 128-bit block, the key of <see cref="PrivateKey"/>, ECB mode, PKCS #7 padding. The caller disposes it.</summary>
    /// <exception cref="CryptographicException">The passphrase setting is too short to key the cipher.</exception>
    public static Aes CreateRijndaelManaged() => Kestrune.Common.CacheCipher.Create(PrivateKey);
}

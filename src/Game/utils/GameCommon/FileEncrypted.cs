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
}

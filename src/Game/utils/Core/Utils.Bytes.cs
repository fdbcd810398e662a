namespace Kestrune.Core;

/// <summary>General utilities of the core library; this file holds the byte, digest and token members, answered by the common library's.</summary>
public static partial class Utils
{
    /// <inheritdoc cref="Kestrune.Common.Utils.GetBytes"/>
    public static byte[] GetBytes(string text) => Common.Utils.GetBytes(text);

    /// <inheritdoc cref="Kestrune.Common.Utils.GetASCIIBytes"/>
    public static byte[] GetASCIIBytes(string text) => Common.Utils.GetASCIIBytes(text);

    /// <inheritdoc cref="Kestrune.Common.Utils.Combine"/>
    public static byte[] Combine(params byte[][] arrays) => Common.Utils.Combine(arrays);

    /// <inheritdoc cref="Kestrune.Common.Utils.Md5Sum"/>
    public static string Md5Sum(byte[] bytes) => Common.Utils.Md5Sum(bytes);

    /// <inheritdoc cref="Kestrune.Common.Utils.GenerateHMACMD5"/>
    public static byte[] GenerateHMACMD5(byte[] messageBytes, byte[] publicKey) => Common.Utils.GenerateHMACMD5(messageBytes, publicKey);

    /// <inheritdoc cref="Kestrune.Common.Utils.GetTokenPayLoad"/>
    public static string GetTokenPayLoad(string token) => Common.Utils.GetTokenPayLoad(token);
}

using Kestrune.Common;

namespace Kestrune.Core;

/// <summary>General utilities of the core library; this file holds the byte, digest and token members.</summary>
public static partial class Utils
{
    /// <inheritdoc cref="Kestrune.Common.Utils.GetBytes"/>
    public static byte[] GetBytes(string text) => ByteTools.GetBytes(text);

    /// <inheritdoc cref="Kestrune.Common.Utils.GetASCIIBytes"/>
    public static byte[] GetASCIIBytes(string text) => ByteTools.GetASCIIBytes(text);

    /// <inheritdoc cref="Kestrune.Common.Utils.Combine"/>
    public static byte[] Combine(params byte[][] arrays) => ByteTools.Combine(arrays);

    /// <inheritdoc cref="Kestrune.Common.Utils.Md5Sum"/>
    public static string Md5Sum(byte[] bytes) => ByteTools.Md5Sum(bytes);

    /// <inheritdoc cref="Kestrune.Common.Utils.GenerateHMACMD5"/>
    public static byte[] GenerateHMACMD5(byte[] messageBytes, byte[] publicKey) => ByteTools.GenerateHMACMD5(messageBytes, publicKey);

    /// <inheritdoc cref="Kestrune.Common.Utils.GetTokenPayLoad"/>
    public static string GetTokenPayLoad(string token) => ByteTools.PayloadOf(Compact.Parse(token));
}

namespace Kestrune.Common;

/// <summary>General utilities of the common library; this file holds the byte, digest and token members.</summary>
public static partial class Utils
{
    /// <summary>The text's UTF-8 bytes, without a byte-order mark.</summary>
    public static byte[] GetBytes(string text) => ByteTools.GetBytes(text);

    /// <summary>One byte per UTF-16 code unit; anything outside 7-bit ASCII becomes '?'.</summary>
    public static byte[] GetASCIIBytes(string text) => ByteTools.GetASCIIBytes(text);

    /// <summary>One new array holding the arrays' bytes in argument order.</summary>
    public static byte[] Combine(params byte[][] arrays) => ByteTools.Combine(arrays);

    /// <summary>MD5 digest as 32 upper-case hexadecimal digits.</summary>
    public static string Md5Sum(byte[] bytes) => ByteTools.Md5Sum(bytes);

    /// <summary>The 16-byte HMAC-MD5 of the message under the key; note the order: message first.</summary>
    public static byte[] GenerateHMACMD5(byte[] messageBytes, byte[] publicKey) => ByteTools.GenerateHMACMD5(messageBytes, publicKey);

    /// <summary>The payload (second piece) of a compact token of two or three pieces, as UTF-8 text.</summary>
    /// <exception cref="NotSupportedException">The token has four or more pieces (an encrypted token).</exception>
    public static string GetTokenPayLoad(string token) => ByteTools.PayloadOf(Compact.Parse(token));
}

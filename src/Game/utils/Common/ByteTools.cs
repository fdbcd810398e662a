/*
 * Turns text into bytes, joins arrays, computes MD5 digests and picks the payload out of split
 * token pieces; the methods are independent and keep no mutable state.
 */
using System.Security.Cryptography;
using System.Text;

namespace Kestrune.Common;

/// <summary>The one implementation behind both libraries' byte members, so the twins cannot drift apart.</summary>
internal static class ByteTools
{
    /// <summary>
    /// Invalid input does not throw: a lone surrogate is encoded as U+FFFD, the bytes EF BF BD.
    /// </summary>
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static byte[] GetBytes(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Utf8NoBom.GetBytes(text);
    }

    public static byte[] GetASCIIBytes(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = new byte[text.Length];
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // Works per UTF-16 unit, so "é" gives one '?' and a surrogate pair gives two.
            result[i] = c < 0x80 ? (byte)c : (byte)'?';
        }

        return result;
    }

    public static byte[] Combine(byte[][] arrays)
    {
        ArgumentNullException.ThrowIfNull(arrays);
        int length = 0;
        foreach (byte[] array in arrays)
        {
            ArgumentNullException.ThrowIfNull(array, nameof(arrays));
            // Totals before allocating; a sum past int.MaxValue throws OverflowException instead
            // of wrapping to a wrong size.
            length = checked(length + array.Length);
        }

        var result = new byte[length];
        int offset = 0;
        foreach (byte[] array in arrays)
        {
            Buffer.BlockCopy(array, 0, result, offset, array.Length);
            offset += array.Length;
        }

        return result;
    }

    public static string Md5Sum(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // Gives 32 upper-case digits, which matters when comparing with lower-case digests.
        return Convert.ToHexString(MD5.HashData(bytes));
    }

    public static byte[] GenerateHMACMD5(byte[] messageBytes, byte[] publicKey)
    {
        ArgumentNullException.ThrowIfNull(messageBytes);
        ArgumentNullException.ThrowIfNull(publicKey);
        // HashData takes the key first, the reverse of this method's parameters; both are byte
        // arrays, so a swap would still compile.
        return HMACMD5.HashData(publicKey, messageBytes);
    }

    public static string PayloadOf(List<byte[]> pieces)
    {
        // Two or three pieces pass: "a.b" and "a.b.c" both yield b.
        if (pieces.Count >= 4)
        {
            throw new NotSupportedException("Getting payload for encrypted tokens is not supported.");
        }

        if (pieces.Count < 2)
        {
            throw new ArgumentOutOfRangeException("token", "The token has no payload piece: it holds no '.'.");
        }

        return Encoding.UTF8.GetString(pieces[1]);
    }
}

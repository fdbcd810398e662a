using System.Security.Cryptography;
using System.Text;
using Google.Protobuf;
using Kestrune.Core;

namespace Kestrune.Platform;

/// <summary>
/// The byte, signing, token and message helpers the request layer needs. Kept local to the
/// platform client until the shared utilities library carries them.
/// </summary>
internal static class PlatformCoreUtils
{
    public static byte[] GetBytes(string text) => Encoding.UTF8.GetBytes(text);

    public static byte[] Combine(params byte[][] arrays)
    {
        var length = 0;
        foreach (var array in arrays)
        {
            length += array.Length;
        }
        var result = new byte[length];
        var offset = 0;
        foreach (var array in arrays)
        {
            Buffer.BlockCopy(array, 0, result, offset, array.Length);
            offset += array.Length;
        }
        return result;
    }

    /// <summary>HMAC-MD5 (RFC 2104) of <paramref name="message"/> under <paramref name="key"/>, 16 bytes.</summary>
    public static byte[] GenerateHMACMD5(byte[] message, byte[] key) => HMACMD5.HashData(key, message);

    /// <summary>The UTF-8 text of the second part of a compact token of fewer than four parts.</summary>
    public static string GetTokenPayLoad(string token)
    {
        var parts = Compact.Parse(token);
        if (parts.Count >= 4)
        {
            throw new NotSupportedException("Getting payload for encrypted tokens is not supported.");
        }
        if (parts.Count < 2)
        {
            throw new FormatException("The token has no payload part.");
        }
        return Encoding.UTF8.GetString(parts[1]);
    }

    public static T ProtoDeserialize<T>(ByteString bytes)
        where T : IMessage<T>, new() => ParserOf<T>.Parser.ParseFrom(bytes);

    public static T ProtoDeserialize<T>(byte[] bytes)
        where T : IMessage<T>, new() => ParserOf<T>.Parser.ParseFrom(bytes);

    private static class ParserOf<T>
        where T : IMessage<T>, new()
    {
        public static readonly MessageParser<T> Parser = new(() => new T());
    }
}

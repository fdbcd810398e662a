using System.Security.Cryptography;
using System.Text;

namespace Kestrune.Core;

/// <summary>SHA digests as upper-case hex text.</summary>
public static class SHA
{
    /// <summary>SHA-256 of the UTF-8 bytes of <paramref name="text"/>, 64 upper-case hex digits.</summary>
    public static string GenerateSHA256String(string text) => GetStringFromHash(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>SHA-512 of the UTF-8 bytes of <paramref name="text"/>, 128 upper-case hex digits.</summary>
    public static string GenerateSHA512String(string text) => GetStringFromHash(SHA512.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Each byte as two upper-case hex digits, concatenated.</summary>
    public static string GetStringFromHash(byte[] hash) => HEX.ToHex(hash);
}

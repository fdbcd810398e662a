using System.Security.Cryptography;
using System.Text;

namespace Kestrune.Common;

/// <summary>SHA-2 digests of texts, rendered as upper-case hexadecimal text.</summary>
public static class SHA
{
    /// <summary>SHA-256 of the text's UTF-8 bytes as 64 upper-case hexadecimal digits.</summary>
    public static string GenerateSHA256String(string inputString)
    {
        ArgumentNullException.ThrowIfNull(inputString);
        return GetStringFromHash(SHA256.HashData(Encoding.UTF8.GetBytes(inputString)));
    }

    /// <summary>SHA-512 of the text's UTF-8 bytes as 128 upper-case hexadecimal digits.</summary>
    public static string GenerateSHA512String(string inputString)
    {
        ArgumentNullException.ThrowIfNull(inputString);
        return GetStringFromHash(SHA512.HashData(Encoding.UTF8.GetBytes(inputString)));
    }

    /// <summary>Each byte of <paramref name="hash"/> as two upper-case hexadecimal digits, in order.</summary>
    public static string GetStringFromHash(byte[] hash)
    {
        ArgumentNullException.ThrowIfNull(hash);
        return Convert.ToHexString(hash);
    }
}

using System.Security.Cryptography;

namespace Kestrune.Core;

/// <summary>MD5 digests as lower-case hexadecimal text (a checksum for matching content, not a security measure).</summary>
public static class HashUtilities
{
    /// <summary>The 32-digit lower-case hexadecimal MD5 of <paramref name="bytes"/>.</summary>
    public static string ComputeMD5(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
#pragma warning disable CA5351 // MD5 is the checksum these texts are compared with, not a protection.
        return Convert.ToHexStringLower(MD5.HashData(bytes));
    }

    /// <summary>The MD5 of the rest of <paramref name="stream"/>, from its current position to its end; the stream stays open.</summary>
    public static string ComputeMD5(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        return Convert.ToHexStringLower(MD5.HashData(stream));
#pragma warning restore CA5351
    }
}

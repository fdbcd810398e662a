using System.Security.Cryptography;
using System.Text;

namespace Server.Protocol;

/// <summary>
/// The P-Sign check: lower-case hex HMAC-MD5 of P-Id, P-Time and the body, keyed with the client key
/// (followed by the session id once logged in).
/// </summary>
internal static class RequestSignature
{
    public static string Compute(string key, string id, string time, ReadOnlySpan<byte> body)
    {
        var head = Encoding.UTF8.GetBytes(id + time);
        var message = new byte[head.Length + body.Length];
        head.CopyTo(message, 0);
        body.CopyTo(message.AsSpan(head.Length));
        return Convert.ToHexStringLower(HMACMD5.HashData(Encoding.UTF8.GetBytes(key), message));
    }

    /// <summary>Whether <paramref name="sign"/> is the signature of the request, compared in fixed time.</summary>
    public static bool IsValid(string key, string? id, string? time, string? sign, ReadOnlySpan<byte> body)
    {
        if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(time) || string.IsNullOrEmpty(sign) || string.IsNullOrEmpty(key))
        {
            return false;
        }
        var expected = Encoding.ASCII.GetBytes(Compute(key, id, time, body));
        var given = Encoding.ASCII.GetBytes(sign);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}

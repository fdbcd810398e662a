using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Server.Protocol;

/// <summary>One logged-in session.</summary>
internal sealed record Session(string SessionId, string PlayerId, string DeviceId);

/// <summary>
/// Issues login tokens (header.payload.signature, each part base64url, the payload a JSON object with
/// "blueprint", "session", "version", "player" and "device") and resolves them back to sessions. The
/// signature is an HMAC-SHA256 under a secret made at start, so tokens die with the server.
/// </summary>
internal sealed class SessionTokens
{
    private static readonly string Header = Base64Url(Encoding.UTF8.GetBytes("{\"alg\":\"HS256\",\"typ\":\"JWT\"}"));

    private readonly byte[] _secret = RandomNumberGenerator.GetBytes(32);
    private readonly ConcurrentDictionary<string, Session> _sessions = new(StringComparer.Ordinal);

    public (string Token, Session Session) Issue(string playerId, string deviceId, string blueprintVersion, string clientVersion)
    {
        var session = new Session(Guid.NewGuid().ToString("N"), playerId, deviceId);
        var payload = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string>
        {
            ["blueprint"] = blueprintVersion,
            ["session"] = session.SessionId,
            ["version"] = clientVersion,
            ["player"] = playerId,
            ["device"] = deviceId,
        });
        var unsigned = Header + "." + Base64Url(payload);
        var token = unsigned + "." + Base64Url(HMACSHA256.HashData(_secret, Encoding.ASCII.GetBytes(unsigned)));
        // A new login of the same player ends its older sessions.
        foreach (var pair in _sessions)
        {
            if (pair.Value.PlayerId == playerId)
            {
                _sessions.TryRemove(pair.Key, out _);
            }
        }
        _sessions[session.SessionId] = session;
        return (token, session);
    }

    /// <summary>The live session a token names, when the token is ours and unchanged.</summary>
    public Session? Resolve(string? token)
    {
        if (string.IsNullOrEmpty(token))
        {
            return null;
        }
        var parts = token.Split('.');
        if (parts.Length != 3)
        {
            return null;
        }
        var expected = Encoding.ASCII.GetBytes(Base64Url(HMACSHA256.HashData(_secret, Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]))));
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(parts[2])))
        {
            return null;
        }
        try
        {
            using var payload = JsonDocument.Parse(FromBase64Url(parts[1]));
            var sessionId = payload.RootElement.GetProperty("session").GetString();
            return sessionId != null && _sessions.TryGetValue(sessionId, out var session) ? session : null;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] FromBase64Url(string text)
    {
        var standard = text.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(standard.PadRight(standard.Length + (4 - standard.Length % 4) % 4, '='));
    }
}

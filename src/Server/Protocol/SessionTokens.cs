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

    /// <summary>A claim left out of the tokens issued from now on; none for a whole token (client tests).</summary>
    public string? OmittedClaim
    {
        get => Volatile.Read(ref _omittedClaim);
        set => Volatile.Write(ref _omittedClaim, value);
    }

    private string? _omittedClaim;

    /// <summary>When set, the tokens issued from now on carry a "time" claim with this value (client tests).</summary>
    public long? TimeClaim
    {
        get => Interlocked.Read(ref _timeClaim) is var value && value == long.MinValue ? null : value;
        set => Interlocked.Exchange(ref _timeClaim, value ?? long.MinValue);
    }

    private long _timeClaim = long.MinValue;

    public (string Token, Session Session) Issue(string playerId, string deviceId, string blueprintVersion, string clientVersion)
    {
        var session = new Session(Guid.NewGuid().ToString("N"), playerId, deviceId);
        var claims = new Dictionary<string, object>
        {
            ["blueprint"] = blueprintVersion,
            ["session"] = session.SessionId,
            ["version"] = clientVersion,
            ["player"] = playerId,
            ["device"] = deviceId,
        };
        if (TimeClaim is { } time)
        {
            claims["time"] = time;
        }
        if (OmittedClaim is { } omitted)
        {
            claims.Remove(omitted);
        }
        var payload = JsonSerializer.SerializeToUtf8Bytes(claims);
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

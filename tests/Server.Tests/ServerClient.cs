/*
 * Signs and posts protobuf calls to the local server and unpacks its answers. Each call goes
 * through CallAsync, which signs the id, time and body bytes; a P-Auth header in an answer
 * replaces Token, SessionId and PlayerId, and the first two shape the key and headers of later
 * calls. CallOkAsync adds the check for 200 and parses the envelope's data. Log in before calling
 * routes that need a session, since until then calls carry no token.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Google.Protobuf;
using Kestrune.Platform.Network.Proto;
using Server.Protocol;

namespace Server.Tests;

/// <summary>A bare signing client of the local server, independent of the game's request layer.</summary>
internal sealed class ServerClient(LocalGameServer server, string clientKey, TimeProvider? clock = null) : IDisposable
{
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;

    private readonly HttpClient _http = new();

    public string? Token { get; private set; }

    public string? SessionId { get; private set; }

    public string? PlayerId { get; private set; }

    public void Dispose() => _http.Dispose();

    /// <summary>A signed call; <paramref name="requestKey"/> goes out as "P-Request", <paramref name="id"/> and <paramref name="timeShift"/> (or <paramref name="time"/> as it is) replace the fresh P-Id and the clock's P-Time.</summary>
    public async Task<(int Status, BaseResponseProto? Envelope)> CallAsync(string route, IMessage? body, string? keyOverride = null, string? requestKey = null, string? id = null, TimeSpan timeShift = default, string? time = null)
    {
        // A null body becomes an empty array: the request then has no content, and the signature
        // is computed over zero bytes.
        var bytes = body?.ToByteArray() ?? [];
        using var request = new HttpRequestMessage(HttpMethod.Post, server.BaseServerUrl + route);
        if (bytes.Length > 0)
        {
            request.Content = new ByteArrayContent(bytes);
        }
        id ??= Guid.NewGuid().ToString("D");
        time ??= (_clock.GetUtcNow() + timeShift).ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (requestKey != null)
        {
            request.Headers.Add("P-Request", requestKey);
        }
        // The login route is signed with the bare client key even when a token is held, so a
        // client can log in again; after login the other routes use the client key followed by the
        // session id.
        var key = keyOverride ?? (Token == null || route == "001002" ? clientKey : clientKey + SessionId);
        if (Token != null && route != "001002")
        {
            request.Headers.Add("P-Auth", Token);
        }
        request.Headers.Add("P-Id", id);
        request.Headers.Add("P-Time", time);
        request.Headers.Add("P-Sign", RequestSignature.Compute(key, id, time, bytes));
        using var answer = await _http.SendAsync(request);
        var raw = await answer.Content.ReadAsByteArrayAsync();
        var status = (int)answer.StatusCode;
        // A plain HttpClient does not decompress, so a gzip body must be inflated here before it
        // is parsed.
        if (raw.Length > 0 && answer.Content.Headers.ContentEncoding.Contains("gzip"))
        {
            using var gzip = new GZipStream(new MemoryStream(raw), CompressionMode.Decompress);
            using var inflated = new MemoryStream();
            gzip.CopyTo(inflated);
            raw = inflated.ToArray();
        }
        if (answer.Headers.TryGetValues("P-Auth", out var tokens))
        {
            Token = tokens.Single();
            // The token's second part is base64url without padding: 10 characters get (4 - 2) % 4
            // = 2 equals signs, while a multiple of four gets none.
            var payload = Token.Split('.')[1].Replace('-', '+').Replace('_', '/');
            using var claims = JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(payload.PadRight(payload.Length + (4 - payload.Length % 4) % 4, '='))));
            SessionId = claims.RootElement.GetProperty("session").GetString();
            PlayerId = claims.RootElement.GetProperty("player").GetString();
        }
        // Only 404 yields no envelope; refusals with other statuses are parsed too, so tests can
        // read their error data.
        return (status, status == 404 ? null : BaseResponseProto.Parser.ParseFrom(raw));
    }

    public async Task<T> CallOkAsync<T>(string route, IMessage? body, string? requestKey = null)
        where T : IMessage<T>, new()
    {
        var (status, envelope) = await CallAsync(route, body, requestKey: requestKey);
        Assert.Equal(200, status);
        return new MessageParser<T>(() => new T()).ParseFrom(envelope!.Data);
    }

    public Task LoginAsync(string playerId = "") =>
        CallOkAsync<CommonLoginResponseProto>("001002", new CommonLoginRequestProto { PlayerId = playerId, Client = new CommonLoginClientProto { Platform = "Android", Version = "1.0.0" } });
}

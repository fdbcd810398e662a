using Google.Protobuf;

namespace Server.Routes;

/// <summary>
/// What a route answers: the status, the envelope's payload (or the payload bytes of an answer stored
/// earlier), the login token when it issues one, and the error code of a refusal (sent in the
/// "P-Error" header, since a client reads no body of a failed answer).
/// </summary>
internal sealed record RouteOutcome(int Status, IMessage? Payload, string? LoginToken = null, ByteString? StoredPayload = null, ScriptedAnswer? Script = null, string? ErrorCode = null)
{
    public static RouteOutcome Ok(IMessage payload) => new(200, payload);

    /// <summary>The payload bytes as they go into the envelope; empty for none.</summary>
    public ByteString PayloadBytes => StoredPayload ?? Payload?.ToByteString() ?? ByteString.Empty;
}

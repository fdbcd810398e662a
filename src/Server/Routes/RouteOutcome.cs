using Google.Protobuf;

namespace Server.Routes;

/// <summary>What a route answers: the status, the envelope's payload, and the login token when it issues one.</summary>
internal sealed record RouteOutcome(int Status, IMessage? Payload, string? LoginToken = null)
{
    public static RouteOutcome Ok(IMessage payload) => new(200, payload);
}

using Google.Protobuf;

namespace Server;

/// <summary>
/// How a scripted route answers (client tests): a status, then an envelope holding
/// <see cref="ErrorMessage"/> (empty when none), or <see cref="RawBody"/> sent as it is (an empty array:
/// no body at all); compressed as <see cref="Encoding"/> says, with or without its length; after
/// <see cref="Delay"/>; or the connection dropped without an answer.
/// </summary>
public sealed record ScriptedAnswer(int Status)
{
    /// <summary>The error message put into the envelope.</summary>
    public IMessage? ErrorMessage { get; init; }

    /// <summary>Bytes sent instead of an envelope.</summary>
    public byte[]? RawBody { get; init; }

    /// <summary>"gzip" or "deflate" to compress the body; none sends it plain.</summary>
    public string? Encoding { get; init; }

    /// <summary>Sends the body without a Content-Length (chunked), so no length matches it.</summary>
    public bool WithoutLength { get; init; }

    /// <summary>Holds the answer back this long.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Closes the connection instead of answering.</summary>
    public bool DropConnection { get; init; }
}

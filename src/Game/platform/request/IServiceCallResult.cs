namespace Kestrune.Platform;

/// <summary>The outcome of one server call, whatever its payload type.</summary>
public interface IServiceCallResult
{
    TransactionResult TransactionResult { get; }

    /// <summary>The answer's HTTP status; 0 for client-made timeouts and forced failures.</summary>
    int StatusCode { get; }

    /// <summary>Present exactly when the call failed in a way the request layer recognised.</summary>
    FailureInfo? FailureInfo { get; }

    string RequestUri { get; }

    /// <summary>All answer headers (case-insensitive names), on success only.</summary>
    IReadOnlyDictionary<string, string>? ResponseHeaders { get; }
}

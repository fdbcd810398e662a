namespace Kestrune.Platform;

/// <summary>A finished HTTP exchange as the request layer sees it.</summary>
public sealed class ServiceWebResponse
{
    /// <summary>Text of an exchange aborted before it finished (cancellation, outer timeout).</summary>
    public const string AbortedError = "Request aborted";

    /// <summary>Text of an exchange whose own timeout elapsed.</summary>
    public const string TimeoutError = "Request timeout";

    private static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    public ServiceWebResponse(bool isSuccess, int statusCode, byte[] data, IReadOnlyDictionary<string, string>? headers, string? error)
    {
        IsSuccess = isSuccess;
        StatusCode = statusCode;
        Data = data;
        Headers = headers ?? NoHeaders;
        Error = error;
    }

    /// <summary>True when the exchange completed with a success status (below 300; redirects are not followed).</summary>
    public bool IsSuccess { get; }

    /// <summary>The HTTP status, 0 when no answer arrived.</summary>
    public int StatusCode { get; }

    /// <summary>The body as received (still compressed when the answer says so).</summary>
    public byte[] Data { get; }

    /// <summary>Answer and content headers by case-insensitive name; repeated values joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    /// <summary>Why the exchange did not succeed; none on success.</summary>
    public string? Error { get; }

    public string? GetResponseHeader(string name) => Headers.TryGetValue(name, out var value) ? value : null;
}

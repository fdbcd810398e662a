using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform;

/// <summary>The result of one server call whose answer payload is <typeparamref name="T"/>. Owned by the caller.</summary>
public class ServiceCallResult<T> : IServiceCallResult
    where T : class
{
    public ServiceCallResult()
    {
        RequestUri = string.Empty;
    }

    public ServiceCallResult(
        FailureInfo? failureInfo,
        int statusCode,
        TransactionResult transactionResult,
        T? responseData,
        string requestUri,
        IReadOnlyDictionary<string, string>? responseHeaders,
        BaseResponseProto? baseResponseData)
    {
        FailureInfo = failureInfo;
        StatusCode = statusCode;
        TransactionResult = transactionResult;
        ResponseData = responseData;
        RequestUri = requestUri;
        ResponseHeaders = responseHeaders;
        BaseResponseData = baseResponseData;
    }

    public FailureInfo? FailureInfo { get; set; }

    public int StatusCode { get; set; }

    public TransactionResult TransactionResult { get; set; }

    /// <summary>The parsed payload; present only on Ok with an envelope.</summary>
    public T? ResponseData { get; set; }

    /// <summary>The parsed answer envelope, on Ok only.</summary>
    public BaseResponseProto? BaseResponseData { get; set; }

    public IReadOnlyDictionary<string, string>? ResponseHeaders { get; set; }

    public string RequestUri { get; }

    /// <summary>A client-made failure: no payload, envelope or headers.</summary>
    internal static ServiceCallResult<T> Failure(FailureInfo failure, int statusCode, string requestUri) =>
        new(failure, statusCode, TransactionResult.Failed, null, requestUri, null, null);

    /// <summary>The same outcome seen through another payload type (used when a policy hands back the interface).</summary>
    internal static ServiceCallResult<T> From(IServiceCallResult result) => result as ServiceCallResult<T>
        ?? new ServiceCallResult<T>(result.FailureInfo, result.StatusCode, result.TransactionResult, null, result.RequestUri, result.ResponseHeaders, null);
}

using Google.Protobuf;
using Kestrune.Core;
using Kestrune.Platform.Network.Proto;

namespace Kestrune.Platform;

/// <summary>
/// One call to the platform server whose answer payload is <typeparamref name="T"/>. Built with the
/// fluent operations, sent once with <see cref="SendAsync"/> and dropped. Ordinary failures come back
/// as a failed <see cref="ServiceCallResult{T}"/>; only cancellation and unexpected errors throw.
/// </summary>
public partial class ClientServiceRequest<T>
    where T : class, IMessage<T>, new()
{
    public const string TimeoutErrorCode = "TIMEOUT_ERROR";
    public const string CancelledErrorCode = "CANCELLATION_TOKEN_CANCELLED";
    public const string DebugForcedFailErrorCode = "DEBUG_FORCED_FAIL";
    public const string FailureDeserializationErrorCode = "FAILURE_INFO_DESERIALIZATION_ERROR";
    public const string SuccessDeserializationErrorCode = "SUCCESSFUL_REQUEST_DESERIALIZATION_ERROR";

    /// <summary>
    /// Header naming one call across all of its attempts, so a server can apply a repeated attempt
    /// once and answer it with what it answered first. Not part of the signature.
    /// </summary>
    public const string RequestKeyHeader = "P-Request";

    /// <summary>Answer header in which a server names the error of a refused call.</summary>
    public const string ErrorCodeHeader = "P-Error";

    /// <summary>Used by the login call: method, URL and the timeout of one exchange in seconds.</summary>
    public ClientServiceRequest(RequestMethod method, string uri, int innerTimeoutSeconds)
    {
        Method = method;
        Uri = uri;
        InnerTimeoutSeconds = innerTimeoutSeconds;
    }

    /// <summary>URL set later.</summary>
    public ClientServiceRequest(RequestMethod method, int innerTimeoutSeconds)
        : this(method, string.Empty, innerTimeoutSeconds)
    {
    }

    /// <summary>Post with an exchange timeout so long that only the policy's outer timeout limits the call; URL set later.</summary>
    public ClientServiceRequest()
        : this(RequestMethod.Post, string.Empty, 20000)
    {
    }

    /// <summary>Sign as if there were no session: no P-Auth header, key without session id.</summary>
    public bool IgnoreAuthenticationProvider { get; set; }

    /// <summary>Session id of the login; a non-empty one signs the request with the session.</summary>
    public string SessionId { get; set; } = string.Empty;

    public RequestMethod Method { get; set; }

    /// <summary>Full URL of the call; query parameters are appended to it.</summary>
    public string Uri { get; set; }

    /// <summary>Timeout of one HTTP exchange, in seconds.</summary>
    public int InnerTimeoutSeconds { get; set; }

    /// <summary>Aborts the exchange in flight and ends the retry policy.</summary>
    public CancellationToken CancellationToken { get; set; }

    public bool HasRequestParams { get; set; }

    /// <summary>Retry policy; without one the request makes a single attempt.</summary>
    public ServiceRequestPolicy? RequestPolicy { get; set; }

    public IAuthHeaderProvider? AuthenticationProvider { get; set; }

    /// <summary>Name of the call in log lines.</summary>
    public string? ServiceName { get; set; }

    /// <summary>Artificial wait before sending, in milliseconds.</summary>
    public int DebugLagSendingMs { get; set; }

    /// <summary>Artificial wait after receiving, in milliseconds.</summary>
    public int DebugLagReceivingMs { get; set; }

    /// <summary>Produce a forced failure instead of calling the server.</summary>
    public bool DebugShouldFailOuter { get; set; }

    public byte[]? BodyData { get; set; }

    /// <summary>Stored with the body; never sent.</summary>
    public string? BodyContentType { get; set; }

    /// <summary>Extra request headers in insertion order, duplicates allowed; the last pair of a name wins on the wire.</summary>
    public List<KeyValuePair<string, string>>? Headers { get; private set; }

    /// <summary>The HTTP client and clock used for the exchanges; the process's shared one unless set.</summary>
    public ServiceHttpTransport? Transport { get; set; }

    public ClientServiceRequest<T> UseCancellationToken(CancellationToken token)
    {
        CancellationToken = token;
        return this;
    }

    public ClientServiceRequest<T> UseDebugParams(int lagSendingMs, int lagReceivingMs, bool shouldFailOuter)
    {
        DebugLagSendingMs = lagSendingMs;
        DebugLagReceivingMs = lagReceivingMs;
        DebugShouldFailOuter = shouldFailOuter;
        return this;
    }

    public ClientServiceRequest<T> SetRequestHeader(string name, string value)
    {
        Headers ??= [];
        Headers.Add(new KeyValuePair<string, string>(name, value));
        return this;
    }

    public ClientServiceRequest<T> AddRequestParam(string name, string value)
    {
        Uri += (HasRequestParams ? "&" : "?") + System.Uri.EscapeDataString(name) + "=" + System.Uri.EscapeDataString(value);
        HasRequestParams = true;
        return this;
    }

    public ClientServiceRequest<T> UseBody(byte[]? data, string? contentType)
    {
        BodyData = data;
        BodyContentType = contentType;
        return this;
    }

    /// <summary>Serialises the message as the body; a message that serialises to nothing leaves the body as it was.</summary>
    public ClientServiceRequest<T> UseRequestIMessageData(IMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var bytes = message.ToByteArray();
        if (bytes.Length > 0)
        {
            BodyData = bytes;
        }
        return this;
    }

    public ClientServiceRequest<T> SetServiceName(string name)
    {
        ServiceName = name;
        return this;
    }

    public ClientServiceRequest<T> UseTimeoutSeconds(int seconds)
    {
        InnerTimeoutSeconds = seconds;
        return this;
    }

    public ClientServiceRequest<T> UseAuthenticationProvider(IAuthHeaderProvider provider)
    {
        AuthenticationProvider = provider;
        return this;
    }

    public ClientServiceRequest<T> UseRequestPolicy(ServiceRequestPolicy policy)
    {
        RequestPolicy = policy;
        return this;
    }

    public ClientServiceRequest<T> SetIgnoreAuthenticationProvider()
    {
        IgnoreAuthenticationProvider = true;
        return this;
    }

    public ClientServiceRequest<T> SetSessionId(string sessionId)
    {
        SessionId = sessionId;
        return this;
    }

    public ClientServiceRequest<T> UseTransport(ServiceHttpTransport transport)
    {
        Transport = transport;
        return this;
    }

    /// <summary>
    /// Sends the call under its policy (or once, within <see cref="ServiceRequestPolicy.DefaultOuterTimeoutMs"/>)
    /// and gives its result. Every attempt carries the same <see cref="RequestKeyHeader"/> value.
    /// </summary>
    /// <exception cref="OperationCanceledException"><see cref="CancellationToken"/> was cancelled.</exception>
    public async Task<ServiceCallResult<T>> SendAsync()
    {
        var verb = Method.GetMethodString();
        var clock = Transport?.TimeProvider ?? RequestPolicy?.TimeProvider ?? TimeProvider.System;
        if (!HasHeader(RequestKeyHeader))
        {
            SetRequestHeader(RequestKeyHeader, Guid.NewGuid().ToString("D"));
        }
        if (DebugLagSendingMs >= 1)
        {
            await Task.Delay(TimeSpan.FromMilliseconds(DebugLagSendingMs), clock, CancellationToken);
        }
        IServiceCallResult result;
        if (DebugShouldFailOuter)
        {
            result = ServiceCallResult<T>.Failure(
                new FailureInfo { errorCode = DebugForcedFailErrorCode, message = "Injecting fault to outer policy because of DevTools setting" },
                0,
                Uri);
        }
        else
        {
            result = await SendOnceAsync(verb, clock);
            // A refusal whose "Date" shows this device's clock off is signed once more with the server's time.
            if (result.StatusCode == 401 && result.ResponseHeaders != null && result.ResponseHeaders.TryGetValue("Date", out var date) && SigningClock.TryAdoptServerDate(date))
            {
                result = await SendOnceAsync(verb, clock);
            }
        }
        if (DebugLagReceivingMs >= 1)
        {
            await Task.Delay(TimeSpan.FromMilliseconds(DebugLagReceivingMs), clock, CancellationToken);
        }
        return ServiceCallResult<T>.From(result);
    }

    // One run of the policy (or one attempt within the default limit without a policy); each attempt is signed afresh.
    private async Task<IServiceCallResult> SendOnceAsync(string verb, TimeProvider clock)
    {
        if (RequestPolicy != null)
        {
            try
            {
                var result = await RequestPolicy.ExecuteAsync(verb + " " + Uri, SendAsyncInternal, CancellationToken);
                OnSendAsyncSuccess(result);
                return result;
            }
            catch (RequestPolicyTimeoutException ex)
            {
                return TimeoutResult(ex.Message);
            }
        }

        // The exchange timeout is meant to leave the limit to a policy; without one, this is the limit.
        using var limit = new CancellationTokenSource(TimeSpan.FromMilliseconds(ServiceRequestPolicy.DefaultOuterTimeoutMs), clock);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(CancellationToken, limit.Token);
        return await SendAsyncInternal(linked.Token);
    }

    /// <summary>Called with the envelope after a successful answer was decoded.</summary>
    protected virtual void OnRequestSuccess(BaseResponseProto? response)
    {
    }

    /// <summary>Moves the server clock from the answer's "Date" header when the call succeeded.</summary>
    protected virtual void OnSendAsyncSuccess(IServiceCallResult result)
    {
        if (result.FailureInfo != null)
        {
            return;
        }
        try
        {
            var headers = result.ResponseHeaders ?? throw new InvalidOperationException("The answer has no headers.");
            if (!headers.TryGetValue("Date", out var date))
            {
                throw new KeyNotFoundException("The answer has no \"Date\" header.");
            }
            ServerTime.UpdateServerTimeNow(date);
        }
        catch (Exception ex)
        {
            FDebug.LogError(ex.Message);
        }
    }

    private bool HasHeader(string name)
    {
        if (Headers == null)
        {
            return false;
        }
        foreach (var pair in Headers)
        {
            if (string.Equals(pair.Key, name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    private ServiceCallResult<T> TimeoutResult(string message) =>
        ServiceCallResult<T>.Failure(new FailureInfo { errorCode = TimeoutErrorCode, message = message }, 0, Uri);
}

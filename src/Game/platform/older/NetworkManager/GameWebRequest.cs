namespace Kestrune.Platform.NetworkManager;

/// <summary>
/// One exchange of the older stack, polled from the frame loop: started with <see cref="SendWebRequest"/>,
/// done once its answer (or its transport error) is in. Status 0 means no answer arrived (a transport
/// error, the timeout or an abort).
/// </summary>
public sealed class GameWebRequest : IDisposable
{
    private readonly ServiceWebRequest? _request;
    private Task<ServiceWebResponse>? _sending;
    private ServiceWebResponse? _answer;

    /// <summary>An exchange for <paramref name="url"/> over <paramref name="transport"/>, not yet sent.</summary>
    public GameWebRequest(ServiceHttpTransport transport, string url, string method)
    {
        _request = new ServiceWebRequest(transport, url, method);
        Url = url;
        Method = method;
    }

    /// <summary>An exchange that is already answered, as <paramref name="answer"/> says.</summary>
    public GameWebRequest(string url, string method, ServiceWebResponse answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        Url = url;
        Method = method;
        _answer = answer;
    }

    public string Url { get; }

    public string Method { get; }

    /// <summary>Timeout of the exchange in seconds, on the transport's clock.</summary>
    public int TimeoutSeconds
    {
        get => _request?.TimeoutSeconds ?? 0;
        set
        {
            if (_request != null)
            {
                _request.TimeoutSeconds = value;
            }
        }
    }

    /// <summary>The raw body, or none.</summary>
    public byte[]? UploadData
    {
        get => _request?.UploadData;
        set
        {
            if (_request != null)
            {
                _request.UploadData = value;
            }
        }
    }

    /// <summary>The headers as they go out, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => _request?.RequestHeaders ?? [];

    /// <summary>True once the answer, or the reason there is none, is in.</summary>
    public bool IsDone
    {
        get
        {
            if (_answer == null && _sending is { IsCompleted: true } sending)
            {
                _answer = sending.IsCompletedSuccessfully
                    ? sending.Result
                    : new ServiceWebResponse(false, 0, [], null, sending.Exception?.GetBaseException().Message ?? ServiceWebResponse.AbortedError);
            }
            return _answer != null;
        }
    }

    /// <summary>The answer; none until <see cref="IsDone"/>.</summary>
    public ServiceWebResponse? Response => IsDone ? _answer : null;

    /// <summary>No answer arrived: a transport error, the timeout or an abort.</summary>
    public bool IsNetworkError => Response is { StatusCode: 0 };

    /// <summary>An answer with a status of 400 or above.</summary>
    public bool IsHttpError => Response is { StatusCode: >= 400 };

    /// <summary>The answer's status; 0 without one.</summary>
    public long ResponseCode => Response?.StatusCode ?? 0;

    /// <summary>The answer's body as received; empty without one.</summary>
    public byte[] Data => Response?.Data ?? [];

    /// <summary>The answer's header <paramref name="name"/>, or none.</summary>
    public string? GetResponseHeader(string name) => Response?.GetResponseHeader(name);

    public void SetRequestHeader(string name, string value) => _request?.SetRequestHeader(name, value);

    /// <summary>Starts the exchange; the answer is polled through <see cref="IsDone"/>.</summary>
    /// <exception cref="InvalidOperationException">The exchange was already started or answered.</exception>
    public void SendWebRequest()
    {
        if (_request == null || _sending != null)
        {
            throw new InvalidOperationException("The request to " + Url + " was already sent.");
        }
        _sending = _request.SendAsync();
    }

    /// <summary>Stops an exchange in flight; its answer becomes a network error.</summary>
    public void Abort()
    {
        if (_request != null && _answer == null)
        {
            try
            {
                _request.Abort();
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    public void Dispose() => _request?.Dispose();
}

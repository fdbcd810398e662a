using System.Globalization;
using System.Net;
using System.Net.Http.Headers;

namespace Kestrune.Platform;

/// <summary>
/// One HTTP exchange: verb, URL, raw body, headers with replace semantics and a timeout in seconds.
/// <see cref="SendAsync"/> never throws for an abort, a timeout or a transport error; those come back
/// as an unsuccessful <see cref="ServiceWebResponse"/> with the texts of
/// <see cref="ServiceWebResponse.AbortedError"/> and <see cref="ServiceWebResponse.TimeoutError"/>.
/// </summary>
public sealed class ServiceWebRequest : IDisposable
{
    private readonly ServiceHttpTransport _transport;
    private readonly List<KeyValuePair<string, string>> _headers = [];
    private readonly CancellationTokenSource _abort = new();
    private bool _disposed;

    public ServiceWebRequest(ServiceHttpTransport transport, string url, string method)
    {
        ArgumentNullException.ThrowIfNull(transport);
        ArgumentException.ThrowIfNullOrEmpty(url);
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (!System.Uri.TryCreate(url, UriKind.Absolute, out var parsed) || (parsed.Scheme != System.Uri.UriSchemeHttp && parsed.Scheme != System.Uri.UriSchemeHttps))
        {
            throw new ArgumentException("\"" + url + "\" is not an absolute http or https address.", nameof(url));
        }
        _transport = transport;
        Url = url;
        Method = method;
    }

    public string Url { get; }

    public string Method { get; }

    /// <summary>Timeout of the exchange in whole seconds; 0 or less means none.</summary>
    public int TimeoutSeconds { get; set; }

    /// <summary>Raw body; no content type is set for it. None goes out as an empty body.</summary>
    public byte[]? UploadData { get; set; }

    /// <summary>Sets a header; setting a name again replaces its value and keeps its place.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        for (var i = 0; i < _headers.Count; i++)
        {
            if (string.Equals(_headers[i].Key, name, StringComparison.OrdinalIgnoreCase))
            {
                _headers[i] = new KeyValuePair<string, string>(name, value);
                return;
            }
        }
        _headers.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>The headers as they go out, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => _headers;

    /// <summary>Aborts the exchange in flight (or the one about to start).</summary>
    /// <exception cref="ObjectDisposedException">The request was already released.</exception>
    public void Abort()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _abort.Cancel();
    }

    public async Task<ServiceWebResponse> SendAsync()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var timeout = TimeoutSeconds > 0
            ? new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds), _transport.TimeProvider)
            : new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, timeout.Token);
        using var message = new HttpRequestMessage(new HttpMethod(Method), Url);
        // A call without a body still goes with an empty one: the HTTP handler silently sends a request
        // without content again on a connection that failed before its answer, and that identical signed
        // copy is refused as a replay. With content it never does, so every attempt is the policy's own.
        message.Content = new ByteArrayContent(UploadData ?? []);
        foreach (var pair in _headers)
        {
            message.Headers.TryAddWithoutValidation(pair.Key, pair.Value);
        }
        try
        {
            using var answer = await _transport.Client.SendAsync(message, HttpCompletionOption.ResponseContentRead, linked.Token);
            var data = await answer.Content.ReadAsByteArrayAsync(linked.Token);
            var status = (int)answer.StatusCode;
            var headers = CollectHeaders(answer);
            // Redirects are not followed, so a 3xx answer means the call never reached its handler.
            return status < 300
                ? new ServiceWebResponse(true, status, data, headers, null)
                : new ServiceWebResponse(false, status, data, headers, StatusLine(answer));
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested)
        {
            return new ServiceWebResponse(false, 0, [], null, ServiceWebResponse.AbortedError);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return new ServiceWebResponse(false, 0, [], null, ServiceWebResponse.TimeoutError);
        }
        catch (HttpRequestException ex)
        {
            return new ServiceWebResponse(false, ex.StatusCode is { } code ? (int)code : 0, [], null, ex.Message);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _abort.Dispose();
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage answer)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(headers, answer.Headers);
        Add(headers, answer.Content.Headers);
        return headers;

        static void Add(Dictionary<string, string> target, HttpHeaders source)
        {
            foreach (var header in source.NonValidated)
            {
                target[header.Key] = string.Join(", ", header.Value);
            }
        }
    }

    private static string StatusLine(HttpResponseMessage answer) =>
        "HTTP/" + answer.Version.ToString(2) + " " + ((int)answer.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + (answer.ReasonPhrase ?? ReasonOf(answer.StatusCode));

    private static string ReasonOf(HttpStatusCode code) => code.ToString();
}

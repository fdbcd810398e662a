namespace Engine.Content.Bundles;

/// <summary>
/// Fetches one asset bundle by address over the content system's <see cref="ContentSystem.HttpClient"/> (https,
/// http on a loopback host, or a local file, as catalogues). With a version or hash the bundle cache is filled and,
/// when it already holds that version, served without a request. Poll <see cref="IsDone"/>; <see cref="Dispose"/>
/// aborts a request in flight. The answer is checked to be a bundle whose size stays within
/// <see cref="ContentSystem.MaxDownloadBytes"/>; nothing downloaded is run.
/// </summary>
public sealed class BundleWebRequest : IDisposable
{
    private readonly ContentSystem _content;
    private readonly Uri _source;
    private readonly Hash128? _hash;
    private readonly CancellationTokenSource _abort = new();
    private long _received;
    private long _expected;
    private volatile bool _done;
    private Task? _work;

    private BundleWebRequest(ContentSystem content, string url, Hash128? hash)
    {
        _content = content;
        _source = content.ResolveAddress(url);
        Url = url;
        _hash = hash;
        BundleName = Uri.UnescapeDataString(_source.Segments[^1]);
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>The bundle's name: the last segment of the address.</summary>
    public string BundleName { get; }

    /// <summary>True once the request has ended, whatever the outcome.</summary>
    public bool IsDone => _done;

    /// <summary>Received bytes over the announced length (0 while it is unknown); 1 once done.</summary>
    public float DownloadProgress
    {
        get
        {
            if (_done)
            {
                return 1f;
            }

            long expected = Interlocked.Read(ref _expected);
            return expected > 0 ? Math.Clamp((float)Interlocked.Read(ref _received) / expected, 0f, 1f) : 0f;
        }
    }

    /// <summary>The request could not reach the server or its answer broke off.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with a status that is not a success.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>The HTTP status of the answer (200 for a cached or local bundle); 0 when none came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Why the request failed; none on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The bundle once done and successful.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    /// <summary>A request of the bundle at <paramref name="url"/>, without the cache.</summary>
    public static BundleWebRequest Get(string url) => new(ContentSystem.Current, url, null);

    /// <summary>A request of version <paramref name="version"/> of the bundle (its hash is the version in the last word).</summary>
    public static BundleWebRequest Get(string url, uint version) => new(ContentSystem.Current, url, new Hash128(0, 0, 0, version));

    /// <summary>A request of the bundle under <paramref name="hash"/>, served from the cache when it holds it.</summary>
    public static BundleWebRequest Get(string url, Hash128 hash) => new(ContentSystem.Current, url, hash);

    /// <summary>Starts the request (once); returns this request.</summary>
    public BundleWebRequest SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_abort.IsCancellationRequested, this);
        _work ??= Task.Run(RunAsync);
        return this;
    }

    /// <summary>Aborts a request in flight; its outcome is then a network error.</summary>
    public void Dispose()
    {
        if (!_abort.IsCancellationRequested)
        {
            _abort.Cancel();
        }
    }

    private async Task RunAsync()
    {
        var cache = BundleCache.For(_content);
        try
        {
            if (_hash is { } cachedHash && cache.TryRead(BundleName, cachedHash) is { } cached)
            {
                Finish(Open(cached), 200);
                return;
            }

            byte[] bytes;
            long status = 200;
            if (_source.IsFile)
            {
                bytes = await File.ReadAllBytesAsync(_source.LocalPath, _abort.Token).ConfigureAwait(false);
            }
            else
            {
                using var response = await _content.HttpClient.GetAsync(_source, HttpCompletionOption.ResponseHeadersRead, _abort.Token).ConfigureAwait(false);
                status = (long)response.StatusCode;
                if (!response.IsSuccessStatusCode)
                {
                    ResponseCode = status;
                    IsHttpError = true;
                    Fail("HTTP/1.1 " + status + " " + response.ReasonPhrase);
                    return;
                }

                bytes = await ReadCappedAsync(response.Content).ConfigureAwait(false);
            }

            var bundle = Open(bytes);
            if (_hash is { } hash)
            {
                cache.Store(BundleName, hash, bytes);
            }

            Finish(bundle, status);
        }
        catch (InvalidDataException e)
        {
            Fail(e.Message);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            IsNetworkError = true;
            Fail(_abort.IsCancellationRequested ? "Request aborted" : e.Message);
        }
    }

    private AssetBundle Open(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return AssetBundle.LoadFromStream(BundleName, stream, _content.MaxDownloadBytes);
    }

    private async Task<byte[]> ReadCappedAsync(HttpContent body)
    {
        long limit = _content.MaxDownloadBytes;
        if (body.Headers.ContentLength is { } length)
        {
            if (length > limit)
            {
                throw new InvalidDataException("The bundle at " + Url + " is " + length + " bytes, more than the " + limit + " a download may take.");
            }

            Interlocked.Exchange(ref _expected, length);
        }

        using var input = await body.ReadAsStreamAsync(_abort.Token).ConfigureAwait(false);
        using var output = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await input.ReadAsync(buffer, _abort.Token).ConfigureAwait(false)) > 0)
        {
            if (Interlocked.Add(ref _received, read) > limit)
            {
                throw new InvalidDataException("The bundle at " + Url + " is more than the " + limit + " bytes a download may take.");
            }

            output.Write(buffer, 0, read);
        }

        return output.ToArray();
    }

    private void Finish(AssetBundle bundle, long status)
    {
        AssetBundle = bundle;
        ResponseCode = status;
        _done = true;
    }

    private void Fail(string error)
    {
        Error = error;
        _done = true;
    }
}

using System.Net;

namespace Kestrune.Platform;

/// <summary>
/// The HTTP client behind every platform request, with the clock of its per-exchange timeouts.
/// Automatic decompression stays off so the request layer sees the bytes as sent; TLS validation
/// stays at the platform default.
/// </summary>
public sealed class ServiceHttpTransport
{
    /// <summary>Largest answer body accepted, in bytes.</summary>
    public const int MaxAnswerBytes = 64 * 1024 * 1024;

    private static readonly Lazy<ServiceHttpTransport> SharedTransport = new(() => new ServiceHttpTransport(CreateClient(), TimeProvider.System));

    public ServiceHttpTransport(HttpClient client, TimeProvider timeProvider)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(timeProvider);
        Client = client;
        TimeProvider = timeProvider;
    }

    /// <summary>The process's transport, created on first use.</summary>
    public static ServiceHttpTransport Shared => SharedTransport.Value;

    public HttpClient Client { get; }

    public TimeProvider TimeProvider { get; }

    /// <summary>A client configured as the request layer expects: no decompression, no client-side timeout.</summary>
    public static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            // A redirect would carry the session headers to wherever it points.
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        return new HttpClient(handler)
        {
            // Each exchange has its own timeout; the client's must never fire first.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
    }
}

/*
 * Puts a small Kestrel server on a free loopback port and replays each request it receives against
 * a target server through its own HttpClient. StartAsync is the only way to get an instance, and
 * it returns once the listener is running and BaseUrl is known. ForwardAsync handles each request:
 * it always waits for the target's whole answer first, then either aborts the client's connection
 * or copies the answer back. The per-call counts live as long as the proxy, while DropsPerCall may
 * change between requests.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Game.Tests.Platform;

/// <summary>
/// A loopback HTTP proxy in front of a server that lets each call's request through but throws away
/// the first <see cref="DropsPerCall"/> answers of that call (calls told apart by "P-Request"), closing
/// the client's connection instead, as a lost answer looks to the client.
/// </summary>
internal sealed class DroppingProxy : IAsyncDisposable
{
    /// <summary>
    /// Headers that belong to one connection or to the framing of one message; both directions skip
    /// them, because the proxy sends its own host name and its own body length. The comparison
    /// ignores case, as HTTP header names do.
    /// </summary>
    private static readonly HashSet<string> HopHeaders = new(StringComparer.OrdinalIgnoreCase) { "Host", "Connection", "Keep-Alive", "Transfer-Encoding", "Content-Length" };

    private readonly WebApplication _app;
    /// <summary>
    /// Decompression stays off so a compressed body still matches the Content-Encoding header
    /// copied with it; cookies and redirects are left to the client behind the proxy.
    /// </summary>
    private readonly HttpClient _upstream = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None, UseCookies = false, AllowAutoRedirect = false });
    private readonly ConcurrentDictionary<string, int> _answered = new(StringComparer.Ordinal);
    private readonly string _target;

    private DroppingProxy(WebApplication app, string target)
    {
        _app = app;
        _target = target;
    }

    public string BaseUrl { get; private set; } = string.Empty;

    /// <summary>Answers to drop per call from now on.</summary>
    public int DropsPerCall { get; set; }

    public static async Task<DroppingProxy> StartAsync(string targetBaseUrl)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Configuration.Sources.Clear();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var proxy = new DroppingProxy(app, targetBaseUrl);
        app.Run(proxy.ForwardAsync);
        await app.StartAsync();
        // Port 0 lets the system pick, so the address exists only after the start. It gets exactly
        // one trailing slash, ready for a relative route to be appended.
        proxy.BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/";
        return proxy;
    }

    public async ValueTask DisposeAsync()
    {
        // The listener stops before the upstream client goes, since forwards in flight still use
        // that client.
        await _app.StopAsync();
        await _app.DisposeAsync();
        _upstream.Dispose();
    }

    private async Task ForwardAsync(HttpContext context)
    {
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body);
        using var request = new HttpRequestMessage(new HttpMethod(context.Request.Method), _target + context.Request.Path.Value!.TrimStart('/'));
        request.Content = new ByteArrayContent(body.ToArray());
        foreach (var header in context.Request.Headers)
        {
            if (!HopHeaders.Contains(header.Key))
            {
                request.Headers.TryAddWithoutValidation(header.Key, (IEnumerable<string>)header.Value);
            }
        }
        using var answer = await _upstream.SendAsync(request);
        // The answer is read to its end before the drop is decided, so the target has done its
        // work even when the client sees nothing.
        var bytes = await answer.Content.ReadAsByteArrayAsync();

        var key = context.Request.Headers["P-Request"].ToString();
        // With DropsPerCall at 2, the answers counted 1 and 2 are dropped and the third passes.
        // Requests without the header are neither counted nor dropped.
        if (key.Length > 0 && _answered.AddOrUpdate(key, 1, static (_, n) => n + 1) <= DropsPerCall)
        {
            context.Abort();
            return;
        }
        context.Response.StatusCode = (int)answer.StatusCode;
        foreach (var header in answer.Headers.Concat(answer.Content.Headers))
        {
            if (!HopHeaders.Contains(header.Key))
            {
                context.Response.Headers[header.Key] = header.Value.ToArray();
            }
        }
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes);
    }
}

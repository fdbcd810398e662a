using System.Net;
using System.Net.Sockets;

namespace Engine.Tests.Content;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that serves fixed files by path and counts requests. A HEAD request
/// gets the headers alone; a file put with <see cref="PutWithoutLength"/> is sent chunked, so its answers
/// carry no length.
/// </summary>
internal sealed class LoopbackFileServer : IDisposable
{
    private const int BindAttempts = 20;

    private readonly HttpListener _listener;
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _withoutLength = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly Task _loop;
    private int _requests;

    public LoopbackFileServer()
    {
        (_listener, BaseAddress) = Bind();
        _loop = Task.Run(ServeAsync);
    }

    public string BaseAddress { get; }

    public int RequestCount => Volatile.Read(ref _requests);

    public void Put(string path, string text) => Put(path, System.Text.Encoding.UTF8.GetBytes(text));

    public void Put(string path, byte[] bytes)
    {
        lock (_gate)
        {
            _files[path] = bytes;
            _withoutLength.Remove(path);
        }
    }

    /// <summary>Serves <paramref name="bytes"/> at <paramref name="path"/> without a Content-Length.</summary>
    public void PutWithoutLength(string path, byte[] bytes)
    {
        lock (_gate)
        {
            _files[path] = bytes;
            _withoutLength.Add(path);
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>
    /// Listens on a port the system reported free a moment ago. HttpListener cannot take port 0
    /// itself, and between the probe and the bind another process (another test run, or any
    /// outgoing connection given that ephemeral port) may take it, so a taken port means a new probe.
    /// </summary>
    private static (HttpListener Listener, string BaseAddress) Bind()
    {
        for (int attempt = 1; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            string address = "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var listener = new HttpListener();
            listener.Prefixes.Add(address + "/");
            try
            {
                listener.Start();
                return (listener, address);
            }
            catch (HttpListenerException) when (attempt < BindAttempts)
            {
                listener.Close();
            }
        }
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            Interlocked.Increment(ref _requests);
            byte[]? body;
            bool chunked;
            lock (_gate)
            {
                string path = context.Request.Url!.AbsolutePath;
                _files.TryGetValue(path, out body);
                chunked = _withoutLength.Contains(path);
            }

            context.Response.StatusCode = body is null ? 404 : 200;
            if (body is not null)
            {
                if (chunked)
                {
                    context.Response.SendChunked = true;
                }
                else
                {
                    context.Response.ContentLength64 = body.Length;
                }

                if (context.Request.HttpMethod != "HEAD")
                {
                    await context.Response.OutputStream.WriteAsync(body);
                }
            }

            context.Response.Close();
        }
    }
}

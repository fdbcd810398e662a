using System.Net;
using System.Net.Sockets;

namespace Engine.Tests.Content;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that serves fixed files by path and counts requests. A HEAD request
/// gets the headers alone; a file put with <see cref="PutWithoutLength"/> is sent chunked, so its answers
/// carry no length. A path can be given a sequence of statuses to answer first, or a body sent in steps
/// the test releases (unreleased, it stalls).
/// </summary>
internal sealed class LoopbackFileServer : IDisposable
{
    private const int BindAttempts = 20;

    private readonly HttpListener _listener;
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _withoutLength = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<int>> _statuses = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SteppedBody> _stepped = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _closing = new();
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

    /// <summary>Answers the next requests of <paramref name="path"/> with <paramref name="statuses"/>, one each and no body, then serves it as usual.</summary>
    public void PutStatuses(string path, params int[] statuses)
    {
        lock (_gate)
        {
            _statuses[path] = new Queue<int>(statuses);
        }
    }

    /// <summary>Serves <paramref name="bytes"/> at <paramref name="path"/> in <paramref name="steps"/> steps, each sent when the test releases it.</summary>
    public SteppedBody PutStepped(string path, byte[] bytes, int steps)
    {
        var stepped = new SteppedBody(steps);
        lock (_gate)
        {
            _files[path] = bytes;
            _stepped[path] = stepped;
        }

        return stepped;
    }

    public void Dispose()
    {
        _closing.Cancel();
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

            // Each answer on its own, so a held-back body does not hold up the others.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            byte[]? body;
            bool chunked;
            int scripted = 0;
            SteppedBody? stepped;
            lock (_gate)
            {
                string path = context.Request.Url!.AbsolutePath;
                _files.TryGetValue(path, out body);
                chunked = _withoutLength.Contains(path);
                _stepped.TryGetValue(path, out stepped);
                if (_statuses.TryGetValue(path, out var statuses) && statuses.Count > 0)
                {
                    scripted = statuses.Dequeue();
                }
            }

            if (scripted != 0)
            {
                context.Response.StatusCode = scripted;
                context.Response.Close();
                return;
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
                    if (stepped is null)
                    {
                        await context.Response.OutputStream.WriteAsync(body);
                    }
                    else
                    {
                        await stepped.SendAsync(context.Response.OutputStream, body, _closing.Token);
                    }
                }
            }

            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or OperationCanceledException or IOException)
        {
            context.Response.Abort();
        }
    }

    /// <summary>A body sent in steps: each <see cref="Release"/> lets one more step go; unreleased, it stalls.</summary>
    public sealed class SteppedBody(int steps)
    {
        private readonly SemaphoreSlim _released = new(0);

        public int Steps { get; } = steps;

        public void Release() => _released.Release();

        internal async Task SendAsync(Stream output, byte[] body, CancellationToken closing)
        {
            int step = (body.Length + Steps - 1) / Steps;
            for (int at = 0; at < body.Length; at += step)
            {
                await _released.WaitAsync(closing);
                await output.WriteAsync(body.AsMemory(at, Math.Min(step, body.Length - at)), closing);
                await output.FlushAsync(closing);
            }
        }
    }
}

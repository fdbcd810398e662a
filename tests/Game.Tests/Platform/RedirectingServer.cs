/*
 * Serves a fixed 302 answer over a raw TCP socket, so that a test can see what a client makes of a
 * redirect. The constructor starts listening and launches a background loop that takes one
 * connection at a time; Dispose cancels and stops it, and the loop swallows the exceptions this
 * causes.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Platform;

/// <summary>A loopback listener that answers every request with a redirect and an empty body.</summary>
internal sealed class RedirectingServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, which BaseUrl reads back once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public RedirectingServer()
    {
        _listener.Start();
        _ = AnswerAsync();
    }

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AnswerAsync()
    {
        // Location names a different port, so a client that followed it would leave this server
        // and not report the 302.
        var answer = Encoding.ASCII.GetBytes("HTTP/1.1 302 Found\r\nLocation: http://127.0.0.1:1/elsewhere\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                using var socket = await _listener.AcceptSocketAsync(_stop.Token);
                var buffer = new byte[8192];
                var request = new StringBuilder();
                // Reads on until the blank line that ends the headers, since a request may arrive
                // in several pieces. A body is not waited for.
                while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var read = await socket.ReceiveAsync(buffer, SocketFlags.None, _stop.Token);
                    if (read == 0)
                    {
                        // Zero bytes means the peer has closed its side; without leaving here the
                        // loop would spin forever.
                        break;
                    }
                    request.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                await socket.SendAsync(answer, SocketFlags.None, _stop.Token);
                socket.Shutdown(SocketShutdown.Both);
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }
}

/*
 * Lets a test observe what a client does when an answer is lost after the server has handled the
 * request. The constructor opens a loopback port and starts an accept loop, which hands every
 * client to its own relay task with its own upstream connection. A relay strictly alternates one
 * whole request and one whole answer, each cut from its stream by a MessageReader. Dispose cancels
 * the token shared by the loop and the relays, which then end quietly.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Platform;

/// <summary>
/// A raw TCP proxy in front of a server that relays each request on a kept-alive connection, but resets
/// the client's connection (RST) instead of relaying the answer of the second request on every client
/// connection: the server has seen and answered that request, the client never hears it. Answers must
/// carry a Content-Length (an uncompressed server).
/// </summary>
internal sealed class ResettingProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint _target;
    private readonly CancellationTokenSource _stop = new();

    public ResettingProxy(string targetBaseUrl)
    {
        var target = new Uri(targetBaseUrl);
        // IPAddress.Parse takes a literal address; a host name such as "localhost" would throw
        // here.
        _target = new IPEndPoint(IPAddress.Parse(target.Host), target.Port);
        _listener.Start();
        // Must follow Start: the listener was created with port 0, and the system picks the actual
        // port when it starts listening.
        BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/";
        _ = AcceptAsync();
    }

    public string BaseUrl { get; }

    /// <summary>How many answers were thrown away with a reset.</summary>
    public int Resets => Volatile.Read(ref _resets);

    private int _resets;

    public void Dispose()
    {
        // Cancelling first ends pending accepts and reads. Code that asks for the token after the
        // source is disposed gets an ObjectDisposedException, which both catch filters treat as a
        // normal end.
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so several client connections can be relayed at the same time.
            _ = RelayAsync(client);
        }
    }

    private async Task RelayAsync(TcpClient client)
    {
        using var upstream = new TcpClient();
        try
        {
            await upstream.ConnectAsync(_target, _stop.Token);
            var fromClient = new MessageReader(client.GetStream());
            var fromServer = new MessageReader(upstream.GetStream());
            // Counts per connection from 0, so served == 1 is the second request. A client that
            // reconnects starts again at 0 and gets its first answer.
            for (var served = 0; ; served++)
            {
                var request = await fromClient.ReadAsync(_stop.Token);
                if (request == null)
                {
                    return;
                }
                await upstream.GetStream().WriteAsync(request, _stop.Token);
                // The answer is read in full before the reset is decided, so the server has
                // finished with the request by then.
                var answer = await fromServer.ReadAsync(_stop.Token) ?? throw new IOException("The server closed the connection.");
                if (served == 1)
                {
                    Interlocked.Increment(ref _resets);
                    // Lingering for zero seconds makes the Dispose in the finally block send a
                    // reset instead of an orderly close.
                    client.Client.LingerState = new LingerOption(true, 0);
                    return;
                }
                await client.GetStream().WriteAsync(answer, _stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        finally
        {
            client.Dispose();
        }
    }

    /// <summary>Reads whole HTTP/1.1 messages (head and a Content-Length body) off a stream.</summary>
    private sealed class MessageReader(Stream stream)
    {
        /// <summary>
        /// Keeps bytes read beyond the current message, which begin the next one.
        /// </summary>
        private readonly List<byte> _buffer = [];
        private readonly byte[] _chunk = new byte[16384];

        /// <summary>
        /// Returns one whole message, or null when the stream ends first, even if part of a message
        /// has arrived.
        /// </summary>
        public async Task<byte[]?> ReadAsync(CancellationToken token)
        {
            while (true)
            {
                var bytes = _buffer.ToArray();
                var text = Encoding.ASCII.GetString(bytes);
                // ASCII decoding yields one character per byte, so this text index is also a valid
                // byte index.
                var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (end >= 0)
                {
                    // Without a Content-Length header the message is taken to have no body.
                    var length = 0;
                    foreach (var line in text[..end].Split("\r\n"))
                    {
                        if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                        {
                            length = int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
                        }
                    }
                    // The 4 is the blank-line separator. If it starts at 40 and the length is 5,
                    // the message takes 49 bytes; with 47 buffered, the loop reads on.
                    var total = end + 4 + length;
                    if (bytes.Length >= total)
                    {
                        _buffer.RemoveRange(0, total);
                        return bytes[..total];
                    }
                }
                var read = await stream.ReadAsync(_chunk, token);
                if (read == 0)
                {
                    return null;
                }
                _buffer.AddRange(_chunk.AsSpan(0, read));
            }
        }
    }
}

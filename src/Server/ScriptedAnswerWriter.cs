/*
 * Plays out one scripted answer on the HTTP response: wait, then drop the connection, or build the
 * body, compress it and send it, with headers set before the first byte goes out.
 */
using System.IO.Compression;
using Google.Protobuf;
using Kestrune.Platform.Network.Proto;
using Microsoft.AspNetCore.Http;

namespace Server;

/// <summary>Writes a <see cref="ScriptedAnswer"/>.</summary>
internal static class ScriptedAnswerWriter
{
    public static async Task WriteAsync(HttpContext context, ScriptedAnswer script)
    {
        if (script.Delay > TimeSpan.Zero)
        {
            // If the client leaves during the wait, this throws and nothing below runs.
            await Task.Delay(script.Delay, context.RequestAborted);
        }
        if (script.DropConnection)
        {
            context.Abort();
            return;
        }
        // An empty RawBody is not null, so it still replaces the envelope.
        var body = script.RawBody ?? new BaseResponseProto { Data = script.ErrorMessage?.ToByteString() ?? ByteString.Empty }.ToByteArray();
        var response = context.Response;
        response.StatusCode = script.Status;
        switch (script.Encoding)
        {
            case "gzip":
                response.Headers.ContentEncoding = "gzip";
                body = Compress(body, static s => new GZipStream(s, CompressionLevel.Fastest, leaveOpen: true));
                break;
            case "deflate":
                response.Headers.ContentEncoding = "deflate";
                // HTTP's "deflate" means the zlib format, hence not DeflateStream.
                body = Compress(body, static s => new ZLibStream(s, CompressionLevel.Fastest, leaveOpen: true));
                break;
            default:
                break;
        }
        if (script.WithoutLength)
        {
            // Starting now fixes the headers without a length.
            await response.StartAsync(context.RequestAborted);
        }
        else
        {
            // Counts the bytes after compression, as sent.
            response.ContentLength = body.Length;
        }
        if (body.Length > 0)
        {
            await response.Body.WriteAsync(body, context.RequestAborted);
        }
    }

    private static byte[] Compress(byte[] data, Func<Stream, Stream> open)
    {
        using var output = new MemoryStream();
        // Disposing the compressor writes its final bytes, so it must close before ToArray;
        // leaveOpen keeps the output usable.
        using (var compressor = open(output))
        {
            compressor.Write(data);
        }
        return output.ToArray();
    }
}

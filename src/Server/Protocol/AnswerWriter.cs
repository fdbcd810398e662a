/*
 * Wraps a payload in the response envelope, serializes it and sends it in one write. The body is
 * compressed completely in memory first, which is how its length is known before anything is sent.
 * Status and headers have to be set before the response starts, so each case sets its own headers
 * before the shared write at the end.
 */
using System.IO.Compression;
using Google.Protobuf;
using Kestrune.Platform.Network.Proto;
using Microsoft.AspNetCore.Http;

namespace Server.Protocol;

/// <summary>Writes an answer: the envelope around the payload, compressed as configured.</summary>
internal static class AnswerWriter
{
    public static async Task WriteAsync(HttpContext context, int status, ByteString payload, AnswerCompression compression)
    {
        var envelope = new BaseResponseProto { Data = payload };
        var plain = envelope.ToByteArray();
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = "application/x-protobuf";
        byte[] body;
        switch (compression)
        {
            case AnswerCompression.Gzip:
                response.Headers.ContentEncoding = "gzip";
                body = Compress(plain, static s => new GZipStream(s, CompressionLevel.Fastest, leaveOpen: true));
                response.ContentLength = body.Length;
                break;
            case AnswerCompression.Deflate:
                response.Headers.ContentEncoding = "deflate";
                // HTTP's "deflate" coding means the zlib format, hence ZLibStream; DeflateStream
                // would write raw deflate data without the zlib header and checksum.
                body = Compress(plain, static s => new ZLibStream(s, CompressionLevel.Fastest, leaveOpen: true));
                response.ContentLength = body.Length;
                break;
            case AnswerCompression.GzipChunked:
                response.Headers.ContentEncoding = "gzip";
                body = Compress(plain, static s => new GZipStream(s, CompressionLevel.Fastest, leaveOpen: true));
                // Flushing before the body goes out makes the answer chunked: it carries no length.
                await response.StartAsync(context.RequestAborted);
                break;
            // Any other setting sends the envelope as it is, without a Content-Encoding header.
            default:
                body = plain;
                response.ContentLength = body.Length;
                break;
        }
        // A client that disconnects cancels the write through RequestAborted.
        await response.Body.WriteAsync(body, context.RequestAborted);
    }

    private static byte[] Compress(byte[] data, Func<Stream, Stream> open)
    {
        using var output = new MemoryStream();
        // The compressor must be disposed before the bytes are read, since disposal writes out its
        // last block and trailer; reading earlier would give a truncated body.
        using (var compressor = open(output))
        {
            compressor.Write(data);
        }
        return output.ToArray();
    }
}

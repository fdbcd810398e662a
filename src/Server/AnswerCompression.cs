namespace Server;

/// <summary>How the server encodes its answer bodies.</summary>
public enum AnswerCompression
{
    None,

    /// <summary>gzip (RFC 1952) with a Content-Length of the compressed bytes.</summary>
    Gzip,

    /// <summary>zlib (RFC 1950) labelled "deflate", with a Content-Length of the compressed bytes.</summary>
    Deflate,

    /// <summary>gzip sent chunked, without a Content-Length, as a streaming proxy passes it on.</summary>
    GzipChunked,
}

namespace Server;

/// <summary>How the server encodes its answer bodies.</summary>
public enum AnswerCompression
{
    None,

    /// <summary>gzip (RFC 1952) with a Content-Length of the compressed bytes.</summary>
    Gzip,

    /// <summary>zlib (RFC 1950) labelled "deflate", with a Content-Length of the compressed bytes.</summary>
    Deflate,

    /// <summary>
    /// Labelled gzip but sent inflated and without a length, as an inflating proxy passes it on; the
    /// client must take such bodies as they are.
    /// </summary>
    GzipLabelOnly,
}

using System.IO.Compression;

/// <summary>
/// Whole-buffer raw deflate and gzip. Decompression stops with an error once the output would pass
/// a cap (<see cref="DefaultMaxInflatedBytes"/> unless given), so a small hostile input cannot
/// exhaust memory.
/// </summary>
#pragma warning disable IDE1006 // The class keeps its established name.
public static class gZip
#pragma warning restore IDE1006
{
    /// <summary>The default cap on decompressed output: 64 MiB.</summary>
    public const int DefaultMaxInflatedBytes = 64 * 1024 * 1024;

    /// <summary>Decompresses raw deflate data (no header).</summary>
    /// <exception cref="InvalidDataException">Damaged input, or output beyond the cap.</exception>
    internal static byte[] Inflater(byte[] data, int maxOutputBytes = DefaultMaxInflatedBytes)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var input = new MemoryStream(data, writable: false);
        using var inflater = new DeflateStream(input, CompressionMode.Decompress);
        return ReadCapped(inflater, maxOutputBytes);
    }

    /// <summary>Compresses as raw deflate data at the default level.</summary>
    internal static byte[] Deflate(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var output = new MemoryStream();
        using (var deflater = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflater.Write(data);
        }

        return output.ToArray();
    }

    /// <summary>Compresses in the gzip format at the default level.</summary>
    internal static byte[] GZipCompress(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var output = new MemoryStream();
        using (var compressor = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            compressor.Write(data);
        }

        return output.ToArray();
    }

    /// <summary>Decompresses gzip data.</summary>
    /// <exception cref="InvalidDataException">Damaged input, a missing header, or output beyond the cap.</exception>
    internal static byte[] GZipDecompress(byte[] data, int maxOutputBytes = DefaultMaxInflatedBytes)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var input = new MemoryStream(data, writable: false);
        using var decompressor = new GZipStream(input, CompressionMode.Decompress);
        return ReadCapped(decompressor, maxOutputBytes);
    }

    private static byte[] ReadCapped(Stream source, int maxOutputBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxOutputBytes);
        using var output = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (output.Length + read > maxOutputBytes)
            {
                throw new InvalidDataException(string.Create(
                    System.Globalization.CultureInfo.InvariantCulture,
                    $"The compressed data inflates beyond the limit of {maxOutputBytes} bytes."));
            }

            output.Write(buffer, 0, read);
        }

        return output.ToArray();
    }
}

using System.IO.Compression;

namespace Game.Utils.Compression;

/// <summary>
/// Whole-buffer raw deflate and gzip, and zlib decompression (the HTTP "deflate" answer encoding).
/// Decompression stops with an error once the output would pass a cap
/// (<see cref="DefaultMaxInflatedBytes"/> unless given), so a small hostile input cannot exhaust
/// memory. Gzip and zlib data are checked against their trailers; raw deflate carries no check
/// value, so a raw stream cut at a block boundary may decode to a prefix without an error.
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

    // The platform's compressors write nothing at all for empty input; a reader expects a stream
    // holding one empty final block (and, for gzip, the header and trailer around it).
    private static readonly byte[] EmptyDeflate = [0x03, 0x00];
    private static readonly byte[] EmptyGZip =
        [0x1F, 0x8B, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x03, 0x03, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];

    /// <summary>Compresses as raw deflate data at the default level.</summary>
    internal static byte[] Deflate(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0)
        {
            return (byte[])EmptyDeflate.Clone();
        }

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
        if (data.Length == 0)
        {
            return (byte[])EmptyGZip.Clone();
        }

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
        byte[] output = ReadCapped(decompressor, maxOutputBytes);
        CheckGZipTrailer(data, output);
        return output;
    }

    /// <summary>Decompresses zlib data (deflate data inside a two-byte header and an Adler-32 trailer).</summary>
    /// <exception cref="InvalidDataException">Damaged or truncated input, or output beyond the cap.</exception>
    internal static byte[] ZLibDecompress(byte[] data, int maxOutputBytes = DefaultMaxInflatedBytes)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var input = new MemoryStream(data, writable: false);
        using var decompressor = new ZLibStream(input, CompressionMode.Decompress);
        byte[] output = ReadCapped(decompressor, maxOutputBytes);
        CheckZLibTrailer(data, output);
        return output;
    }

    // As with gzip, a cut stream would end quietly; the Adler-32 of the whole output must match.
    private static void CheckZLibTrailer(byte[] data, byte[] output)
    {
        const int minimumStream = 8;
        if (data.Length < minimumStream)
        {
            throw new InvalidDataException("The zlib data is too short to hold a header, a block and a trailer.");
        }

        uint expected = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(data.Length - 4));
        if (Adler32(output) != expected)
        {
            throw new InvalidDataException("The zlib data is truncated or damaged: its trailer does not match the decompressed data.");
        }
    }

    private static uint Adler32(ReadOnlySpan<byte> data)
    {
        const uint modulus = 65521;

        // The largest run whose sums cannot overflow 32 bits before the reduction.
        const int run = 5552;
        uint a = 1;
        uint b = 0;
        while (data.Length > 0)
        {
            int n = Math.Min(run, data.Length);
            foreach (byte value in data[..n])
            {
                a += value;
                b += a;
            }

            a %= modulus;
            b %= modulus;
            data = data[n..];
        }

        return (b << 16) | a;
    }

    // The platform's decompressor stops quietly at the end of a truncated stream. The gzip trailer
    // (CRC-32 and length of the last member's data) tells a whole stream from a cut one.
    private static void CheckGZipTrailer(byte[] data, byte[] output)
    {
        const int minimumMember = 18;
        if (data.Length < minimumMember)
        {
            throw new InvalidDataException("The gzip data is too short to hold a header and trailer.");
        }

        uint expectedCrc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 8));
        uint lastMemberLength = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 4));
        if (lastMemberLength > (uint)output.Length
            || Crc32.Compute(output.AsSpan(output.Length - (int)lastMemberLength)) != expectedCrc)
        {
            throw new InvalidDataException("The gzip data is truncated or damaged: its trailer does not match the decompressed data.");
        }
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
                    $"The compressed data exceeds the limit of {maxOutputBytes} bytes once inflated."));
            }

            output.Write(buffer, 0, read);
        }

        return output.ToArray();
    }
}

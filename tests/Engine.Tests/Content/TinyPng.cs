/*
 * Builds a complete PNG in memory from a callback that gives each pixel's colour. Make lays out
 * the rows, compresses them and writes the header, data and end chunks in the order PNG requires,
 * while WriteChunk frames each one with its length and a checksum taken from a table computed
 * once.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Tests.Content;

/// <summary>Writes small, valid PNG files of one colour per row band, for content served in tests.</summary>
internal static class TinyPng
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>An RGBA picture of <paramref name="width"/> by <paramref name="height"/>; <paramref name="pixel"/> gives each pixel's colour.</summary>
    public static byte[] Make(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        // Each row takes one filter byte plus four bytes per pixel, so a 2 by 2 picture needs 2 *
        // (1 + 8) = 18 bytes.
        var raw = new byte[height * (1 + (width * 4))];
        int at = 0;
        for (int y = 0; y < height; y++)
        {
            // Filter type 0 means the row's bytes are stored as they are.
            raw[at++] = 0;
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw[at++] = r;
                raw[at++] = g;
                raw[at++] = b;
                raw[at++] = a;
            }
        }

        using var compressed = new MemoryStream();
        // The compressor must be disposed before the bytes are taken, since closing it writes the
        // last block and checksum; leaveOpen keeps the memory stream usable after that.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(raw);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        // Eight bits per channel and colour type 6, which is RGBA. The last three header bytes
        // stay zero: standard compression, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream stream, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, whereas the checksum below covers the type and the
        // data.
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        stream.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        stream.Write(typed);
        uint crc = 0xFFFFFFFFu;
        foreach (var b in typed)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFFu);
        stream.Write(word);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // One step of the reflected CRC-32 division. For n = 128 seven shifts bring c to
                // 1, and the eighth gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}

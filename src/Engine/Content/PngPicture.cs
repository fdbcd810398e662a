using System.Buffers.Binary;
using Engine.UI;

namespace Engine.Content;

/// <summary>
/// Checks that downloaded bytes are a PNG picture and reads its size. Only the signature and the header
/// chunk are read here; the pixels are decoded by the renderer from the cached file, and nothing in the
/// file is ever run.
/// </summary>
internal static class PngPicture
{
    /// <summary>Largest side accepted, in pixels: bigger pictures are refused rather than handed to a texture upload.</summary>
    internal const int MaxSide = 16384;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A sprite over the whole picture in <paramref name="bytes"/>, whose texture is the file at <paramref name="textureKey"/>.</summary>
    internal static Sprite ToSprite(string name, string textureKey, byte[] bytes)
    {
        var (width, height) = ReadSize(name, bytes);
        return new Sprite(textureKey, new Rect(0f, 0f, width, height), name);
    }

    /// <summary>The width and height of the PNG picture; <see cref="InvalidDataException"/> when the bytes are not one.</summary>
    internal static (int Width, int Height) ReadSize(string name, ReadOnlySpan<byte> bytes)
    {
        // Signature (8), then the header chunk: length 13, type "IHDR", width, height, depth, colour type, ...
        if (bytes.Length < 8 + 8 + 13 + 4 || !bytes[..8].SequenceEqual(Signature))
        {
            throw new InvalidDataException("The content '" + name + "' is not a PNG picture (its bytes do not start with a PNG signature).");
        }

        if (BinaryPrimitives.ReadUInt32BigEndian(bytes[8..]) != 13 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException("The content '" + name + "' is not a PNG picture (it has no header chunk).");
        }

        uint width = BinaryPrimitives.ReadUInt32BigEndian(bytes[16..]);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(bytes[20..]);
        byte depth = bytes[24];
        byte colourType = bytes[25];
        if (width == 0 || height == 0 || width > MaxSide || height > MaxSide)
        {
            throw new InvalidDataException("The content '" + name + "' is a PNG picture of " + width + "x" + height + " pixels; each side must be 1 to " + MaxSide + ".");
        }

        if (!IsValidFormat(depth, colourType))
        {
            throw new InvalidDataException("The content '" + name + "' has a PNG header with bit depth " + depth + " and colour type " + colourType + ", which PNG does not allow.");
        }

        return ((int)width, (int)height);
    }

    private static bool IsValidFormat(byte depth, byte colourType) => colourType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };
}

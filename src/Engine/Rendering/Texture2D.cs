namespace Engine.Rendering;

/// <summary>
/// A picture of 32-bit pixels held on the processor: <see cref="Width"/> by <see cref="Height"/>, rows
/// stored from the bottom row up (pixel (x, y) at index y * Width + x). Nothing draws one yet; headless and
/// in the window it holds its pixels only, and <see cref="Apply"/> marks a new version of them.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class Texture2D
{
    private readonly Color32[] _pixels;

    /// <exception cref="ArgumentOutOfRangeException">A side of 0 or less.</exception>
    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>A name for logs.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Counts the calls of <see cref="Apply"/>: a drawer uploads again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the last <see cref="Apply"/> asked for its smaller copies to be rebuilt.</summary>
    public bool MipmapsUpdated { get; private set; }

    /// <summary>A copy of every pixel, bottom row first.</summary>
    public Color32[] GetPixels32()
    {
        var copy = new Color32[_pixels.Length];
        _pixels.CopyTo(copy, 0);
        return copy;
    }

    /// <summary>Replaces every pixel, bottom row first.</summary>
    /// <exception cref="ArgumentException">The array does not hold exactly <see cref="Width"/> × <see cref="Height"/> pixels.</exception>
    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _pixels.Length)
        {
            throw new ArgumentException($"{colors.Length} pixels given for a {Width}x{Height} texture.", nameof(colors));
        }

        colors.CopyTo(_pixels, 0);
    }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> from the bottom.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Outside the picture.</exception>
    public Color32 GetPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        return _pixels[(y * Width) + x];
    }

    /// <summary>Commits the pixels set since the last call as a new version.</summary>
    public void Apply(bool updateMipmaps = true)
    {
        MipmapsUpdated = updateMipmaps;
        Version++;
    }
}

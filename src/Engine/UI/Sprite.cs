using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A region of a texture for images. The texture is named by <see cref="TextureKey"/>; the window
/// host loads and caches textures by key. <see cref="SourceRect"/> is in texture pixels with the
/// origin at the top left, as image files store them.
/// </summary>
public sealed class Sprite
{
    /// <summary>Creates a sprite over <paramref name="sourceRect"/> of the texture <paramref name="textureKey"/>.</summary>
    public Sprite(string textureKey, Rect sourceRect, string? name = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(textureKey);
        if (!(sourceRect.Width > 0f) || !(sourceRect.Height > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(sourceRect), sourceRect, "A sprite covers a non-empty region of its texture.");
        }

        TextureKey = textureKey;
        SourceRect = sourceRect;
        Name = name ?? textureKey;
    }

    /// <summary>The texture's key for the renderer.</summary>
    public string TextureKey { get; }

    /// <summary>The region in texture pixels, origin top left.</summary>
    public Rect SourceRect { get; }

    /// <summary>The sprite's name.</summary>
    public string Name { get; }

    /// <summary>The natural size in pixels (the preferred size of an image showing it).</summary>
    public Vector2 Size => SourceRect.Size;

    /// <inheritdoc/>
    public override string ToString() => Name;
}

using Engine.UI;

namespace Engine.Content;

/// <summary>
/// A named set of sprites packed together, looked up by sprite name. The atlas is an asset: it lives
/// outside scenes, and a destroyed atlas (<see cref="EngineObject.Exists"/> false) must be loaded again.
/// </summary>
public sealed class SpriteAtlas : DataAsset
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    /// <summary>An empty atlas named "SpriteAtlas".</summary>
    public SpriteAtlas()
    {
    }

    /// <summary>An empty atlas with the tag <paramref name="tag"/>.</summary>
    public SpriteAtlas(string tag)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        Name = tag;
    }

    /// <summary>The atlas tag (its name).</summary>
    public string Tag => Name;

    /// <summary>Number of sprites.</summary>
    public int SpriteCount => _sprites.Count;

    /// <summary>Adds or replaces the sprite called <paramref name="name"/>.</summary>
    public void Add(string name, Sprite sprite)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(sprite);
        ThrowIfDestroyed();
        if (!_sprites.ContainsKey(name))
        {
            _order.Add(name);
        }

        _sprites[name] = sprite;
    }

    /// <summary>The sprite called <paramref name="name"/>, or null when the atlas has none of that name.</summary>
    public Sprite? GetSprite(string? name)
        => name is not null && _sprites.TryGetValue(name, out var sprite) ? sprite : null;

    /// <summary>The sprite names in the order they were added.</summary>
    public IReadOnlyList<string> SpriteNames => _order;
}

using Engine.UI;

namespace Kestrune.DLC.Implement;

/// <summary>A sprite request waiting for its atlas: the callback and the sprite's name in the atlas.</summary>
public readonly struct QueueSpriteAction
{
    /// <summary>Gets the sprite, or null when the atlas or the sprite is missing; may itself be null (skipped).</summary>
    public readonly Action<Sprite?>? callback;

    /// <summary>The sprite's name in the atlas.</summary>
    public readonly string spriteName;

    public QueueSpriteAction(Action<Sprite?>? callback, string spriteName)
    {
        this.callback = callback;
        this.spriteName = spriteName;
    }
}

using Engine.Content;

namespace Kestrune.DLC.Implement;

/// <summary>An atlas request waiting for its atlas.</summary>
public readonly struct QueueSpriteAtlasAction
{
    /// <summary>Gets the atlas, or null when it could not be loaded; may itself be null (skipped).</summary>
    public readonly Action<SpriteAtlas?>? callback;

    public QueueSpriteAtlasAction(Action<SpriteAtlas?>? callback)
    {
        this.callback = callback;
    }
}

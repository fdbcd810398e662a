namespace Engine.Content;

/// <summary>How the content system produces the object at a location. Catalogues name these by text; nothing else can be named.</summary>
public enum ContentProviderKind
{
    /// <summary>An object registered by the game's authored content (template, sprite, atlas, data asset).</summary>
    Registered,

    /// <summary>A registered scene, loaded through the scene loader.</summary>
    Scene,

    /// <summary>A downloaded file read as a <see cref="TextAsset"/> (catalogue type "text").</summary>
    Text,

    /// <summary>A downloaded file read as a <see cref="TextAsset"/> whose bytes matter (catalogue type "bytes").</summary>
    Bytes,

    /// <summary>A downloaded PNG picture served as a <see cref="UI.Sprite"/> over the whole picture (catalogue type "image").</summary>
    Image,
}

namespace Engine.Content;

/// <summary>How the locations of several keys combine in one request.</summary>
public enum ContentMergeMode
{
    /// <summary>Every location that any key names (each once, in the order first named).</summary>
    Union,

    /// <summary>Only the locations that every key names.</summary>
    Intersection,
}

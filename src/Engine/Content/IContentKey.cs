namespace Engine.Content;

/// <summary>A stored reference that stands for a content key (an asset reference or a label reference).</summary>
public interface IContentKey
{
    /// <summary>The key text the content system looks up.</summary>
    string RuntimeKey { get; }
}

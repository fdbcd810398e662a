using Engine.UI;

namespace Kestrune.UI;

/// <summary>A live entry or placeholder of a virtualised grid: the provider's rectangle and the index it was made for.</summary>
public sealed class InstantiatedLayoutEntry
{
    public InstantiatedLayoutEntry(RectTransform rectTransform, GridEntryIndex index)
    {
        RectTransform = rectTransform;
        Index = index;
    }

    public RectTransform RectTransform { get; }

    public GridEntryIndex Index { get; }
}

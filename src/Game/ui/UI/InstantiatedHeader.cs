using Engine.UI;

namespace Kestrune.UI;

/// <summary>A live section header of a virtualised grid.</summary>
public sealed class InstantiatedHeader
{
    public InstantiatedHeader(RectTransform rectTransform, int sectionIndex)
    {
        RectTransform = rectTransform;
        SectionIndex = sectionIndex;
    }

    public RectTransform RectTransform { get; }

    public int SectionIndex { get; }
}

using Engine;
using Engine.UI;

namespace Kestrune.UI;

/// <summary>
/// The collection behind a virtualised grid, and the factories of its objects. The grid asks only for the
/// objects in view and hands each one back to the provider that made it; the provider owns them and may
/// pool or destroy them then.
/// </summary>
public interface IScrollGridLayoutDataProvider
{
    /// <summary>Fill the last grid row of each section with placeholder entries.</summary>
    bool ShouldCreatePlaceholderEntries { get; }

    int GetNumSections();

    int GetNumEntriesInSection(int sectionIndex);

    /// <summary>A new entry under <paramref name="parent"/>, or null to leave the index empty until it comes into view again.</summary>
    RectTransform? CreateEntry(GridEntryIndex index, Transform parent);

    void UncreateEntry(RectTransform rectTransform, GridEntryIndex index);

    RectTransform? CreatePlaceholderEntry(GridEntryIndex index, Transform parent);

    void UncreatePlaceholderEntry(RectTransform rectTransform, GridEntryIndex index);

    RectTransform? CreateSectionHeader(int sectionIndex, Transform parent);

    void UncreateSectionHeader(RectTransform rectTransform, int sectionIndex);
}

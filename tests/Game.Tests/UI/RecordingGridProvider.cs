/*
 * Feeds a scroll grid from a fixed list of section sizes and records what the grid asks for. The
 * create methods log first and then make a named rectangle under the given parent; the matching
 * uncreate methods go through HandBack, which logs and destroys it. Tests fill Refused beforehand
 * and read the log through Take.
 */
using Engine;
using Engine.UI;
using Kestrune.Core;
using Kestrune.UI;

namespace Game.Tests.UI;

/// <summary>A grid provider that makes plain rectangles and logs every creation and hand-back, such as "+E(0, 1)", "-P(2, 10)" and "+H1".</summary>
internal sealed class RecordingGridProvider : IScrollGridLayoutDataProvider
{
    private readonly int[] _sections;

    /// <summary>
    /// One number per section: (false, 8, 1) means two sections, with 8 entries and 1 entry, and no
    /// placeholders.
    /// </summary>
    public RecordingGridProvider(bool placeholders, params int[] sections)
    {
        ShouldCreatePlaceholderEntries = placeholders;
        _sections = sections;
    }

    public List<string> Log { get; } = [];

    /// <summary>Indices for which the entry factory returns null.</summary>
    public HashSet<GridEntryIndex> Refused { get; } = [];

    public bool ShouldCreatePlaceholderEntries { get; }

    public int GetNumSections() => _sections.Length;

    public int GetNumEntriesInSection(int sectionIndex) => _sections[sectionIndex];

    public RectTransform? CreateEntry(GridEntryIndex index, Transform parent)
    {
        // Logged before the refusal check, so a refused index still shows up as "+E".
        Log.Add("+E" + index);
        return Refused.Contains(index) ? null : RectTransform.Create("Entry " + index, parent);
    }

    public void UncreateEntry(RectTransform rectTransform, GridEntryIndex index) => HandBack("-E" + index, rectTransform);

    public RectTransform? CreatePlaceholderEntry(GridEntryIndex index, Transform parent)
    {
        Log.Add("+P" + index);
        return RectTransform.Create("Placeholder " + index, parent);
    }

    public void UncreatePlaceholderEntry(RectTransform rectTransform, GridEntryIndex index) => HandBack("-P" + index, rectTransform);

    public RectTransform? CreateSectionHeader(int sectionIndex, Transform parent)
    {
        Log.Add("+H" + sectionIndex);
        return RectTransform.Create("Header " + sectionIndex, parent);
    }

    public void UncreateSectionHeader(RectTransform rectTransform, int sectionIndex) => HandBack("-H" + sectionIndex, rectTransform);

    /// <summary>The log since the last call, cleared.</summary>
    public List<string> Take()
    {
        // Copies first, because clearing empties the very list that Log exposes.
        var taken = new List<string>(Log);
        Log.Clear();
        return taken;
    }

    private void HandBack(string line, RectTransform rect)
    {
        // The line is written even if the rectangle is already gone; only the destroying depends
        // on its existence.
        Log.Add(line);
        if (EngineObject.Exists(rect))
        {
            KruneBehaviour.KruneDestroy(rect.SceneObject);
        }
    }
}

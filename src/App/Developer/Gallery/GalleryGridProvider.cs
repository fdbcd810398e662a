/*
 * Supplies a scroll grid with sections, entries, placeholders and headers, reusing its objects
 * instead of building new ones on each request. Every create method goes through Take, which pops
 * a hidden object from that kind's stack or builds one, and then writes the caption. The matching
 * uncreate method goes through Release, which hides the object and pushes it back. The live
 * counters rise and fall with these pairs, so each create needs one uncreate of the same kind, and
 * Describe prints them.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Kestrune.Core;
using Kestrune.UI;

namespace App.Gallery;

/// <summary>
/// The grid page's collection: 1 000 entries in five sections of uneven length (so most sections end
/// in a part row that placeholders fill), whose objects are pooled per kind and
/// labelled from the gallery's localisation texts. It counts what the grid asks for, so the page can
/// show that only the entries in view exist.
/// </summary>
public sealed class GalleryGridProvider : IScrollGridLayoutDataProvider
{
    /// <summary>
    /// Only Describe reads this. It has to equal the sum of SectionLengths, 10 + 197 + 203 + 340 +
    /// 250 = 1000, and nothing computes it, so change both together.
    /// </summary>
    private const int TotalEntries = 1000;
    private static readonly int[] SectionLengths = [10, 197, 203, 340, 250];

    private static readonly Color[] SectionColors =
    [
        new(0.27f, 0.45f, 0.72f, 1f),
        new(0.3f, 0.6f, 0.42f, 1f),
        new(0.68f, 0.42f, 0.25f, 1f),
        new(0.55f, 0.34f, 0.62f, 1f),
        new(0.62f, 0.28f, 0.33f, 1f),
    ];

    private static readonly Color PlaceholderColor = new(0.2f, 0.22f, 0.27f, 1f);
    private static readonly Color HeaderColor = new(0.16f, 0.17f, 0.22f, 1f);

    private readonly I18NLocalizeManager _texts;
    /// <summary>
    /// The stacks stay separate because Take sets the object's name and font size only when it
    /// builds one; a header popped for an entry would keep size 22 instead of 20.
    /// </summary>
    private readonly Stack<RectTransform> _freeEntries = new();
    private readonly Stack<RectTransform> _freePlaceholders = new();
    private readonly Stack<RectTransform> _freeHeaders = new();

    public GalleryGridProvider(I18NLocalizeManager texts)
    {
        _texts = texts;
    }

    public bool ShouldCreatePlaceholderEntries => true;

    public int LiveEntries { get; private set; }

    public int LivePlaceholders { get; private set; }

    public int LiveHeaders { get; private set; }

    /// <summary>
    /// Counts every Take, reused objects included, so it keeps growing while scrolling even when
    /// nothing new is built.
    /// </summary>
    public int Created { get; private set; }

    public int HandedBack { get; private set; }

    public int GetNumSections() => SectionLengths.Length;

    public int GetNumEntriesInSection(int sectionIndex) => SectionLengths[sectionIndex];

    public RectTransform? CreateEntry(GridEntryIndex index, Transform parent)
    {
        var rect = Take(_freeEntries, parent, "Entry", SectionColors[index.SectionIndex % SectionColors.Length], 20);
        int number = index.EntryIndex + 1;
        // Entry indices restart in each section, so the lengths of the earlier sections are added
        // to get a number that runs through the whole grid. Section 2, entry 4 gives 5 + 10 + 197
        // = 212.
        for (int s = 0; s < index.SectionIndex; s++)
        {
            number += SectionLengths[s];
        }

        Caption(rect).Text = _texts.Format("gallery.grid.entry", number) ?? string.Empty;
        LiveEntries++;
        return rect;
    }

    public void UncreateEntry(RectTransform rectTransform, GridEntryIndex index)
    {
        Release(_freeEntries, rectTransform);
        LiveEntries--;
    }

    public RectTransform? CreatePlaceholderEntry(GridEntryIndex index, Transform parent)
    {
        var rect = Take(_freePlaceholders, parent, "Placeholder", PlaceholderColor, 16);
        Caption(rect).Text = _texts.GetText("gallery.grid.placeholder", true) ?? string.Empty;
        LivePlaceholders++;
        return rect;
    }

    public void UncreatePlaceholderEntry(RectTransform rectTransform, GridEntryIndex index)
    {
        Release(_freePlaceholders, rectTransform);
        LivePlaceholders--;
    }

    public RectTransform? CreateSectionHeader(int sectionIndex, Transform parent)
    {
        var rect = Take(_freeHeaders, parent, "Header", HeaderColor, 22);
        var caption = Caption(rect);
        // Take builds captions centred, so a header moves its own to the left.
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.Text = _texts.Format("gallery.grid.section", sectionIndex + 1, SectionLengths[sectionIndex]) ?? string.Empty;
        LiveHeaders++;
        return rect;
    }

    public void UncreateSectionHeader(RectTransform rectTransform, int sectionIndex)
    {
        Release(_freeHeaders, rectTransform);
        LiveHeaders--;
    }

    /// <summary>One line on what exists now.</summary>
    public string Describe() => string.Format(
        CultureInfo.InvariantCulture,
        "{0} of {1} entries live, {2} placeholders, {3} headers · created {4}, handed back {5} · platform {6}",
        LiveEntries,
        TotalEntries,
        LivePlaceholders,
        LiveHeaders,
        Created,
        HandedBack,
        LayoutPlatformConfig.LayoutPlatform);

    private static Label Caption(RectTransform rect) => rect.SceneObject.GetComponentInChildren<Label>()!;

    /// <summary>
    /// The colour is set on both paths because an entry released by one section may be reused by
    /// another. The parent is set again too, since Release leaves the object under its old one.
    /// </summary>
    private RectTransform Take(Stack<RectTransform> pool, Transform parent, string name, Color color, int fontSize)
    {
        Created++;
        if (pool.TryPop(out var reused))
        {
            reused.SetParent(parent, false);
            reused.SceneObject.SetActive(true);
            reused.SceneObject.GetComponent<Image>()!.Color = color;
            return reused;
        }

        var rect = RectTransform.Create(name, parent);
        rect.SceneObject.AddComponent<Image>().Color = color;
        var label = UiGalleryScene.Label(rect, "Caption", string.Empty, fontSize, TextAnchor.MiddleCenter);
        label.GetRectTransform()!.SetAnchor(AnchorPreset.StretchFull).SetOffset(new Vector2(12f, 0f), new Vector2(-12f, 0f));
        return rect;
    }

    /// <summary>
    /// An object already destroyed still counts as handed back but is not pushed, because a later
    /// Take would pop it and fail on it. The caller lowers its live counter in either case.
    /// </summary>
    private void Release(Stack<RectTransform> pool, RectTransform rect)
    {
        HandedBack++;
        if (!EngineObject.Exists(rect))
        {
            return;
        }

        rect.SceneObject.SetActive(false);
        pool.Push(rect);
    }
}

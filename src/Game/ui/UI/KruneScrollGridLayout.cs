using System.Collections;
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Scheduling;
using Engine.UI;
using Kestrune.Core;

namespace Kestrune.UI;

/// <summary>
/// A virtualised, sectioned grid on a scroll area's content: every position is computed once per data or
/// width change, and only the entries, placeholders and headers in view are asked of the
/// <see cref="IScrollGridLayoutDataProvider"/>; those that leave the view are handed back to it.
/// </summary>
/// <remarks>
/// Positions are anchored positions with y = 0 at the content's top edge, growing upwards, so rows have
/// negative y; every object is placed by its top-left corner. The visible range reaches one row step
/// above and below the window so that rows appear before they enter it. A scroll that keeps the first
/// and last visible entries touches nothing and allocates nothing.
/// </remarks>
public sealed class KruneScrollGridLayout : KruneBehaviour
{
    private const string LogTag = "[KruneScrollGridLayout] ";

    private readonly Action<Vector2> _onScrollValueChanged;
    private IScrollGridLayoutDataProvider? _dataProvider;
    private bool _reportedBadEntrySize;

    public KruneScrollGridLayout()
    {
        _onScrollValueChanged = OnScrollRectValueChanged;
    }

    /// <summary>The scroll area whose content this component's rectangle is (required).</summary>
    public ScrollRect? ScrollRect { get; set; }

    /// <summary>When set, its width is kept free of columns.</summary>
    public RectTransform? ScrollbarRectTransform { get; set; }

    public float MarginTop { get; set; }

    public float MarginBottom { get; set; }

    public float MarginLeft { get; set; }

    public float MarginRight { get; set; }

    public float HeaderHeight { get; set; }

    public float MarginAboveHeader { get; set; }

    public float MarginBelowHeader { get; set; }

    /// <summary>The smallest gap between grid columns; the columns are justified, so the real gap is usually wider.</summary>
    public float MinHorizontalSpacing { get; set; }

    public float VerticalSpacing { get; set; }

    /// <summary>Size of one entry; a vertical list uses only its height.</summary>
    public Vector2 EntrySize { get; set; } = new(200f, 200f);

    public KruneScrollGridLayoutType LayoutType { get; set; } = KruneScrollGridLayoutType.Grid;

    /// <summary>This component's own rectangle: the scroll area's content.</summary>
    public RectTransform? RectTransform { get; private set; }

    /// <summary>The scroll area's rectangle, the visible window.</summary>
    public RectTransform? ScrollRectTransform { get; private set; }

    public IScrollGridLayoutDataProvider? DataProvider => _dataProvider;

    public bool HasDataProvider => _dataProvider is not null;

    public int NumSections { get; private set; }

    public int[]? NumEntriesInEachSection { get; private set; }

    public bool ShouldCreatePlaceholderEntries { get; private set; }

    public int NumColumns { get; private set; }

    public float[]? ColumnPositions { get; private set; }

    public int[]? NumRowsInEachSection { get; private set; }

    public float[]? SectionHeaderYPositions { get; private set; }

    /// <summary>Per section: the position of every entry, followed by those of its placeholders.</summary>
    public Vector2[][]? EntryPositions { get; private set; }

    public Dictionary<GridEntryIndex, InstantiatedLayoutEntry> InstantiatedEntries { get; } = new();

    public Dictionary<GridEntryIndex, InstantiatedLayoutEntry> InstantiatedPlaceholderEntries { get; } = new();

    /// <summary>One slot per section; null where the header is not live.</summary>
    public InstantiatedHeader?[]? InstantiatedHeaders { get; private set; }

    public GridEntryIndex MinInstantiatedEntryIndex { get; private set; }

    public GridEntryIndex MaxInstantiatedEntryIndex { get; private set; }

    public GridEntryIndex MinEntryOnScreenIndex { get; private set; }

    public GridEntryIndex MaxEntryOnScreenIndex { get; private set; }

    public bool Initialized { get; private set; }

    public Vector2 PreviousScrollRectSize { get; private set; }

    public DrivenRectTransformTracker RectTracker { get; } = new();

    /// <summary>
    /// Hands every live object back to the current provider, stores <paramref name="provider"/> (null
    /// for none) and builds the layout at the top of the list. Setting the current provider again does nothing.
    /// </summary>
    public void SetDataProvider(IScrollGridLayoutDataProvider? provider)
    {
        if (ReferenceEquals(provider, _dataProvider))
        {
            return;
        }

        Initialize();
        if (!Initialized)
        {
            Log.Error(LogTag + "A scroll area is required on " + SceneObject.Name);
        }

        // The old provider made the live objects, so it is the one that gets them back.
        ClearInstantiatedEntriesAndHeaders();
        _dataProvider = provider;
        DataChanged(true);
    }

    /// <summary>Rebuilds the layout after the provider's data changed; <paramref name="forceTopOfScreen"/> also scrolls to the top.</summary>
    public void DataChanged(bool forceTopOfScreen)
    {
        ClearInstantiatedEntriesAndHeaders();
        if (_dataProvider is null)
        {
            return;
        }

        ReadMetadata(_dataProvider);
        CalculatePositions();
        UpdateRectTransformHeight();
        CalculateMinAndMaxEntriesOnScreenIndices(forceTopOfScreen);
        InstantiateAllEntriesOnScreen();
        if (forceTopOfScreen && ScrollRect is not null && EngineObject.Exists(ScrollRect))
        {
            ScrollRect.VerticalNormalizedPosition = 1f;
        }
    }

    /// <summary>A routine for <see cref="Component.StartRoutine(System.Collections.IEnumerator)"/> that runs <see cref="DataChanged"/> at the end of the current frame.</summary>
    public IEnumerator DelayedDataChanged(bool forceTopOfScreen)
    {
        yield return WaitForEndOfFrame.Instance;
        DataChanged(forceTopOfScreen);
    }

    /// <summary>Attaches to the scroll area, once.</summary>
    public void Initialize()
    {
        if (Initialized)
        {
            return;
        }

        RectTransform = Transform as RectTransform;
        if (ScrollRect is null)
        {
            // A grid made by code gets its scroll area after creation; it attaches when the provider is set.
            return;
        }

        Initialized = true;
        ScrollRectTransform = ScrollRect.Transform as RectTransform;
        ScrollRect.OnValueChanged.AddListener(_onScrollValueChanged);
    }

    /// <summary>Lays out the columns, rows, headers and every entry and placeholder position from the current settings and metadata.</summary>
    public void CalculatePositions()
    {
        var counts = NumEntriesInEachSection ?? [];
        float width = WindowSize.X - MarginLeft - MarginRight - (ScrollbarRectTransform is null ? 0f : ScrollbarRectTransform.Rect.Width);
        float gap = 0f;
        int columns = 1;
        if (LayoutType == KruneScrollGridLayoutType.Grid)
        {
            float step = EntrySize.X + MinHorizontalSpacing;
            if (step <= 0f || EntrySize.X <= 0f)
            {
                // No column count follows from a non-positive entry width; one column keeps the list usable.
                if (!_reportedBadEntrySize)
                {
                    _reportedBadEntrySize = true;
                    Log.Error(LogTag + "The entry width (" + EntrySize.X.ToString(System.Globalization.CultureInfo.InvariantCulture)
                        + ") and the minimum spacing must add up to more than 0; laying out one column on " + SceneObject.Name);
                }
            }
            else
            {
                _reportedBadEntrySize = false;
                int n = (int)(width / step);
                while (MinHorizontalSpacing * n + EntrySize.X * (n + 1) <= width)
                {
                    n++;
                }

                if (n >= 2)
                {
                    columns = n;
                    gap = (width - EntrySize.X * n) / (n - 1);
                }
            }
        }

        NumColumns = columns;
        if (ColumnPositions is null || ColumnPositions.Length != columns)
        {
            ColumnPositions = new float[columns];
        }

        for (int i = 0; i < columns; i++)
        {
            ColumnPositions[i] = MarginLeft + (gap + EntrySize.X) * i;
        }

        // Width changes recompute everything; the arrays are reused while their sizes hold, so a resize allocates nothing.
        int sections = counts.Length;
        if (NumRowsInEachSection is null || NumRowsInEachSection.Length != sections)
        {
            NumRowsInEachSection = new int[sections];
            SectionHeaderYPositions = new float[sections];
            EntryPositions = new Vector2[sections][];
        }

        var headerYs = SectionHeaderYPositions!;
        var allPositions = EntryPositions!;
        for (int s = 0; s < sections; s++)
        {
            int entries = counts[s];
            int rows = entries <= 0 ? 0 : ((entries - 1) / columns) + 1;
            NumRowsInEachSection[s] = rows;
            if (s == 0)
            {
                headerYs[s] = -MarginTop;
            }
            else
            {
                int previousRows = NumRowsInEachSection[s - 1];

                // An empty section adds no row spacing: a negative count would pull this header up towards the one above.
                headerYs[s] = headerYs[s - 1] - HeaderHeight - MarginBelowHeader
                    - (EntrySize.Y * previousRows) - (VerticalSpacing * Math.Max(previousRows - 1, 0)) - MarginAboveHeader;
            }

            int length = Math.Max(entries, 0) + PlaceholderCount(entries);
            var positions = allPositions[s];
            if (positions is null || positions.Length != length)
            {
                positions = new Vector2[length];
                allPositions[s] = positions;
            }

            float top = headerYs[s] - HeaderHeight - MarginBelowHeader;
            for (int j = 0; j < positions.Length; j++)
            {
                positions[j] = new Vector2(ColumnPositions[j % columns], top - ((EntrySize.Y + VerticalSpacing) * (j / columns)));
            }
        }
    }

    /// <summary>Hands back every live entry, then every placeholder, then every header.</summary>
    public void ClearInstantiatedEntriesAndHeaders()
    {
        var provider = _dataProvider;
        if (provider is not null)
        {
            foreach (var entry in InstantiatedEntries.Values)
            {
                provider.UncreateEntry(entry.RectTransform, entry.Index);
            }
        }

        InstantiatedEntries.Clear();
        if (provider is not null)
        {
            foreach (var entry in InstantiatedPlaceholderEntries.Values)
            {
                provider.UncreatePlaceholderEntry(entry.RectTransform, entry.Index);
            }
        }

        InstantiatedPlaceholderEntries.Clear();
        if (InstantiatedHeaders is not null)
        {
            for (int s = 0; s < InstantiatedHeaders.Length; s++)
            {
                UninstantiateHeader(s);
            }
        }
    }

    /// <inheritdoc/>
    protected override void KruneAwake()
    {
        base.KruneAwake();
        Initialize();
    }

    /// <inheritdoc/>
    protected override void KruneOnEnable()
    {
        base.KruneOnEnable();
        var rect = Transform as RectTransform;
        if (rect is null)
        {
            return;
        }

        RectTracker.Clear();
        RectTracker.Add(this, rect, DrivenTransformProperties.Anchors | DrivenTransformProperties.Pivot);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
    }

    /// <inheritdoc/>
    protected override void KruneOnDisable()
    {
        RectTracker.Clear();
        base.KruneOnDisable();
    }

    /// <inheritdoc/>
    protected override void KruneOnDestroy()
    {
        if (ScrollRect is not null && EngineObject.Exists(ScrollRect))
        {
            ScrollRect.OnValueChanged.RemoveListener(_onScrollValueChanged);
        }

        // The provider owns the live objects; a provider that is itself gone has nobody to give them to.
        if (_dataProvider is not EngineObject providerObject || EngineObject.Exists(providerObject))
        {
            ClearInstantiatedEntriesAndHeaders();
        }

        base.KruneOnDestroy();
    }

    /// <summary>Follows size changes of the window: repositions when the column count holds, rebuilds when it changes.</summary>
    protected override void KruneUpdate()
    {
        if (ScrollRectTransform is null || !EngineObject.Exists(ScrollRectTransform))
        {
            return;
        }

        var size = WindowSize;
        if (Vector2.DistanceSquared(size, PreviousScrollRectSize) < 1e-10f)
        {
            return;
        }

        PreviousScrollRectSize = size;
        if (NumEntriesInEachSection is null)
        {
            return;
        }

        int columns = NumColumns;
        CalculatePositions();
        if (columns == NumColumns)
        {
            RepositionLiveObjects();

            // A taller or shorter window changes what is in view; the scroll step creates and hands back the difference.
            UpdateRectTransformHeight();
            OnScrollRectValueChanged(default);
            return;
        }

        ClearInstantiatedEntriesAndHeaders();
        UpdateRectTransformHeight();
        CalculateMinAndMaxEntriesOnScreenIndices(false);
        InstantiateAllEntriesOnScreen();
    }

    private Vector2 WindowSize
    {
        get
        {
            if (ScrollRectTransform is null || !EngineObject.Exists(ScrollRectTransform))
            {
                return Vector2.Zero;
            }

            var rect = ScrollRectTransform.Rect;
            return new Vector2(rect.Width, rect.Height);
        }
    }

    private int PlaceholderCount(int entries)
    {
        if (!ShouldCreatePlaceholderEntries || entries <= 0)
        {
            return 0;
        }

        int remainder = entries % NumColumns;
        return remainder != 0 ? NumColumns - remainder : 0;
    }

    private void ReadMetadata(IScrollGridLayoutDataProvider provider)
    {
        NumSections = Math.Max(provider.GetNumSections(), 0);
        ShouldCreatePlaceholderEntries = provider.ShouldCreatePlaceholderEntries;
        NumEntriesInEachSection = new int[NumSections];
        InstantiatedHeaders = new InstantiatedHeader?[NumSections];
        for (int s = 0; s < NumSections; s++)
        {
            NumEntriesInEachSection[s] = Math.Max(provider.GetNumEntriesInSection(s), 0);
        }
    }

    private void UpdateRectTransformHeight()
    {
        if (RectTransform is null)
        {
            return;
        }

        float h = WindowSize.Y;
        float needed = h;
        if (EntryPositions is { Length: > 0 } && EntryPositions[^1].Length > 0)
        {
            needed = EntrySize.Y - EntryPositions[^1][^1].Y + MarginBottom;
        }

        RectTransform.SizeDelta = new Vector2(RectTransform.SizeDelta.X, MathF.Max(h, needed));
    }

    private void CalculateMinAndMaxEntriesOnScreenIndices(bool forceTopOfScreen)
    {
        var min = GridEntryIndex.Invalid;
        var max = GridEntryIndex.Invalid;
        if (RectTransform is not null && EntryPositions is not null && NumEntriesInEachSection is not null)
        {
            float h = WindowSize.Y;
            float contentHeight = RectTransform.SizeDelta.Y;
            float step = EntrySize.Y + VerticalSpacing;
            float top = forceTopOfScreen ? 0f : step + (((h - contentHeight) * 0.5f) - RectTransform.AnchoredPosition.Y);
            float bottom = top - h - step;
            for (int s = 0; s < EntryPositions.Length; s++)
            {
                var positions = EntryPositions[s];
                int entries = NumEntriesInEachSection[s];
                for (int e = 0; e < entries; e++)
                {
                    float y = positions[e].Y;
                    if (y > top)
                    {
                        continue;
                    }

                    if (y < bottom)
                    {
                        goto Done;
                    }

                    if (!min.IsValid)
                    {
                        min = new GridEntryIndex(s, e);
                    }

                    max = new GridEntryIndex(s, e);
                }
            }
        }

    Done:
        MinEntryOnScreenIndex = min;
        MaxEntryOnScreenIndex = max;
    }

    private void InstantiateAllEntriesOnScreen()
    {
        var min = MinEntryOnScreenIndex;
        var max = MaxEntryOnScreenIndex;
        if (!min.IsValid || NumEntriesInEachSection is null)
        {
            return;
        }

        MinInstantiatedEntryIndex = min;
        MaxInstantiatedEntryIndex = max;
        for (int s = min.SectionIndex; s <= max.SectionIndex; s++)
        {
            InstantiateHeader(s);
            int entries = NumEntriesInEachSection[s];
            int first = s == min.SectionIndex ? min.EntryIndex : 0;
            int last = s == max.SectionIndex ? max.EntryIndex : entries - 1;
            for (int e = first; e <= last; e++)
            {
                InstantiateEntry(new GridEntryIndex(s, e), placeholder: false);
            }

            if (entries > 0 && last == entries - 1)
            {
                InstantiatePlaceholders(s);
            }
        }
    }

    private void OnScrollRectValueChanged(Vector2 value)
    {
        if (_dataProvider is null || NumEntriesInEachSection is null || InstantiatedHeaders is null)
        {
            return;
        }

        var previousMin = MinEntryOnScreenIndex;
        var previousMax = MaxEntryOnScreenIndex;
        CalculateMinAndMaxEntriesOnScreenIndices(false);
        var min = MinEntryOnScreenIndex;
        var max = MaxEntryOnScreenIndex;
        if (min == previousMin && max == previousMax)
        {
            return;
        }

        bool hadInstantiated = previousMin.IsValid;
        var instantiatedMin = MinInstantiatedEntryIndex;
        var instantiatedMax = MaxInstantiatedEntryIndex;
        for (int s = 0; s < NumSections; s++)
        {
            bool headerWanted = min.IsValid && s >= min.SectionIndex && s <= max.SectionIndex + 1;
            if (headerWanted && InstantiatedHeaders[s] is null)
            {
                InstantiateHeader(s);
            }
            else if (!headerWanted && InstantiatedHeaders[s] is not null)
            {
                UninstantiateHeader(s);
            }

            // Only entries inside the old or the new range can change state, so the walk skips the others.
            bool touchesOld = hadInstantiated && s >= instantiatedMin.SectionIndex && s <= instantiatedMax.SectionIndex;
            bool touchesNew = min.IsValid && s >= min.SectionIndex && s <= max.SectionIndex;
            int entries = NumEntriesInEachSection[s];
            if ((!touchesOld && !touchesNew) || entries == 0)
            {
                continue;
            }

            bool lastInstantiatedNow = false;
            bool lastWasInstantiated = false;
            bool lastVisible = false;
            for (int e = 0; e < entries; e++)
            {
                var index = new GridEntryIndex(s, e);
                bool wasInstantiated = hadInstantiated && index >= instantiatedMin && index <= instantiatedMax;
                bool visible = min.IsValid && index >= min && index <= max;
                if (visible && !wasInstantiated)
                {
                    InstantiateEntry(index, placeholder: false);
                    if (e == entries - 1)
                    {
                        lastInstantiatedNow = true;
                    }
                }
                else if (wasInstantiated && !visible && InstantiatedEntries.Remove(index, out var live))
                {
                    _dataProvider.UncreateEntry(live.RectTransform, index);
                }

                if (e == entries - 1)
                {
                    lastWasInstantiated = wasInstantiated;
                    lastVisible = visible;
                }
            }

            if (lastInstantiatedNow)
            {
                InstantiatePlaceholders(s);
            }
            else if (lastWasInstantiated && !lastVisible)
            {
                UninstantiatePlaceholders(s, entries);
            }
        }

        MinInstantiatedEntryIndex = min;
        MaxInstantiatedEntryIndex = max;
    }

    private void InstantiatePlaceholders(int section)
    {
        int entries = NumEntriesInEachSection![section];
        int count = EntryPositions![section].Length;
        for (int j = entries; j < count; j++)
        {
            InstantiateEntry(new GridEntryIndex(section, j), placeholder: true);
        }
    }

    private void UninstantiatePlaceholders(int section, int entries)
    {
        int count = EntryPositions![section].Length;
        for (int j = entries; j < count; j++)
        {
            var index = new GridEntryIndex(section, j);
            if (InstantiatedPlaceholderEntries.Remove(index, out var live))
            {
                _dataProvider!.UncreatePlaceholderEntry(live.RectTransform, index);
            }
        }
    }

    private void InstantiateEntry(GridEntryIndex index, bool placeholder)
    {
        var provider = _dataProvider!;
        var rect = placeholder ? provider.CreatePlaceholderEntry(index, Transform) : provider.CreateEntry(index, Transform);
        if (rect is null)
        {
            return;
        }

        PlaceEntry(rect, EntryPositions![index.SectionIndex][index.EntryIndex]);
        var map = placeholder ? InstantiatedPlaceholderEntries : InstantiatedEntries;
        map[index] = new InstantiatedLayoutEntry(rect, index);
    }

    private void PlaceEntry(RectTransform rect, Vector2 position)
    {
        if (LayoutType == KruneScrollGridLayoutType.Vertical)
        {
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0f, 1f);
            rect.SizeDelta = new Vector2(-(MarginLeft + MarginRight), EntrySize.Y);
        }
        else
        {
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 1f);
            rect.SizeDelta = EntrySize;
        }

        rect.AnchoredPosition = position;
    }

    private void InstantiateHeader(int section)
    {
        var rect = _dataProvider!.CreateSectionHeader(section, Transform);
        if (rect is null)
        {
            return;
        }

        UninstantiateHeader(section);
        PlaceHeader(rect, section);
        InstantiatedHeaders![section] = new InstantiatedHeader(rect, section);
    }

    private void PlaceHeader(RectTransform rect, int section)
    {
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        if (LayoutType == KruneScrollGridLayoutType.Vertical)
        {
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.SizeDelta = new Vector2(-(MarginLeft + MarginRight), HeaderHeight);
        }
        else
        {
            rect.AnchorMax = new Vector2(0f, 1f);
            rect.SizeDelta = new Vector2(WindowSize.X - MarginLeft - MarginRight, HeaderHeight);
        }

        rect.AnchoredPosition = new Vector2(MarginLeft, SectionHeaderYPositions![section]);
    }

    private void UninstantiateHeader(int section)
    {
        var header = InstantiatedHeaders![section];
        if (header is null)
        {
            return;
        }

        InstantiatedHeaders[section] = null;
        _dataProvider?.UncreateSectionHeader(header.RectTransform, section);
    }

    private void RepositionLiveObjects()
    {
        foreach (var entry in InstantiatedEntries.Values)
        {
            PlaceEntry(entry.RectTransform, EntryPositions![entry.Index.SectionIndex][entry.Index.EntryIndex]);
        }

        foreach (var entry in InstantiatedPlaceholderEntries.Values)
        {
            PlaceEntry(entry.RectTransform, EntryPositions![entry.Index.SectionIndex][entry.Index.EntryIndex]);
        }

        if (InstantiatedHeaders is null)
        {
            return;
        }

        // Headers span the window's width, so they take the new width along with their place.
        for (int s = 0; s < InstantiatedHeaders.Length; s++)
        {
            if (InstantiatedHeaders[s] is { } header)
            {
                PlaceHeader(header.RectTransform, s);
            }
        }
    }
}

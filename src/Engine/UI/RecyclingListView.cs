using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A virtualised list on a scroll area's content: only the rows whose cells meet the window have
/// cell views, asked of the <see cref="DataSource"/> as they come in; views of rows leaving the
/// window are hidden and handed out again by <see cref="GetCellView"/> for the same template.
/// </summary>
/// <remarks>
/// The component sits on the scroll area's object. The content is laid out from its top edge
/// (vertical) or its left edge (horizontal): it is anchored there, and its size along the list is the
/// sum of the row sizes. The list follows the content's position every late step, whichever scroll
/// area moves it, and at once on a toolkit <see cref="UI.ScrollRect"/>'s value change. Rows change on
/// screen only after <see cref="ReloadData"/>. A scroll that keeps the shown range touches nothing;
/// one that changes it allocates nothing once each template has enough recycled views.
/// </remarks>
public sealed class RecyclingListView : UiBehaviour
{
    private readonly Action<Vector2> _onScrolled;
    private readonly List<IRecyclingCellView> _active = new(16);
    private readonly Dictionary<IRecyclingCellView, Stack<IRecyclingCellView>> _recycled = new(ReferenceEqualityComparer.Instance);
    private ScrollRect? _scrollRect;
    private float[] _offsets = new float[1];
    private int _count;
    private int _first = -1;
    private int _last = -1;
    private float _lastScrollPosition = float.NaN;
    private float _lastViewSize = float.NaN;

    public RecyclingListView()
    {
        _onScrolled = _ => RefreshActiveCells();
    }

    /// <summary>Who says how many rows there are, how large they are, and fills their views.</summary>
    public IRecyclingListDataSource? DataSource { get; set; }

    /// <summary>The axis the rows run along.</summary>
    public ListScrollDirection ScrollDirection { get; set; } = ListScrollDirection.Vertical;

    /// <summary>The toolkit scroll area that moves the content; its content and view are the list's unless set below.</summary>
    public ScrollRect? ScrollRect
    {
        get => _scrollRect;
        set
        {
            if (ReferenceEquals(_scrollRect, value))
            {
                return;
            }

            _scrollRect?.OnValueChanged.RemoveListener(_onScrolled);
            _scrollRect = value;
            if (IsActive())
            {
                _scrollRect?.OnValueChanged.AddListener(_onScrolled);
            }
        }
    }

    /// <summary>The rectangle the cells are placed in; the scroll area's content when unset.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The window; the scroll area's view when unset, else this object's own rectangle.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>The number of rows as of the last reload.</summary>
    public int NumberOfCells => _count;

    /// <summary>The first data index whose cell meets the window, or -1 when none does.</summary>
    public int StartDataIndex => _first;

    /// <summary>The last data index whose cell meets the window, or -1 when none does.</summary>
    public int EndDataIndex => _last;

    /// <summary>The length of all rows together.</summary>
    public float ContentSize => _offsets[_count];

    /// <summary>The cell views now placed, in data order.</summary>
    public IReadOnlyList<IRecyclingCellView> ActiveCellViews => _active;

    /// <summary>How far the content is scrolled from its start (top or left), in content units.</summary>
    public float ScrollPosition
    {
        get
        {
            var content = ResolveContent();
            if (content is null)
            {
                return 0f;
            }

            return ScrollDirection == ListScrollDirection.Vertical ? content.AnchoredPosition.Y : -content.AnchoredPosition.X;
        }
    }

    /// <summary>Where row <paramref name="dataIndex"/> starts along the list, as of the last reload.</summary>
    public float GetCellOffset(int dataIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(dataIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(dataIndex, _count);
        return _offsets[dataIndex];
    }

    /// <summary>
    /// A view for a row of <paramref name="template"/>'s kind: a recycled copy when one is free, else a
    /// new (inactive until placed) copy under the content. The caller fills it.
    /// </summary>
    public IRecyclingCellView GetCellView(IRecyclingCellView template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_recycled.TryGetValue(template, out var free))
        {
            while (free.Count > 0)
            {
                var view = free.Pop();
                if (view is EngineObject live && EngineObject.Exists(live))
                {
                    return view;
                }
            }
        }

        if (template is not Component original)
        {
            throw new ArgumentException("A cell view template must be a component on a UI object.", nameof(template));
        }

        var parent = ResolveContent() ?? Transform;
        var copy = (IRecyclingCellView)Instantiate(original, parent);
        copy.CellTemplate = template;
        copy.DataIndex = -1;
        copy.CellIndex = -1;
        copy.Transform.SceneObject.SetActive(false);
        return copy;
    }

    /// <summary>
    /// Hides every placed view, asks the data source again for the row count and sizes, scrolls to
    /// <paramref name="scrollPositionFactor"/> of the scrollable length (0 the start, 1 the end) and
    /// fills the window.
    /// </summary>
    public void ReloadData(float scrollPositionFactor = 0f)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            Recycle(_active[i]);
        }

        _active.Clear();
        _first = -1;
        _last = -1;
        var source = DataSource;
        _count = source is null ? 0 : Math.Max(0, source.GetNumberOfCells(this));
        if (_offsets.Length < _count + 1)
        {
            _offsets = new float[Math.Max(_count + 1, _offsets.Length * 2)];
        }

        float total = 0f;
        for (int i = 0; i < _count; i++)
        {
            _offsets[i] = total;
            float size = source!.GetCellViewSize(this, i);
            total += float.IsFinite(size) && size > 0f ? size : 0f;
        }

        _offsets[_count] = total;
        var content = ResolveContent();
        if (content is not null)
        {
            SizeContent(content, total);
            float factor = float.IsFinite(scrollPositionFactor) ? Math.Clamp(scrollPositionFactor, 0f, 1f) : 0f;
            float position = factor * MathF.Max(0f, total - ViewSize());
            content.AnchoredPosition = ScrollDirection == ListScrollDirection.Vertical
                ? new Vector2(content.AnchoredPosition.X, position)
                : new Vector2(-position, content.AnchoredPosition.Y);
        }

        _lastScrollPosition = float.NaN;
        RefreshActiveCells();
    }

    /// <summary>Brings the placed views in line with the window: rows that left it are recycled, rows that entered it are filled.</summary>
    public void RefreshActiveCells()
    {
        var content = ResolveContent();
        var source = DataSource;
        if (content is null || source is null)
        {
            return;
        }

        float start = ScrollPosition;
        float viewSize = ViewSize();
        _lastScrollPosition = start;
        _lastViewSize = viewSize;
        int first = -1;
        int last = -1;
        if (_count > 0 && viewSize > 0f)
        {
            float end = start + viewSize;

            // The first row ending after the window's start, and the last starting before its end.
            first = UpperBound(start);
            last = LowerBound(end) - 1;
            if (first >= _count || last < 0 || first > last)
            {
                first = -1;
                last = -1;
            }
        }

        if (first == _first && last == _last)
        {
            return;
        }

        bool overlaps = first >= 0 && _first >= 0 && first <= _last && last >= _first;
        if (!overlaps)
        {
            for (int i = 0; i < _active.Count; i++)
            {
                Recycle(_active[i]);
            }

            _active.Clear();
            _first = first;
            _last = first - 1;
            for (int index = first; first >= 0 && index <= last; index++)
            {
                Place(source, content, index, atEnd: true);
            }

            _last = last;
            return;
        }

        while (_first < first)
        {
            Recycle(_active[0]);
            _active.RemoveAt(0);
            _first++;
        }

        while (_last > last)
        {
            Recycle(_active[^1]);
            _active.RemoveAt(_active.Count - 1);
            _last--;
        }

        while (_first > first)
        {
            _first--;
            Place(source, content, _first, atEnd: false);
        }

        while (_last < last)
        {
            _last++;
            Place(source, content, _last, atEnd: true);
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        _scrollRect ??= SceneObject.GetComponent<ScrollRect>();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => _scrollRect?.OnValueChanged.AddListener(_onScrolled);

    /// <inheritdoc/>
    protected override void OnDisable() => _scrollRect?.OnValueChanged.RemoveListener(_onScrolled);

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (_lastScrollPosition != ScrollPosition || _lastViewSize != ViewSize())
        {
            RefreshActiveCells();
        }
    }

    private void Place(IRecyclingListDataSource source, RectTransform content, int dataIndex, bool atEnd)
    {
        int cellIndex = atEnd ? _active.Count : 0;
        var view = source.GetCellView(this, dataIndex, cellIndex);
        if (view is null)
        {
            throw new InvalidOperationException($"The list's data source gave no cell view for row {dataIndex}.");
        }

        view.DataIndex = dataIndex;
        view.CellIndex = cellIndex;
        if (view.Transform is not RectTransform rect)
        {
            throw new InvalidOperationException("A cell view must sit on a UI object (a RectTransform).");
        }

        if (!ReferenceEquals(rect.Parent, content))
        {
            rect.SetParent(content, false);
        }

        float offset = _offsets[dataIndex];
        float size = _offsets[dataIndex + 1] - offset;
        if (ScrollDirection == ListScrollDirection.Vertical)
        {
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(0f, size);
            rect.AnchoredPosition = new Vector2(0f, -offset);
        }
        else
        {
            rect.AnchorMin = new Vector2(0f, 0f);
            rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 0.5f);
            rect.SizeDelta = new Vector2(size, 0f);
            rect.AnchoredPosition = new Vector2(offset, 0f);
        }

        rect.SceneObject.SetActive(true);
        if (atEnd)
        {
            _active.Add(view);
        }
        else
        {
            _active.Insert(0, view);
        }
    }

    private void Recycle(IRecyclingCellView view)
    {
        if (view is EngineObject live && !EngineObject.Exists(live))
        {
            return;
        }

        view.DataIndex = -1;
        view.CellIndex = -1;
        view.Transform.SceneObject.SetActive(false);
        var key = view.CellTemplate ?? view;
        if (!_recycled.TryGetValue(key, out var free))
        {
            free = new Stack<IRecyclingCellView>();
            _recycled.Add(key, free);
        }

        free.Push(view);
    }

    private void SizeContent(RectTransform content, float total)
    {
        if (ScrollDirection == ListScrollDirection.Vertical)
        {
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = new Vector2(1f, 1f);
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = new Vector2(0f, total);
        }
        else
        {
            content.AnchorMin = new Vector2(0f, 0f);
            content.AnchorMax = new Vector2(0f, 1f);
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = new Vector2(total, 0f);
        }
    }

    // The first index i in 0..count whose row ends after value (count when none does).
    private int UpperBound(float value)
    {
        int lo = 0;
        int hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_offsets[mid + 1] > value)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        return lo;
    }

    // The first index i in 0..count whose row starts at or after value (count when none does).
    private int LowerBound(float value)
    {
        int lo = 0;
        int hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_offsets[mid] >= value)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        return lo;
    }

    private RectTransform? ResolveContent() => Content ?? _scrollRect?.Content;

    private float ViewSize()
    {
        var view = Viewport ?? _scrollRect?.Viewport ?? RectTransform;
        if (view is null)
        {
            return 0f;
        }

        var rect = view.Rect;
        return ScrollDirection == ListScrollDirection.Vertical ? rect.Height : rect.Width;
    }
}

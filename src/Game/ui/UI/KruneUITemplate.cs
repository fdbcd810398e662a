using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Kestrune.Core;

namespace Kestrune.UI;

/// <summary>
/// Base of a list screen: the rows as records keyed by id, in display order, fed to a
/// <see cref="RecyclingListView"/>. A sticky row keeps a copy of itself pinned in a strip along the
/// list's bottom edge while the real row lies below the window.
/// </summary>
/// <remarks>
/// Changing rows does not touch the list on screen; the owner calls <see cref="ReloadData"/> once it
/// has finished. The sticky index follows inserts and removals above it; removing the sticky row, or
/// clearing the rows, takes the pinned copy away.
/// </remarks>
/// <typeparam name="TData">The row record.</typeparam>
public abstract class KruneUITemplate<TData> : KruneBehaviour, IRecyclingListDataSource
    where TData : class, ICellViewData
{
    private const string LogTag = "[KruneUITemplate] ";

#pragma warning disable SA1401 // List screens reach their rows and the pinned strip directly.
    protected int dataIndexForStickAtBottom = -1;
    protected CellView? stickyObject;
    protected int stickyHeight = 100;
    protected Vector2 stickyPosition = Vector2.Zero;
    protected RectTransform? stickyParent;
    protected bool watchSticky;
#pragma warning restore SA1401

    private RecyclingListView? _scroller;

    /// <summary>The list this template feeds (a designer setting); the template becomes its data source.</summary>
    public RecyclingListView? Scroller
    {
        get => _scroller;
        set
        {
            _scroller = value;
            if (value is not null)
            {
                value.DataSource = this;
            }
        }
    }

    /// <summary>The rows in display order.</summary>
    public List<TData> Data { get; private set; } = [];

    /// <summary>The rows by id.</summary>
    public Dictionary<string, TData> DataDict { get; private set; } = [];

    /// <summary>The index of the sticky row, or -1.</summary>
    public int StickyDataIndex => dataIndexForStickAtBottom;

    /// <summary>The pinned copy of the sticky row, while there is one.</summary>
    public CellView? StickyCellView => stickyObject;

    /// <summary>The strip along the list's bottom edge that holds the pinned copy.</summary>
    public RectTransform? StickyParent => stickyParent;

    /// <inheritdoc/>
    public virtual int GetNumberOfCells(RecyclingListView list) => Data.Count;

    /// <inheritdoc/>
    public virtual float GetCellViewSize(RecyclingListView list, int dataIndex) => Data[dataIndex].Height;

    /// <inheritdoc/>
    public virtual IRecyclingCellView? GetCellView(RecyclingListView list, int dataIndex, int cellIndex)
    {
        var data = Data[dataIndex];
        var template = data.Template?.GetComponent<CellView>();
        if (template is null)
        {
            Log.Error(LogTag + "The row at " + dataIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + " has no cell view template on " + SceneObject.Name);
            return null;
        }

        var cellView = (CellView)list.GetCellView(template);
        TData? nextData = dataIndex < Data.Count - 1 ? Data[dataIndex + 1] : null;
        SetCellViewId(cellView, data);
        cellView.SetData(data, nextData);
        return cellView;
    }

    /// <summary>Appends a row; a sticky row becomes the pinned one. A known id is logged and nothing changes.</summary>
    public void AddData(string id, TData data)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(data);
        if (DataDict.ContainsKey(id))
        {
            Log.Error("Cant add data for scroller  " + id);
            return;
        }

        Data.Add(data);
        DataDict.Add(id, data);
        if (data.Sticky)
        {
            dataIndexForStickAtBottom = Data.Count - 1;
            if (stickyObject is null)
            {
                BuildStickyObject(dataIndexForStickAtBottom);
            }

            watchSticky = true;
        }
    }

    /// <summary>
    /// Inserts a row <paramref name="offsetRight"/> places before the end (0 appends); the row's
    /// stickiness is not looked at. A known id, or an offset outside 0..count, is logged and nothing changes.
    /// </summary>
    public void AddDataAt(string id, TData data, int offsetRight)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(data);
        if (DataDict.ContainsKey(id))
        {
            Log.Error("Cant add data for scroller  " + id);
            return;
        }

        if (offsetRight < 0 || offsetRight > Data.Count)
        {
            Log.Error(LogTag + "Cannot insert " + id + " " + offsetRight.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " rows before the end of a list of " + Data.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        int index = Data.Count - offsetRight;
        Data.Insert(index, data);
        DataDict.Add(id, data);
        if (dataIndexForStickAtBottom >= index)
        {
            dataIndexForStickAtBottom++;
        }
    }

    /// <summary>Replaces the record of a known id, at its place in the list; an unknown id is ignored.</summary>
    public void UpdateData(string id, TData data)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(data);
        if (!DataDict.TryGetValue(id, out var old))
        {
            return;
        }

        int index = Data.IndexOf(old);
        if (index >= 0)
        {
            Data[index] = data;
        }

        DataDict[id] = data;
    }

    /// <summary>Removes the row of <paramref name="id"/>; false when the id is unknown.</summary>
    public bool RemoveData(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (!DataDict.TryGetValue(id, out var data))
        {
            return false;
        }

        int index = Data.IndexOf(data);
        if (index >= 0)
        {
            Data.RemoveAt(index);
            if (index == dataIndexForStickAtBottom)
            {
                DropSticky();
            }
            else if (index < dataIndexForStickAtBottom)
            {
                dataIndexForStickAtBottom--;
            }
        }

        DataDict.Remove(id);
        return true;
    }

    /// <summary>Removes every row, and the pinned copy with them.</summary>
    public void ClearAllData()
    {
        Data.Clear();
        DataDict.Clear();
        DropSticky();
    }

    /// <summary>The record of <paramref name="id"/>, or null.</summary>
    public TData? GetData(string id) => DataDict.GetValueOrDefault(id);

    /// <summary>The rows by id.</summary>
    public Dictionary<string, TData> GetAllData() => DataDict;

    /// <summary>Shows the rows as they are now, scrolled to the start.</summary>
    public void ReloadData() => Scroller?.ReloadData(0f);

    /// <summary>The list this template feeds.</summary>
    public RecyclingListView? GetScroller() => Scroller;

    /// <summary>The size of a row of <paramref name="template"/>'s kind.</summary>
    public float GetCellViewTemplateHeight(SceneObject? template) => 100f;

    /// <inheritdoc/>
    protected override void KruneAwake()
    {
        base.KruneAwake();
        if (Scroller is not null)
        {
            Scroller.DataSource = this;
        }

        Init();
        watchSticky = false;
    }

    /// <inheritdoc/>
    protected override void Start() => SetupBottomStickyRow();

    /// <summary>Builds the pinned strip along the bottom edge of the list's scroll area.</summary>
    protected virtual void SetupBottomStickyRow()
    {
        var strip = RectTransform.Create("Sticky");
        var area = Scroller?.RectTransform;
        if (area is null)
        {
            return;
        }

        strip.SetParent(area, false);
        stickyParent = strip;
        strip.LocalScale = Vector3.One;
        strip.LocalRotation = Quaternion.Identity;
        strip.SetSize(0f, stickyHeight);
        strip.AnchoredPosition = stickyPosition;
        if (Scroller!.ScrollDirection == ListScrollDirection.Vertical)
        {
            strip.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
            strip.SetPivot(0.5f, 0.5f);
        }

        if (stickyObject is not null)
        {
            PlaceStickyObject(stickyObject);
        }
    }

    /// <summary>Starts with no rows.</summary>
    protected virtual void Init()
    {
        Data = [];
        DataDict = [];
    }

    /// <summary>A hook to tag a cell view with its row before it is filled; nothing by default.</summary>
    protected virtual void SetCellViewId(CellView cellView, TData data)
    {
    }

    /// <inheritdoc/>
    protected override void KruneUpdate()
    {
        if (!watchSticky || stickyObject is null || Scroller is null || !EngineObject.Exists(stickyObject))
        {
            return;
        }

        bool show = Scroller.EndDataIndex < dataIndexForStickAtBottom;
        if (stickyObject.SceneObject.ActiveSelf != show)
        {
            stickyObject.SceneObject.SetActive(show);
        }
    }

    private void BuildStickyObject(int dataIndex)
    {
        if (Scroller is null)
        {
            return;
        }

        var cellView = GetCellView(Scroller, dataIndex, -1) as CellView;
        if (cellView is null)
        {
            return;
        }

        stickyObject = cellView;
        PlaceStickyObject(cellView);
    }

    private void PlaceStickyObject(CellView cellView)
    {
        // Before the start step there is no strip yet; the start step places the copy.
        if (stickyParent is null || cellView.Transform is not RectTransform rect)
        {
            return;
        }

        rect.SetParent(stickyParent, false);
        rect.LocalScale = Vector3.One;
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SetSize(0f, 0f);
        rect.SetPivot(0.5f, 0.5f);
    }

    private void DropSticky()
    {
        if (stickyObject is not null && EngineObject.Exists(stickyObject))
        {
            Destroy(stickyObject.SceneObject);
        }

        stickyObject = null;
        dataIndexForStickAtBottom = -1;
        watchSticky = false;
    }
}

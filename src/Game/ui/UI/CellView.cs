using Engine;
using Engine.UI;
using Kestrune.Core;

namespace Kestrune.UI;

/// <summary>Base of the cells a <see cref="KruneUITemplate{TData}"/> fills: one copy per visible row, reused for rows of the same template.</summary>
public abstract class CellView : KruneBehaviour, IRecyclingCellView
{
#pragma warning disable SA1401 // The record shown is the subclasses' to read.
    protected ICellViewData? _data;
#pragma warning restore SA1401

    /// <inheritdoc/>
    public IRecyclingCellView? CellTemplate { get; set; }

    /// <inheritdoc/>
    public int DataIndex { get; set; } = -1;

    /// <inheritdoc/>
    public int CellIndex { get; set; } = -1;

    /// <summary>The record last shown.</summary>
    public ICellViewData? ShownData => _data;

    /// <summary>Redraws the cell from its record; nothing by default.</summary>
    public virtual void RefreshCellView()
    {
    }

    /// <summary>Shows <paramref name="data"/>; <paramref name="nextData"/> is the row below it, or null for the last row.</summary>
    public abstract void SetData(ICellViewData data, ICellViewData? nextData);

    /// <summary>Writes the record into the cell's texts and images.</summary>
    public abstract void SetUIData();
}

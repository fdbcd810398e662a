namespace Engine.UI;

/// <summary>
/// A cell of a <see cref="RecyclingListView"/>: a component on a UI object. Copies made from a
/// template remember it in <see cref="CellTemplate"/>, so a cell leaving the window is reused only
/// for rows of the same template.
/// </summary>
public interface IRecyclingCellView
{
    /// <summary>The cell's transform (a <see cref="RectTransform"/>).</summary>
    Transform Transform { get; }

    /// <summary>The template this view was copied from; null on a template itself.</summary>
    IRecyclingCellView? CellTemplate { get; set; }

    /// <summary>The data index the view shows, or -1 while it is not placed.</summary>
    int DataIndex { get; set; }

    /// <summary>The cell slot the list view placed it in, or -1 while it is not placed.</summary>
    int CellIndex { get; set; }
}

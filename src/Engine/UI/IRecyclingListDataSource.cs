namespace Engine.UI;

/// <summary>What a <see cref="RecyclingListView"/> asks of its rows.</summary>
public interface IRecyclingListDataSource
{
    /// <summary>The number of rows.</summary>
    int GetNumberOfCells(RecyclingListView list);

    /// <summary>The size of row <paramref name="dataIndex"/> along the scroll direction.</summary>
    float GetCellViewSize(RecyclingListView list, int dataIndex);

    /// <summary>
    /// A filled cell view for row <paramref name="dataIndex"/>, usually from
    /// <see cref="RecyclingListView.GetCellView"/>; <paramref name="cellIndex"/> is the slot it goes in
    /// (-1 when the caller places it itself).
    /// </summary>
    IRecyclingCellView? GetCellView(RecyclingListView list, int dataIndex, int cellIndex);
}

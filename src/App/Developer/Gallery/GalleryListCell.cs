using Engine;
using Engine.UI;
using Kestrune.UI;

namespace App.Gallery;

/// <summary>A cell of the gallery's list: its caption, and on item rows a hint of the row below.</summary>
public sealed class GalleryListCell : CellView
{
    // Designer values, so that the list's copies point at their own labels.
    [DesignerValue]
    private Label? _caption;
    [DesignerValue]
    private Label? _detail;
    private string _next = string.Empty;

    public Label? Caption
    {
        get => _caption;
        set => _caption = value;
    }

    public Label? Detail
    {
        get => _detail;
        set => _detail = value;
    }

    /// <inheritdoc/>
    public override void SetData(ICellViewData data, ICellViewData? nextData)
    {
        _data = data;
        _next = nextData is GalleryListRow next ? "next: " + next.Caption : "last row";
        SetUIData();
    }

    /// <inheritdoc/>
    public override void SetUIData()
    {
        if (_data is not GalleryListRow row)
        {
            return;
        }

        if (Caption is not null)
        {
            Caption.Text = row.Caption;
        }

        if (Detail is not null)
        {
            Detail.Text = _next;
        }
    }
}

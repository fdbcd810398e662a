namespace Engine.UI.Layout;

/// <summary>Sets layout sizes of its object by hand (any value below 0 = not set), or takes it out of its parent's layout.</summary>
public sealed class LayoutElement : UiBehaviour, ILayoutElement, ILayoutIgnorer
{
    /// <inheritdoc/>
    [field: DesignerValue]
    public bool IgnoreLayout { get; set => SetLayoutValue(ref field, value); }

    /// <inheritdoc/>
    [field: DesignerValue]
    public float MinWidth { get; set => SetLayoutValue(ref field, value); } = -1f;

    /// <inheritdoc/>
    [field: DesignerValue]
    public float MinHeight { get; set => SetLayoutValue(ref field, value); } = -1f;

    /// <inheritdoc/>
    [field: DesignerValue]
    public float PreferredWidth { get; set => SetLayoutValue(ref field, value); } = -1f;

    /// <inheritdoc/>
    [field: DesignerValue]
    public float PreferredHeight { get; set => SetLayoutValue(ref field, value); } = -1f;

    /// <inheritdoc/>
    [field: DesignerValue]
    public float FlexibleWidth { get; set => SetLayoutValue(ref field, value); } = -1f;

    /// <inheritdoc/>
    [field: DesignerValue]
    public float FlexibleHeight { get; set => SetLayoutValue(ref field, value); } = -1f;

    /// <summary>Priority over other layout elements on the object (1 by default, above the graphics' 0).</summary>
    [field: DesignerValue]
    public int LayoutPriority { get; set => SetLayoutValue(ref field, value); } = 1;

    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc/>
    public void CalculateLayoutInputVertical()
    {
    }
}

/*
 * Stacks children by handing each layout step to the inherited axis code, with axis 0 running
 * across the stack and axis 1 along it.
 */
namespace Engine.UI.Layout;

/// <summary>Lays its children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <inheritdoc/>
    public override void CalculateLayoutInputHorizontal()
    {
        // Runs first because LayoutGroup's version refills RectChildren, and the vertical
        // calculation does not collect the children again.
        base.CalculateLayoutInputHorizontal();
        CalculateAlongAxis(0, isVertical: true);
    }

    /// <inheritdoc/>
    public override void CalculateLayoutInputVertical() => CalculateAlongAxis(1, isVertical: true);

    /// <inheritdoc/>
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, isVertical: true);

    /// <inheritdoc/>
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, isVertical: true);
}

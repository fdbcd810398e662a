namespace Engine.UI.Layout;

/// <summary>Sizes its own object to the object's minimum or preferred layout size (for example a list's content to fit its rows).</summary>
public sealed class ContentSizeFitter : UiBehaviour, ILayoutSelfController
{
    /// <summary>Rule for the width.</summary>
    [field: DesignerValue]
    public FitMode HorizontalFit { get; set => SetLayoutValue(ref field, value); } = FitMode.Unconstrained;

    /// <summary>Rule for the height.</summary>
    [field: DesignerValue]
    public FitMode VerticalFit { get; set => SetLayoutValue(ref field, value); } = FitMode.Unconstrained;

    /// <inheritdoc/>
    public void SetLayoutHorizontal() => Fit(0, HorizontalFit);

    /// <inheritdoc/>
    public void SetLayoutVertical() => Fit(1, VerticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var rect = RequireRectTransform();
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }
}

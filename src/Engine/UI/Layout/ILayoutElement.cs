namespace Engine.UI.Layout;

/// <summary>
/// A component that reports layout sizes for its object. Values below 0 mean "no opinion"; for
/// each property the element with the highest <see cref="LayoutPriority"/> that has one wins.
/// The calculate calls run bottom-up (children first) before the sizes are read, horizontally
/// first, then vertically (so that heights can depend on the widths just set).
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}

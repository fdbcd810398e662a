namespace Kestrune.UI;

/// <summary>
/// A virtualised grid's margins, spacing and entry size per layout platform. Applying a record changes
/// the settings only; the grid lays itself out again at its next width or data change.
/// </summary>
public sealed class PlatformDependentScrollGridLayout : PlatformDependentComponentConfig<KruneScrollGridLayout, ScrollGridLayoutData>
{
    /// <inheritdoc/>
    protected override void Apply(KruneScrollGridLayout component, ScrollGridLayoutData data)
    {
        component.MarginTop = data.MarginTop;
        component.MarginBottom = data.MarginBottom;
        component.MarginLeft = data.MarginLeft;
        component.MarginRight = data.MarginRight;
        component.HeaderHeight = data.HeaderHeight;
        component.MarginAboveHeader = data.MarginAboveHeader;
        component.MarginBelowHeader = data.MarginBelowHeader;
        component.MinHorizontalSpacing = data.MinHorizontalSpacing;
        component.VerticalSpacing = data.VerticalSpacing;
        component.EntrySize = data.EntrySize;
    }

    /// <inheritdoc/>
    protected override void Store(KruneScrollGridLayout component, ScrollGridLayoutData data)
    {
        data.MarginTop = component.MarginTop;
        data.MarginBottom = component.MarginBottom;
        data.MarginLeft = component.MarginLeft;
        data.MarginRight = component.MarginRight;
        data.HeaderHeight = component.HeaderHeight;
        data.MarginAboveHeader = component.MarginAboveHeader;
        data.MarginBelowHeader = component.MarginBelowHeader;
        data.MinHorizontalSpacing = component.MinHorizontalSpacing;
        data.VerticalSpacing = component.VerticalSpacing;
        data.EntrySize = component.EntrySize;
    }
}

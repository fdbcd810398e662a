/*
 * Computes and applies the layout of a single line of children, with isVertical choosing between
 * row and column. CalculateAlongAxis stores the group's minimum, preferred and flexible totals for
 * an axis, and SetChildrenAlongAxis later reads them back to share out the real size, so the
 * calculation must come first for that axis. Both take child sizes from GetChildSizes with the
 * same settings, which keeps the totals consistent with the shares handed out.
 */
namespace Engine.UI.Layout;

/// <summary>
/// A row or a column of children. Defaults: children's sizes are controlled (set from their
/// layout sizes) and force-expanded (they share the spare space) on both axes.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Space between neighbouring children.</summary>
    [field: DesignerValue]
    public float Spacing { get; set => SetLayoutValue(ref field, value); }

    /// <summary>True gives each child at least one unit of flexible width.</summary>
    [field: DesignerValue]
    public bool ChildForceExpandWidth { get; set => SetLayoutValue(ref field, value); } = true;

    /// <summary>True gives each child at least one unit of flexible height.</summary>
    [field: DesignerValue]
    public bool ChildForceExpandHeight { get; set => SetLayoutValue(ref field, value); } = true;

    /// <summary>True sets the children's widths; false only positions them.</summary>
    [field: DesignerValue]
    public bool ChildControlWidth { get; set => SetLayoutValue(ref field, value); } = true;

    /// <summary>True sets the children's heights; false only positions them.</summary>
    [field: DesignerValue]
    public bool ChildControlHeight { get; set => SetLayoutValue(ref field, value); } = true;

    /// <summary>True lays the children out in reverse sibling order.</summary>
    [field: DesignerValue]
    public bool ReverseArrangement { get; set => SetLayoutValue(ref field, value); }

    /// <summary>Computes the group's sizes along <paramref name="axis"/>; <paramref name="isVertical"/> says whether children stack along y.</summary>
    protected void CalculateAlongAxis(int axis, bool isVertical)
    {
        float padding = PaddingAlong(axis);
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        // True when the axis runs across the stacking direction: a column (isVertical true) on
        // axis 0 gives true, and on axis 1 gives false.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        float totalMin = padding;
        float totalPreferred = padding;
        float totalFlexible = 0f;
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            // Across the line children overlap in extent, so the largest one decides; along it
            // their sizes add up.
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }

        // The loop added a gap after each child, so the last one is removed: three children of 50
        // with spacing 10 reach 180 and end at 170, before padding. Without children no gap was
        // added.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }

        // Keeps the preferred total from falling below the minimum.
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    /// <summary>Sets the children's positions (and sizes when controlled) along <paramref name="axis"/>.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = axis == 0 ? GroupRect.Width : GroupRect.Height;
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignment = axis == 0 ? ChildAlignment.HorizontalFraction : ChildAlignment.FractionFromTop;
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        int count = children.Count;
        if (alongOtherAxis)
        {
            float innerSize = size - PaddingAlong(axis);
            for (int i = 0; i < count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // Each child is sized alone here. With 200 units inside the padding, a minimum of
                // 50 and a preferred size of 120, it gets 120, or the full 200 if flexible. Less
                // room than the minimum still yields the minimum, so the child can overflow. The
                // inner Max keeps the clamp's bounds in order.
                float required = Math.Clamp(innerSize, min, MathF.Max(min, flexible > 0f ? size : preferred));
                float start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // The child keeps its own size and is aligned within its slot: a child of 60
                    // in a slot of 100 at fraction 0.5 moves by 20.
                    float offsetInCell = (required - SizeOf(child, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }

            return;
        }

        float position = axis == 0 ? Padding.Left : Padding.Top;
        float totalMin = GetTotalMinSize(axis);
        float totalPreferred = GetTotalPreferredSize(axis);
        float totalFlexible = GetTotalFlexibleSize(axis);
        float flexMultiplier = 0f;
        float surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            // With no flexible child to absorb the surplus, the whole block shifts according to
            // the alignment. Padding is taken off because GetStartOffset adds it.
            if (totalFlexible == 0f)
            {
                position = GetStartOffset(axis, totalPreferred - PaddingAlong(axis));
            }
            else
            {
                // Space per flexible unit: a surplus of 90 over a total of 3 gives 30, so a child
                // with flexible size 2 grows by 60.
                flexMultiplier = surplus / totalFlexible;
            }
        }

        // How far children grow from minimum to preferred size: totals of 100 and 300 in a group
        // of 200 give 0.5. Below the minimum total it stays 0, so children keep their minimums and
        // run past the edge. Equal totals are handled apart to avoid dividing by zero.
        float minToPreferred = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
        for (int n = 0; n < count; n++)
        {
            // Reversal changes which child is taken next, while positions still advance from the
            // left or top.
            var child = children[ReverseArrangement ? count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = min + ((preferred - min) * minToPreferred) + (flexible * flexMultiplier);
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                float offsetInCell = (childSize - SizeOf(child, axis)) * alignment;
                SetChildAlongAxis(child, axis, position + offsetInCell);
            }

            // Advances by the computed share, not the child's actual size, so an uncontrolled
            // child still occupies its full slot.
            position += childSize + Spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (controlSize)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // An uncontrolled child's current size serves as both minimum and preferred, so it
            // cannot be squeezed in the totals.
            min = SizeOf(child, axis);
            preferred = min;
            flexible = 0f;
        }

        if (forceExpand)
        {
            // Raises smaller values to 1 and leaves larger ones, so a child with 3 still gets
            // three times the share of one with 1. This also applies to uncontrolled children,
            // whose slots widen while their sizes stay.
            flexible = MathF.Max(flexible, 1f);
        }
    }
}

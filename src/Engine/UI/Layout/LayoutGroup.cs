using System.Numerics;

namespace Engine.UI.Layout;

/// <summary>
/// Base of the layout groups: collects the active children that take part in layout, reports the
/// group's own sizes (so that groups nest and size fitters can read them), and places children
/// against the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : UiBehaviour, ILayoutElement, ILayoutController
{
    private readonly List<RectTransform> _rectChildren = new();
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;

    /// <summary>Space kept free inside the group's rectangle.</summary>
    [field: DesignerValue]
    public RectOffset Padding { get; set => SetLayoutValue(ref field, value); }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    [field: DesignerValue]
    public TextAnchor ChildAlignment { get; set => SetLayoutValue(ref field, value); } = TextAnchor.UpperLeft;

    /// <inheritdoc/>
    public float MinWidth => _totalMin.X;

    /// <inheritdoc/>
    public float PreferredWidth => _totalPreferred.X;

    /// <inheritdoc/>
    public float FlexibleWidth => _totalFlexible.X;

    /// <inheritdoc/>
    public float MinHeight => _totalMin.Y;

    /// <inheritdoc/>
    public float PreferredHeight => _totalPreferred.Y;

    /// <inheritdoc/>
    public float FlexibleHeight => _totalFlexible.Y;

    /// <inheritdoc/>
    public int LayoutPriority => 0;

    /// <summary>The children laid out by the group, in sibling order (refreshed by the horizontal calculation).</summary>
    protected List<RectTransform> RectChildren => _rectChildren;

    /// <summary>The group's rectangle.</summary>
    protected Rect GroupRect => RequireRectTransform().Rect;

    /// <inheritdoc/>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        var children = RequireRectTransform().ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child && child.SceneObject.ActiveInHierarchy && !LayoutUtility.IgnoresLayout(child))
            {
                _rectChildren.Add(child);
            }
        }
    }

    /// <inheritdoc/>
    public abstract void CalculateLayoutInputVertical();

    /// <inheritdoc/>
    public abstract void SetLayoutHorizontal();

    /// <inheritdoc/>
    public abstract void SetLayoutVertical();

    /// <summary>Stores the group's own sizes along <paramref name="axis"/>.</summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    /// <summary>The group's computed sizes along <paramref name="axis"/>.</summary>
    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    /// <inheritdoc cref="GetTotalMinSize"/>
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    /// <inheritdoc cref="GetTotalMinSize"/>
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>Padding along an axis: left + right or top + bottom.</summary>
    protected int PaddingAlong(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>
    /// Where content of <paramref name="requiredSpaceWithoutPadding"/> starts along <paramref name="axis"/>,
    /// measured from the left or top edge, so that it sits at <see cref="ChildAlignment"/>.
    /// </summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + PaddingAlong(axis);
        float available = axis == 0 ? GroupRect.Width : GroupRect.Height;
        float surplus = available - required;
        float fraction = axis == 0 ? ChildAlignment.HorizontalFraction : ChildAlignment.FractionFromTop;
        return (axis == 0 ? Padding.Left : Padding.Top) + (surplus * fraction);
    }

    /// <summary>Places <paramref name="child"/> <paramref name="position"/> units from the left (x) or top (y) edge, with <paramref name="size"/> along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size)
        => child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, position, size);

    /// <summary>Places <paramref name="child"/> along the axis and keeps its current size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position)
        => SetChildAlongAxis(child, axis, position, SizeOf(child, axis));

    /// <summary>The child's current size along <paramref name="axis"/>.</summary>
    protected static float SizeOf(RectTransform rect, int axis) => axis == 0 ? rect.Rect.Width : rect.Rect.Height;
}

using System.Numerics;
using Engine.UI;
using Engine.UI.Layout;

namespace Kestrune.UI;

/// <summary>
/// A layout element whose minimum and preferred sizes and flexible weights depend on the layout platform;
/// every platform other than desktop reads the phone sizes. Values below 0 mean no preference.
/// </summary>
public sealed class PlatformDependentLayoutElement : UiBehaviour, ILayoutElement, ILayoutIgnorer
{
    private bool _ignoreLayout;
    private int _layoutPriority = 1;

    public Vector2 MinSizeDesktop { get; set; } = new(-1f, -1f);

    public Vector2 MinSizePhone { get; set; } = new(-1f, -1f);

    public Vector2 PreferredSizeDesktop { get; set; } = new(-1f, -1f);

    public Vector2 PreferredSizePhone { get; set; } = new(-1f, -1f);

    public PlatformDependentFloat FlexibleWidth { get; set; } = new(-1f, -1f);

    public PlatformDependentFloat FlexibleHeight { get; set; } = new(-1f, -1f);

    /// <summary>Setting a different value marks the layout for a rebuild.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            if (_ignoreLayout != value)
            {
                _ignoreLayout = value;
                SetDirty();
            }
        }
    }

    /// <summary>Setting a different value marks the layout for a rebuild.</summary>
    public int LayoutPriority
    {
        get => _layoutPriority;
        set
        {
            if (_layoutPriority != value)
            {
                _layoutPriority = value;
                SetDirty();
            }
        }
    }

    public Vector2 MinSize => LayoutPlatformConfig.IsDesktop ? MinSizeDesktop : MinSizePhone;

    public Vector2 PreferredSize => LayoutPlatformConfig.IsDesktop ? PreferredSizeDesktop : PreferredSizePhone;

    public float MinWidth => MinSize.X;

    public float MinHeight => MinSize.Y;

    public float PreferredWidth => PreferredSize.X;

    public float PreferredHeight => PreferredSize.Y;

    float ILayoutElement.FlexibleWidth => FlexibleWidth.Value;

    float ILayoutElement.FlexibleHeight => FlexibleHeight.Value;

    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc/>
    public void CalculateLayoutInputVertical()
    {
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        SetDirty();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        SetDirty();
        base.OnDisable();
    }

    /// <inheritdoc/>
    /// <remarks>Marks the layout under the old parent, which loses this element's sizes.</remarks>
    protected override void OnBeforeTransformParentChanged() => SetDirty();

    /// <inheritdoc/>
    protected override void OnTransformParentChanged() => SetDirty();

    /// <inheritdoc/>
    protected override void OnDidApplyAnimationProperties() => SetDirty();

    private void SetDirty()
    {
        if (IsActive() && RectTransform is { } rect)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }
}

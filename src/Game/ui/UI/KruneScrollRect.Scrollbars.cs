/*
 * Fits the view and scrollbars together during layout and keeps the scrollbars in step with the
 * content. The prelayout phase of Rebuild caches the sizes and expand flags that
 * SetLayoutHorizontal and SetLayoutVertical read to reserve room, and the postlayout phase then
 * pushes size and value to the scrollbars. Between layouts, LateUpdate calls UpdateScrollbars
 * after a change and UpdateScrollbarVisibility for showing and fading. OnEnable and OnDisable pair
 * the listeners and the canvas registration.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Layout;

namespace Kestrune.UI;

public partial class KruneScrollRect
{
    /// <inheritdoc/>
    public virtual void Rebuild(CanvasUpdate phase)
    {
        if (phase == CanvasUpdate.Prelayout)
        {
            UpdateCachedData();
        }
        else if (phase == CanvasUpdate.PostLayout)
        {
            UpdateBounds();
            UpdateScrollbars(Vector2.Zero);
            // Taking the snapshot here keeps the next LateUpdate from treating the shift caused by
            // layout as a scroll and raising OnValueChanged for it.
            UpdatePrevData();
            _hasRebuiltLayout = true;
        }
    }

    /// <inheritdoc/>
    public virtual void SetLayoutHorizontal()
    {
        // Cleared before the early return, so properties driven by an earlier pass are released
        // once neither scrollbar expands the view any more.
        _tracker.Clear();
        if (!_hSliderExpand && !_vSliderExpand)
        {
            return;
        }

        var view = ViewRect;
        _tracker.Add(this, view, DrivenTransformProperties.Anchors | DrivenTransformProperties.SizeDelta | DrivenTransformProperties.AnchoredPosition);
        // Starts from a view that fills its parent, so whether a scrollbar is needed is judged as
        // if none took any room.
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.SizeDelta = Vector2.Zero;
        view.AnchoredPosition = Vector2.Zero;
        if (Content is { } content)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        }

        UpdateBounds();
        if (_vSliderExpand && VScrollingNeeded)
        {
            // With stretched anchors SizeDelta is relative to the parent: a scrollbar 20 wide with
            // spacing 3 gives -23, a view 23 narrower than its parent. The content is then laid
            // out again because its height may depend on the width.
            view.SizeDelta = new Vector2(-(_vSliderWidth + _verticalScrollbarSpacing), view.SizeDelta.Y);
            if (Content is { } resized)
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(resized);
            }

            UpdateBounds();
        }

        if (_hSliderExpand && HScrollingNeeded)
        {
            // Checked after the vertical scrollbar has taken its width, since the narrower view
            // can make the content too wide. The X size set above is kept.
            view.SizeDelta = new Vector2(view.SizeDelta.X, -(_hSliderHeight + _horizontalScrollbarSpacing));
            UpdateBounds();
        }

        // The narrower view may now need the vertical scrollbar as well.
        if (_vSliderExpand && VScrollingNeeded && view.SizeDelta.X == 0f && view.SizeDelta.Y < 0f)
        {
            // An X of 0 means the first check reserved no width, and a negative Y means the
            // horizontal scrollbar has since taken height, which can leave the content too tall.
            view.SizeDelta = new Vector2(-(_vSliderWidth + _verticalScrollbarSpacing), view.SizeDelta.Y);
        }
    }

    /// <inheritdoc/>
    public virtual void SetLayoutVertical()
    {
        UpdateScrollbarLayout();
        UpdateBounds();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _horizontalScrollbar?.OnValueChanged.AddListener(_onHorizontalScrollbar);
        _verticalScrollbar?.OnValueChanged.AddListener(_onVerticalScrollbar);
        // The group is null without a scrollbar or the component; on a phone, visibility then
        // switches on and off instead of fading.
        _horizontalScrollbarCanvasGroup = _horizontalScrollbar?.SceneObject.GetComponent<CanvasGroup>();
        _verticalScrollbarCanvasGroup = _verticalScrollbar?.SceneObject.GetComponent<CanvasGroup>();
        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(this);
        SetDirty();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        CanvasUpdateRegistry.UnRegisterCanvasElementForRebuild(this);
        _horizontalScrollbar?.OnValueChanged.RemoveListener(_onHorizontalScrollbar);
        _verticalScrollbar?.OnValueChanged.RemoveListener(_onVerticalScrollbar);
        // Makes EnsureLayoutHasRebuilt force a new layout pass after the component is enabled
        // again, before the bounds are used.
        _hasRebuiltLayout = false;
        _tracker.Clear();
        _velocityHistory.Clear();
        ClearAttractorPoint();
        if (EngineObject.Exists(this) && RectTransform is { } rect)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }

    /// <inheritdoc/>
    protected override void OnRectTransformDimensionsChange() => SetDirty();

    private void UpdateCachedData()
    {
        _horizontalScrollbarRect = _horizontalScrollbar?.RectTransform;
        _verticalScrollbarRect = _verticalScrollbar?.RectTransform;
        var own = RectTransform;
        // Expanding works only when the view and the scrollbars share this object as parent,
        // because their sizes are set relative to it. A missing scrollbar counts as a child, so a
        // setup with one scrollbar still qualifies.
        bool viewIsChild = ReferenceEquals(ViewRect.Parent, own);
        bool hIsChild = _horizontalScrollbarRect is null || ReferenceEquals(_horizontalScrollbarRect.Parent, own);
        bool vIsChild = _verticalScrollbarRect is null || ReferenceEquals(_verticalScrollbarRect.Parent, own);
        bool allChildren = viewIsChild && hIsChild && vIsChild;
        _hSliderExpand = allChildren && _horizontalScrollbarRect is not null && _horizontalScrollbarVisibility == ScrollbarVisibility.AutoHideAndExpandViewport;
        _vSliderExpand = allChildren && _verticalScrollbarRect is not null && _verticalScrollbarVisibility == ScrollbarVisibility.AutoHideAndExpandViewport;
        _hSliderHeight = _horizontalScrollbarRect?.Rect.Height ?? 0f;
        _vSliderWidth = _verticalScrollbarRect?.Rect.Width ?? 0f;
    }

    private void UpdateScrollbarLayout()
    {
        if (_vSliderExpand && _horizontalScrollbarRect is { } horizontal)
        {
            // Drives the X properties alone, so the height and vertical placement of the scrollbar
            // stay as they were set up.
            _tracker.Add(this, horizontal, DrivenTransformProperties.AnchorMinX | DrivenTransformProperties.AnchorMaxX | DrivenTransformProperties.SizeDeltaX | DrivenTransformProperties.AnchoredPositionX);
            horizontal.AnchorMin = horizontal.AnchorMin with { X = 0f };
            horizontal.AnchorMax = horizontal.AnchorMax with { X = 1f };
            horizontal.AnchoredPosition = horizontal.AnchoredPosition with { X = 0f };
            // Stops the horizontal scrollbar short of the corner while the vertical one is needed,
            // and lets it run the full width otherwise.
            horizontal.SizeDelta = horizontal.SizeDelta with { X = VScrollingNeeded ? -(_vSliderWidth + _verticalScrollbarSpacing) : 0f };
        }

        if (_hSliderExpand && _verticalScrollbarRect is { } vertical)
        {
            _tracker.Add(this, vertical, DrivenTransformProperties.AnchorMinY | DrivenTransformProperties.AnchorMaxY | DrivenTransformProperties.SizeDeltaY | DrivenTransformProperties.AnchoredPositionY);
            vertical.AnchorMin = vertical.AnchorMin with { Y = 0f };
            vertical.AnchorMax = vertical.AnchorMax with { Y = 1f };
            vertical.AnchoredPosition = vertical.AnchoredPosition with { Y = 0f };
            vertical.SizeDelta = vertical.SizeDelta with { Y = HScrollingNeeded ? -(_hSliderHeight + _horizontalScrollbarSpacing) : 0f };
        }
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        // Writing Value can call the scrollbar listeners. While this flag is set,
        // SetSmoothedNormalizedPosition ignores input, so the update does not feed back into the
        // content. The finally block resets it even after an exception; otherwise scrollbar input
        // would stay ignored.
        _updatingScrollbars = true;
        try
        {
            if (_horizontalScrollbar is { } horizontal && EngineObject.Exists(horizontal))
            {
                horizontal.Size = ScrollGeometry.HandleSize(_viewBounds.Width, offset.X, _contentBounds.Width, _horizontalScrollbarMinSize);
                horizontal.Value = HorizontalNormalizedPosition;
            }

            if (_verticalScrollbar is { } vertical && EngineObject.Exists(vertical))
            {
                vertical.Size = ScrollGeometry.HandleSize(_viewBounds.Height, offset.Y, _contentBounds.Height, _verticalScrollbarMinSize);
                vertical.Value = VerticalNormalizedPosition;
            }
        }
        finally
        {
            _updatingScrollbars = false;
        }
    }

    private void UpdateScrollbarVisibility()
    {
        // A drag counts as scrolling even while the pointer rests; after other movement the state
        // lasts one second from _lastScrollTime.
        bool scrolling = _dragging || Time.GameTime - _lastScrollTime < 1f;
        UpdateOneScrollbarVisibility(_verticalScrollbar, _verticalScrollbarCanvasGroup, _verticalScrollbarVisibility, Vertical, VScrollingNeeded, scrolling);
        UpdateOneScrollbarVisibility(_horizontalScrollbar, _horizontalScrollbarCanvasGroup, _horizontalScrollbarVisibility, Horizontal, HScrollingNeeded, scrolling);
    }

    private static void UpdateOneScrollbarVisibility(Scrollbar? scrollbar, CanvasGroup? group, ScrollbarVisibility visibility, bool axisEnabled, bool needed, bool scrolling)
    {
        if (scrollbar is null || !EngineObject.Exists(scrollbar))
        {
            return;
        }

        bool show;
        switch (visibility)
        {
            case ScrollbarVisibility.Permanent:
                // Depends on the axis being enabled, not on the content being longer than the
                // view.
                show = axisEnabled;
                break;
            case ScrollbarVisibility.AutoHideMobileDefault:
                if (!needed)
                {
                    show = false;
                }
                else if (LayoutPlatformConfig.IsDesktop)
                {
                    if (group is not null)
                    {
                        group.Alpha = 1f;
                    }

                    show = true;
                }
                else if (group is not null)
                {
                    // Fades in at 3 per second, a third of a second in full, and out at 0.5 per
                    // second, two seconds in full. The object stays active at alpha 0, so the next
                    // scroll can fade it in from there.
                    group.Alpha = Math.Clamp(group.Alpha + ((scrolling ? 3f : -0.5f) * Time.DeltaTime), 0f, 1f);
                    show = true;
                }
                else
                {
                    show = scrolling;
                }

                break;
            // Covers AutoHide and AutoHideAndExpandViewport, which differ in layout but not in
            // when the scrollbar shows.
            default:
                show = needed;
                break;
        }

        if (scrollbar.SceneObject.ActiveSelf != show)
        {
            scrollbar.SceneObject.SetActive(show);
        }
    }
}

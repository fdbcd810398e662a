using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Layout;
using Kestrune.Core;

namespace Kestrune.UI;

/// <summary>
/// A scroll area for list templates: the content is dragged from the press point, flicked with the
/// mean of its last five frame velocities (the slowest left out), wheeled and scrollbar-driven on
/// phones through an attractor point it glides to, stopped by a press, stretched past its edges with
/// a soft rubber band (0.25), and it reports when scrolling begins and ends. A fourth scrollbar mode
/// fades the scrollbars on phones.
/// </summary>
/// <remarks>
/// Movement runs on unscaled time in the late step, which does nothing for a frame time of 0 or less;
/// the scrollbar fade and the "recently scrolled" second run on game time. Without inertia the
/// attractor still pulls; only the carried velocity is dropped.
/// </remarks>
public partial class KruneScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IScrollHandler, ICanvasElement, ILayoutElement, ILayoutController
{
    private const float RubberFactor = 0.25f;
    private const float AttractorGain = 150f;

    private readonly Action<float> _onHorizontalScrollbar;
    private readonly Action<float> _onVerticalScrollbar;
    private readonly CircularArray<Vector2> _velocityHistory = new(5);
    private readonly DrivenRectTransformTracker _tracker = new();
    private readonly float[] _lastSmoothedNormalizedPosition = [1f, 1f];

    private RectTransform? _viewport;
    private Scrollbar? _horizontalScrollbar;
    private Scrollbar? _verticalScrollbar;
    private ScrollbarVisibility _horizontalScrollbarVisibility;
    private ScrollbarVisibility _verticalScrollbarVisibility;
    private float _horizontalScrollbarSpacing;
    private float _verticalScrollbarSpacing;
    private float _horizontalScrollbarMinSize;
    private float _verticalScrollbarMinSize;

    private Vector2 _pointerStartLocalCursor;
    private Vector2 _contentStartPosition;
    private Rect _contentBounds;
    private Rect _viewBounds;
    private Vector2 _flickVelocity;
    private Vector2 _attractorVelocity;
    private Vector2 _attractorPoint;
    private bool _attractorPointSet;
    private bool _scrolling;
    private bool _dragging;
    private bool _draggingScrollbar;
    private float _lastScrollTime;
    private Vector2 _prevPosition;
    private Rect _prevContentBounds;
    private Rect _prevViewBounds;
    private bool _hasRebuiltLayout;
    private bool _updatingScrollbars;
    private bool _hSliderExpand;
    private bool _vSliderExpand;
    private float _hSliderHeight;
    private float _vSliderWidth;
    private RectTransform? _horizontalScrollbarRect;
    private RectTransform? _verticalScrollbarRect;
    private CanvasGroup? _horizontalScrollbarCanvasGroup;
    private CanvasGroup? _verticalScrollbarCanvasGroup;

    public KruneScrollRect()
    {
        _onHorizontalScrollbar = SetHorizontalNormalizedPosition;
        _onVerticalScrollbar = SetVerticalNormalizedPosition;
    }

    /// <summary>The content that moves.</summary>
    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType Movement { get; set; } = MovementType.Elastic;

    /// <summary>Smoothing time in seconds of the elastic spring-back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>True keeps the content moving after a drag.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the velocity left after one second of inertia.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content units per wheel unit.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>How far outside the content bounds an attractor point may stay.</summary>
    public float MaxAttractorOOBDist { get; set; } = 100f;

    /// <summary>A velocity faster than this (units per second) is not caught by the attractor.</summary>
    public float SkipAttractorSpeed { get; set; } = 500f;

    /// <summary>Raised from the late step with the normalised position when the content or the boxes changed.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Raised when the content starts moving.</summary>
    public Action? OnScrollBegin { get; set; }

    /// <summary>Raised when the content has come to rest (held while a scrollbar is dragged).</summary>
    public Action? OnScrollEnd { get; set; }

    /// <summary>The view; the area's own rectangle when unset.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            SetDirtyCaching();
        }
    }

    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalScrollbar;
        set
        {
            SwapScrollbar(ref _horizontalScrollbar, value, _onHorizontalScrollbar);
            _horizontalScrollbarCanvasGroup = value?.SceneObject.GetComponent<CanvasGroup>();
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _verticalScrollbar;
        set
        {
            SwapScrollbar(ref _verticalScrollbar, value, _onVerticalScrollbar);
            _verticalScrollbarCanvasGroup = value?.SceneObject.GetComponent<CanvasGroup>();
        }
    }

    public ScrollbarVisibility HorizontalScrollbarVisibility
    {
        get => _horizontalScrollbarVisibility;
        set
        {
            _horizontalScrollbarVisibility = value;
            SetDirtyCaching();
        }
    }

    public ScrollbarVisibility VerticalScrollbarVisibility
    {
        get => _verticalScrollbarVisibility;
        set
        {
            _verticalScrollbarVisibility = value;
            SetDirtyCaching();
        }
    }

    /// <summary>The gap between the view and the horizontal scrollbar when the view expands.</summary>
    public float HorizontalScrollbarSpacing
    {
        get => _horizontalScrollbarSpacing;
        set
        {
            _horizontalScrollbarSpacing = value;
            SetDirty();
        }
    }

    /// <summary>The gap between the view and the vertical scrollbar when the view expands.</summary>
    public float VerticalScrollbarSpacing
    {
        get => _verticalScrollbarSpacing;
        set
        {
            _verticalScrollbarSpacing = value;
            SetDirty();
        }
    }

    /// <summary>The smallest handle size of the horizontal scrollbar.</summary>
    public float HorizontalScrollbarMinSize
    {
        get => _horizontalScrollbarMinSize;
        set
        {
            _horizontalScrollbarMinSize = value;
            SetDirty();
        }
    }

    /// <summary>The smallest handle size of the vertical scrollbar.</summary>
    public float VerticalScrollbarMinSize
    {
        get => _verticalScrollbarMinSize;
        set
        {
            _verticalScrollbarMinSize = value;
            SetDirty();
        }
    }

    /// <summary>The view in use: <see cref="Viewport"/>, else the area's own rectangle.</summary>
    public RectTransform ViewRect => _viewport ?? RequireRectTransform();

    /// <summary>The drag velocity: the mean of the recent frame samples without the slowest; setting it replaces them.</summary>
    public Vector2 Velocity
    {
        get => AvgVelocity(_velocityHistory, true, false);
        set
        {
            _velocityHistory.Clear();
            _velocityHistory.Add(value);
        }
    }

    /// <summary>The velocity published at the last drag event; zero when the drag ended out of bounds.</summary>
    public Vector2 FlickVelocity => _flickVelocity;

    /// <summary>The attractor's pull in the last step while one is set, else zero.</summary>
    public Vector2 AttractorVelocity => _attractorPointSet ? _attractorVelocity : Vector2.Zero;

    /// <summary>True while an attractor point is set.</summary>
    public bool HasAttractorPoint => _attractorPointSet;

    /// <summary>The content position the content glides to while <see cref="HasAttractorPoint"/>.</summary>
    public Vector2 AttractorPoint => _attractorPoint;

    /// <summary>True between scroll begin and scroll end.</summary>
    public bool IsScrolling => _scrolling;

    /// <summary>True between begin drag and end drag.</summary>
    public bool IsDragging => _dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 shows the content's left edge, 1 its right edge; setting it moves the content at once.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the content's bottom, 1 its top; setting it moves the content at once.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>The content box as of the last bounds update, in the view's space.</summary>
    public Rect ContentBounds => _contentBounds;

    /// <summary>The view box as of the last bounds update.</summary>
    public Rect ViewBounds => _viewBounds;

    /// <summary>True when the content is longer than the view horizontally.</summary>
    public bool HScrollingNeeded => _contentBounds.Width > _viewBounds.Width + 0.01f;

    /// <summary>True when the content is longer than the view vertically.</summary>
    public bool VScrollingNeeded => _contentBounds.Height > _viewBounds.Height + 0.01f;

    public virtual float MinWidth => -1f;

    public virtual float PreferredWidth => -1f;

    public virtual float FlexibleWidth => -1f;

    public virtual float MinHeight => -1f;

    public virtual float PreferredHeight => -1f;

    public virtual float FlexibleHeight => -1f;

    public virtual int LayoutPriority => -1;

    /// <summary>
    /// The mean of <paramref name="history"/>'s samples, leaving out the slowest when
    /// <paramref name="discardMin"/> and the fastest when <paramref name="discardMax"/>; two samples with
    /// both flags give their mean, one sample itself, none zero.
    /// </summary>
    public static Vector2 AvgVelocity(CircularArray<Vector2> history, bool discardMin, bool discardMax)
    {
        ArgumentNullException.ThrowIfNull(history);
        int count = history.Count;
        if (count == 0)
        {
            return Vector2.Zero;
        }

        if (count == 1)
        {
            return history[0];
        }

        if (count == 2 && discardMin && discardMax)
        {
            return (history[0] + history[1]) * 0.5f;
        }

        int minIndex = 0;
        int maxIndex = 0;
        float min = history[0].LengthSquared();
        float max = min;
        for (int i = 1; i < count; i++)
        {
            float length = history[i].LengthSquared();
            if (length < min)
            {
                min = length;
                minIndex = i;
            }

            if (length > max)
            {
                max = length;
                maxIndex = i;
            }
        }

        var sum = Vector2.Zero;
        int used = 0;
        for (int i = 0; i < count; i++)
        {
            if ((discardMin && i == minIndex) || (discardMax && i == maxIndex))
            {
                continue;
            }

            sum += history[i];
            used++;
        }

        return used == 0 ? Vector2.Zero : sum / used;
    }

    /// <summary>Sets a glide target: the content position (point.x, −point.y), kept within <see cref="MaxAttractorOOBDist"/> of the bounds.</summary>
    public void SetAttractorPoint(Vector2 point)
    {
        var target = new Vector2(point.X, -point.Y);
        var offset = CalculateOffset(target - (Content?.AnchoredPosition ?? Vector2.Zero));
        float limit = MaxAttractorOOBDist;
        _attractorPoint = target + new Vector2(OutOfBoundsCorrection(offset.X, limit), OutOfBoundsCorrection(offset.Y, limit));
        _attractorPointSet = true;
    }

    public void ClearAttractorPoint() => _attractorPointSet = false;

    /// <summary>Drops the carried velocity.</summary>
    public virtual void StopMovement() => _velocityHistory.Clear();

    /// <summary>Wire to the scrollbars' drag start: the scroll end is held back while a scrollbar is dragged.</summary>
    public void OnScrollbarBeginDrag() => _draggingScrollbar = true;

    /// <summary>Wire to the scrollbars' drag end.</summary>
    public void OnScrollbarEndDrag() => _draggingScrollbar = false;

    /// <summary>The horizontal scrollbar's value listener.</summary>
    public void SetHorizontalNormalizedPosition(float value) => SetSmoothedNormalizedPosition(value, 0, false);

    /// <summary>The vertical scrollbar's value listener.</summary>
    public void SetVerticalNormalizedPosition(float value) => SetSmoothedNormalizedPosition(value, 1, false);

    /// <inheritdoc/>
    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc/>
    public virtual void CalculateLayoutInputVertical()
    {
    }

    /// <inheritdoc/>
    public virtual void LayoutComplete()
    {
    }

    /// <inheritdoc/>
    public virtual void GraphicUpdateComplete()
    {
    }

    private static float OutOfBoundsCorrection(float offset, float limit)
    {
        if (offset > limit)
        {
            return offset - limit;
        }

        return offset < -limit ? offset + limit : offset;
    }

    private static float Sign(float value) => value >= 0f ? 1f : -1f;

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 WithAxis(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    private void SwapScrollbar(ref Scrollbar? field, Scrollbar? value, Action<float> listener)
    {
        field?.OnValueChanged.RemoveListener(listener);
        field = value;
        if (IsActive())
        {
            value?.OnValueChanged.AddListener(listener);
        }

        SetDirtyCaching();
    }

    /// <summary>True while the component is active and has content.</summary>
    private bool IsAreaActive() => IsActive() && Content is not null;

    private void SetDirty()
    {
        if (IsAreaActive())
        {
            LayoutRebuilder.MarkLayoutForRebuild(RequireRectTransform());
        }
    }

    private void SetDirtyCaching()
    {
        if (!IsAreaActive())
        {
            return;
        }

        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(this);
        LayoutRebuilder.MarkLayoutForRebuild(RequireRectTransform());
    }
}

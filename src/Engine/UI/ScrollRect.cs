using System.Numerics;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// A scroll area: dragging (or the wheel) moves <see cref="Content"/> inside <see cref="Viewport"/>
/// along the enabled axes; after a release the content keeps its velocity and slows down
/// (<see cref="Inertia"/>, <see cref="DecelerationRate"/>), and past an edge it stretches with a
/// rubber factor of 0.55 and springs back in <see cref="Elasticity"/> seconds. Motion runs on
/// unscaled time in the late step, where <see cref="OnValueChanged"/> is raised when the position
/// or the bounds changed. Specialised scroll areas derive from it: the pointer handlers are
/// virtual, and the bounds, offset and rubber factor are open to subclasses.
/// </summary>
public partial class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    private Scrollbar? _horizontalScrollbar;
    private Scrollbar? _verticalScrollbar;
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _previousPosition;
    private Rect _previousContentBounds;
    private Rect _previousViewBounds;
    private bool _hasPrevious;
    private bool _updatingScrollbars;
    private Rect _viewBounds;
    private Rect _contentBounds;

    /// <summary>The moving content.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's own rectangle when null.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    /// <summary>True lets the content move along x.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>True lets the content move along y.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>What happens at the edges.</summary>
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Spring-back time in seconds of the elastic edges.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>True keeps the content moving after a release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>Content velocity in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>True between begin drag and end drag.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Raised from the late step with <see cref="NormalizedPosition"/> when the position or the bounds changed.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>A scrollbar kept in step with the horizontal position (and driving it when dragged).</summary>
    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalScrollbar;
        set => SetScrollbar(ref _horizontalScrollbar, value, 0);
    }

    /// <summary>A scrollbar kept in step with the vertical position (and driving it when dragged).</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => _verticalScrollbar;
        set => SetScrollbar(ref _verticalScrollbar, value, 1);
    }

    /// <summary>Both normalised positions (0 = left/bottom, 1 = right/top).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>Horizontal position: 0 shows the left edge of the content, 1 the right edge. Setting it moves the content at once.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>Vertical position: 0 shows the bottom of the content, 1 the top. Setting it moves the content at once.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>The view rectangle in use: <see cref="Viewport"/>, else this object's own.</summary>
    protected RectTransform ViewRect => _viewport ?? RequireRectTransform();

    /// <summary>How strongly a drag past an edge is resisted (0.55: the content moves about half as far as the pointer at first).</summary>
    protected virtual float RubberFactor => 0.55f;

    /// <summary>The view's rectangle in its own space, as of the last bounds update.</summary>
    protected Rect ViewBounds => _viewBounds;

    /// <summary>The content's bounds in the view's space (widened to the view when smaller), as of the last bounds update.</summary>
    protected Rect ContentBounds => _contentBounds;

    /// <summary>Stops the coasting motion.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <inheritdoc/>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            _velocity = Vector2.Zero;
        }
    }

    /// <inheritdoc/>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive() || Content is null)
        {
            return;
        }

        UpdateBounds();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out _pointerStartLocal))
        {
            return;
        }

        _contentStartPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    /// <inheritdoc/>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != PointerButton.Left || !IsActive() || Content is null)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }

        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position = MovementType == ScrollMovementType.Elastic
            ? ScrollGeometry.Stretch(position, offset, _viewBounds, RubberFactor)
            : position + offset;

        SetContentAnchoredPosition(position);
    }

    /// <inheritdoc/>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            _dragging = false;
        }
    }

    /// <inheritdoc/>
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActive() || Content is null)
        {
            return;
        }

        UpdateBounds();
        var delta = ScrollGeometry.FoldWheelDelta(eventData.ScrollDelta, Horizontal, Vertical);

        // A wheel turned away from the user shows what is above: the content moves down.
        var position = Content.AnchoredPosition - (delta * ScrollSensitivity);
        if (MovementType == ScrollMovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var content = Content;
        if (content is null)
        {
            return;
        }

        UpdateBounds();
        float deltaTime = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && deltaTime > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float speed = Component(_velocity, axis);
                float axisOffset = Component(offset, axis);
                float value = Component(position, axis);
                if (MovementType == ScrollMovementType.Elastic && axisOffset != 0f)
                {
                    float target = value + axisOffset;
                    value = Mathematics.Mathf.SmoothDamp(value, target, ref speed, Elasticity, float.PositiveInfinity, deltaTime);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }

                    // The spring slows down as it closes in; land on the edge once within a twentieth of a unit.
                    if (MathF.Abs(target - value) < 0.05f)
                    {
                        value = target;
                        speed = 0f;
                    }
                }
                else if (Inertia)
                {
                    speed *= MathF.Pow(DecelerationRate, deltaTime);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }

                    value += speed * deltaTime;
                }
                else
                {
                    speed = 0f;
                }

                SetComponent(ref _velocity, axis, speed);
                SetComponent(ref position, axis, value);
            }

            if (MovementType == ScrollMovementType.Clamped)
            {
                offset = CalculateOffset(position - content.AnchoredPosition);
                position += offset;
            }

            SetContentAnchoredPosition(position);
        }

        if (_dragging && Inertia && deltaTime > 0f)
        {
            var newVelocity = (content.AnchoredPosition - _previousPosition) / deltaTime;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, deltaTime * 10f));
        }

        UpdateBounds();
        if (!_hasPrevious || _viewBounds != _previousViewBounds || _contentBounds != _previousContentBounds || content.AnchoredPosition != _previousPosition)
        {
            UpdateScrollbars();
            OnValueChanged.Invoke(NormalizedPosition);
        }

        _previousPosition = content.AnchoredPosition;
        _previousViewBounds = _viewBounds;
        _previousContentBounds = _contentBounds;
        _hasPrevious = true;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
        _hasPrevious = false;
    }

    private static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void SetComponent(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }

    /// <summary>Moves the content to <paramref name="position"/> on the enabled axes and refreshes the bounds.</summary>
    protected void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        position = ScrollGeometry.LockAxes(position, current, Horizontal, Vertical);

        if (position != current)
        {
            content.AnchoredPosition = position;
            UpdateBounds();
        }
    }
}

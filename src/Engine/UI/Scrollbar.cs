using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// A bar with a handle whose length is <see cref="Size"/> and whose place is <see cref="Value"/>
/// (0..1). Dragging the handle (or pressing the track) changes the value; a scroll area drives it.
/// The handle is anchored inside its parent (the sliding area) by the value and size.
/// </summary>
public sealed class Scrollbar : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private float _grabOffset;

    /// <summary>The handle; its parent is the track it slides in.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>Direction in which the value grows.</summary>
    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.LeftToRight;

    /// <summary>Discrete positions (0 or 1 = continuous).</summary>
    public int NumberOfSteps { get; set; }

    /// <summary>Position 0..1; setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Handle length as a fraction 0..1 of the track.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>Raised with the new value when it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <inheritdoc/>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || HandleRect is not { Parent: RectTransform track } handle)
        {
            return;
        }

        // Pressing the handle keeps the grab point; pressing the track jumps the handle's centre there.
        _grabOffset = 0f;
        if (RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.Position, eventData.PressEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.Position, eventData.PressEventCamera, out var local))
        {
            var r = handle.Rect;
            _grabOffset = SliderTrack.Axis(Direction) == 0 ? local.X - r.Center.X : local.Y - r.Center.Y;
            return;
        }

        MoveTo(track, eventData);
    }

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && HandleRect is { Parent: RectTransform track })
        {
            MoveTo(track, eventData);
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable() => UpdateVisuals();

    private void MoveTo(RectTransform track, PointerEventData eventData)
    {
        var rect = track.Rect;
        float used = (SliderTrack.Axis(Direction) == 0 ? rect.Width : rect.Height) * _size;
        if (SliderTrack.FractionAt(track, eventData.Position, eventData.PressEventCamera, Direction, used, _grabOffset) is { } fraction)
        {
            Value = fraction;
        }
    }

    private void Set(float value, bool notify)
    {
        value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        if (NumberOfSteps > 1)
        {
            value = MathF.Round(value * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        }

        if (value == _value)
        {
            return;
        }

        _value = value;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        if (HandleRect is { } handle && EngineObject.Exists(handle))
        {
            float start = _value * (1f - _size);
            SliderTrack.SetSpan(handle, Direction, start, start + _size);
            handle.SizeDelta = System.Numerics.Vector2.Zero;
            handle.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }
}

using System.Numerics;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// An on-screen stick: pressing or dragging inside it moves <see cref="Knob"/> from the stick's
/// centre; the values are that offset divided by <see cref="Radius"/>, held inside
/// <see cref="Boundary"/> so that each lies in -1..1, and both are 0 while the offset's length, as
/// a fraction of the radius, is at or below <see cref="DeadZone"/>. Releasing returns them to 0.
/// Disabling the component (its enable flag) releases it and ignores the pointer.
/// </summary>
public sealed class VirtualJoystick : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IDragHandler
{
    private float _radius;
    private float _deadZone;
    private Vector2 _value;
    private bool _pressed;

    /// <summary>The knob moved by the pointer; optional.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>Reach of the knob in canvas units; 0 (the default) uses half the stick's smaller side.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A stick's radius is a finite number of 0 or more.");
    }

    /// <summary>Fraction 0..1 of the radius below which the stick reads 0.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = value >= 0f && value <= 1f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A dead zone is a fraction from 0 to 1 of the radius.");
    }

    /// <summary>The region the knob is held in.</summary>
    public JoystickBoundary Boundary { get; set; } = JoystickBoundary.Circle;

    /// <summary>Horizontal value in -1..1 (right is positive).</summary>
    public float Horizontal => _value.X;

    /// <summary>Vertical value in -1..1 (up is positive).</summary>
    public float Vertical => _value.Y;

    /// <summary>Both values.</summary>
    public Vector2 Direction => _value;

    /// <summary>True while the pointer holds the stick.</summary>
    public bool IsPressed => _pressed;

    /// <summary>The radius in use.</summary>
    public float EffectiveRadius
    {
        get
        {
            if (_radius > 0f)
            {
                return _radius;
            }

            var size = RequireRectTransform().Rect.Size;
            return MathF.Max(0f, MathF.Min(size.X, size.Y) / 2f);
        }
    }

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive())
        {
            return;
        }

        _pressed = true;
        MoveTo(eventData);
    }

    /// <inheritdoc/>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (_pressed && IsActive())
        {
            MoveTo(eventData);
        }
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData eventData) => Release();

    /// <inheritdoc/>
    protected override void OnDisable() => Release();

    private void MoveTo(PointerEventData eventData)
    {
        var rect = RequireRectTransform();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }

        float radius = EffectiveRadius;
        if (radius <= 0f)
        {
            return;
        }

        var offset = local - rect.Rect.Center;
        if (Boundary == JoystickBoundary.Circle)
        {
            float length = offset.Length();
            if (length > radius)
            {
                offset *= radius / length;
            }
        }
        else
        {
            offset = Vector2.Clamp(offset, new Vector2(-radius), new Vector2(radius));
        }

        var value = offset / radius;
        _value = value.Length() <= _deadZone ? Vector2.Zero : value;
        PlaceKnob(offset);
    }

    private void Release()
    {
        _pressed = false;
        _value = Vector2.Zero;
        PlaceKnob(Vector2.Zero);
    }

    private void PlaceKnob(Vector2 offset)
    {
        if (Knob is { } knob && EngineObject.Exists(knob) && RectTransform is { } rect)
        {
            // The knob sits at the stick's centre plus the offset, whatever its anchors.
            var centre = rect.Rect.Center;
            var knobParent = knob.Parent as RectTransform;
            var world = Vector3.Transform(new Vector3(centre + offset, 0f), rect.LocalToWorldMatrix);
            var inParent = knobParent is null ? world : Vector3.Transform(world, knobParent.WorldToLocalMatrix);
            knob.LocalPosition = new Vector3(inParent.X, inParent.Y, knob.LocalPosition.Z);
        }
    }
}

/*
 * Translates between the content's anchored position and a normalised position along each axis,
 * and keeps the scrollbars in step with it. Bounds are measured in the view's local space and
 * cached in fields that the calculations here share, so UpdateBounds has to run after a move
 * before they are read. LateUpdate pushes state out through UpdateScrollbars, while a scrollbar's
 * change event comes back in through SetNormalizedPosition; a flag separates the two directions.
 */
using System.Numerics;

namespace Engine.UI;

public partial class ScrollRect
{
    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        return ScrollGeometry.NormalizedPosition(_viewBounds, _contentBounds, axis, 0.001f);
    }

    /// <summary>
    /// Inverts NormalizedPosition. With a view from 0 to 100 and content 300 long starting at 0,
    /// 0.5 hides 200 * 0.5 = 100 units before the view, so the content moves by -100. Values
    /// outside 0..1 are not clamped, and NaN is ignored. OnValueChanged is not raised here;
    /// LateUpdate notices the new position.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        var content = Content;
        if (content is null || float.IsNaN(value))
        {
            return;
        }

        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        float viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        float contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        float viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        float hidden = contentSize - viewSize;
        float wantedMin = viewMin - (value * hidden);
        float move = wantedMin - contentMin;
        if (MathF.Abs(move) < 0.001f)
        {
            return;
        }

        // The content may be scaled or nested; convert the view-space move into the content parent's units.
        var position = content.AnchoredPosition;
        var scale = ContentToViewScale();
        if (axis == 0)
        {
            // A zero scale cannot be divided by, so the move is then applied unconverted.
            position.X += scale.X != 0f ? move / scale.X : move;
        }
        else
        {
            position.Y += scale.Y != 0f ? move / scale.Y : move;
        }

        content.AnchoredPosition = position;
        // Only the axis just set loses its velocity, so coasting does not carry it away from the
        // requested position.
        _velocity = axis == 0 ? new Vector2(0f, _velocity.Y) : new Vector2(_velocity.X, 0f);
        UpdateBounds();
    }

    /// <summary>
    /// Maps the parent's origin and its (1, 1) point into view space; their difference cancels
    /// translation and leaves units per axis. A result of 2 turns a view move of 100 into 50
    /// anchored units. Content must not be null.
    /// </summary>
    private Vector2 ContentToViewScale()
    {
        var content = Content!;
        var parent = content.Parent;
        if (parent is null)
        {
            return Vector2.One;
        }

        var view = ViewRect;
        var origin = Vector3.Transform(Vector3.Zero, parent.LocalToWorldMatrix * view.WorldToLocalMatrix);
        var unit = Vector3.Transform(new Vector3(1f, 1f, 0f), parent.LocalToWorldMatrix * view.WorldToLocalMatrix);
        return new Vector2(unit.X - origin.X, unit.Y - origin.Y);
    }

    /// <summary>
    /// The view and content bounds in the view's local space; content smaller than the view is
    /// widened to the view's size about its pivot, so that it rests against the pivot's side.
    /// </summary>
    protected void UpdateBounds() => ScrollGeometry.ComputeBounds(ViewRect, Content, out _viewBounds, out _contentBounds);

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to sit inside the view on the enabled axes.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
        => MovementType == ScrollMovementType.Unrestricted
            ? Vector2.Zero
            : ScrollGeometry.Offset(_viewBounds, _contentBounds, delta, Horizontal, Vertical);

    private void UpdateScrollbars()
    {
        _updatingScrollbars = true;
        try
        {
            if (_horizontalScrollbar is { } horizontal && EngineObject.Exists(horizontal))
            {
                // The pull past an edge shrinks the handle: a view of 100 over content of 400
                // gives 0.25, or 0.2 when pulled 20 too far.
                horizontal.Size = ScrollGeometry.HandleSize(_viewBounds.Width, CalculateOffset(Vector2.Zero).X, _contentBounds.Width, 0f);
                horizontal.SetValueWithoutNotify(HorizontalNormalizedPosition);
            }

            if (_verticalScrollbar is { } vertical && EngineObject.Exists(vertical))
            {
                vertical.Size = ScrollGeometry.HandleSize(_viewBounds.Height, CalculateOffset(Vector2.Zero).Y, _contentBounds.Height, 0f);
                vertical.SetValueWithoutNotify(VerticalNormalizedPosition);
            }
        }
        finally
        {
            _updatingScrollbars = false;
        }
    }

    /// <summary>
    /// Detaches the old bar before attaching the new one, and returns early for the same bar so its
    /// listener is not added twice. Null just detaches.
    /// </summary>
    private void SetScrollbar(ref Scrollbar? field, Scrollbar? value, int axis)
    {
        if (ReferenceEquals(field, value))
        {
            return;
        }

        if (field is not null)
        {
            field.OnValueChanged.RemoveListener(axis == 0 ? OnHorizontalScrollbar : OnVerticalScrollbar);
        }

        field = value;
        if (value is not null)
        {
            value.OnValueChanged.AddPersistentListener(axis == 0 ? OnHorizontalScrollbar : OnVerticalScrollbar);
        }
    }

    private void OnHorizontalScrollbar(float value)
    {
        // Changes made by UpdateScrollbars itself are ignored; otherwise they could reach
        // SetNormalizedPosition and stop the coasting.
        if (!_updatingScrollbars)
        {
            SetNormalizedPosition(value, 0);
        }
    }

    private void OnVerticalScrollbar(float value)
    {
        if (!_updatingScrollbars)
        {
            SetNormalizedPosition(value, 1);
        }
    }
}

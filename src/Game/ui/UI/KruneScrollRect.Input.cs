/*
 * Turns presses, drags and wheel turns into movement of the content. A press records the cursor
 * and the content position, drag events place the content relative to that pair, and the release
 * leaves a flick velocity behind. The wheel sets an attractor point instead, which LateUpdate
 * glides towards. Both drag and glide write through SetContentAnchoredPosition, which refreshes
 * the bounds and starts the scrolling state.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Kestrune.UI;

public partial class KruneScrollRect
{
    /// <inheritdoc/>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        _velocityHistory.Clear();
        if (!IsAreaActive())
        {
            return;
        }

        UpdateBounds();
        _pointerStartLocalCursor = Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out _pointerStartLocalCursor);
        _contentStartPosition = Content!.AnchoredPosition;
    }

    /// <inheritdoc/>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsAreaActive())
        {
            return;
        }

        ClearAttractorPoint();
        _dragging = true;
        _flickVelocity = Vector2.Zero;

        // The start cursor is the press point, so the content catches up with the threshold distance at once.
        DragUpdate(eventData);
    }

    /// <inheritdoc/>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsAreaActive() || !_dragging)
        {
            return;
        }

        UpdateFlickVelocity(Velocity);
        DragUpdate(eventData);
    }

    /// <inheritdoc/>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        _dragging = false;
        UpdateFlickVelocity(Velocity);
    }

    /// <inheritdoc/>
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsAreaActive())
        {
            return;
        }

        EnsureLayoutHasRebuilt();
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        delta.Y = -delta.Y;
        delta = ScrollGeometry.FoldWheelDelta(delta, Horizontal, Vertical);
        var position = Content!.AnchoredPosition;
        // A wheel turn during a glide adds to the pending target, not to the current position:
        // with the content at 100 and the attractor at 160, a step of 60 aims at 220.
        var start = _attractorPointSet ? _attractorPoint : position;
        var target = start + (delta * ScrollSensitivity);
        if (Movement == MovementType.Clamped)
        {
            // The bounds describe the content where it is now, so the correction is computed for
            // the whole move from the current position.
            target += CalculateOffset(target - position);
        }

        SetAttractorPoint(new Vector2(target.X, -target.Y));
        UpdateBounds();
    }

    /// <summary>Moves the content on the enabled axes; a move of more than one unit counts as scrolling.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        position = ScrollGeometry.LockAxes(position, current, Horizontal, Vertical);

        if (Vector2.DistanceSquared(position, current) > 1f)
        {
            _lastScrollTime = Time.GameTime;
            BeginScrolling();
        }

        content.AnchoredPosition = position;
        UpdateBounds();
    }

    private void DragUpdate(PointerEventData eventData)
    {
        if (!_dragging || !RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var cursor))
        {
            return;
        }

        UpdateBounds();
        var content = Content!;
        // Measured from the press rather than summed per event, so rounding does not build up:
        // content pressed at 50 with the cursor going from 10 to 35 lands at 75.
        var position = _contentStartPosition + (cursor - _pointerStartLocalCursor);
        var offset = CalculateOffset(position - content.AnchoredPosition);
        // Elastic lets part of the overshoot through as a stretch. The other modes add the full
        // correction, which CalculateOffset returns as zero for Unrestricted.
        position = Movement == MovementType.Elastic ? ScrollGeometry.Stretch(position, offset, _viewBounds, RubberFactor) : position + offset;
        SetContentAnchoredPosition(position);
    }

    private void UpdateFlickVelocity(Vector2 velocity)
    {
        _flickVelocity = velocity;
        // The length is squared, so content more than about 0.32 units past an edge gets no flick.
        if (CalculateOffset(Vector2.Zero).LengthSquared() > 0.1f)
        {
            _flickVelocity = Vector2.Zero;
        }
    }

    /// <summary>How far the content lags behind a pull of <paramref name="overStretching"/> past an edge of a view <paramref name="viewSize"/> long.</summary>
    public static float RubberDelta(float overStretching, float viewSize) => ScrollGeometry.RubberDelta(overStretching, viewSize, RubberFactor);

    private void BeginScrolling()
    {
        // The flag limits OnScrollBegin to one call per scroll; LateUpdate clears it when it
        // raises OnScrollEnd.
        if (!_scrolling)
        {
            _scrolling = true;
            OnScrollBegin?.Invoke();
        }
    }
}

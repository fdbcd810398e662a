/*
 * Moves the content from frame to frame and converts between normalised and local positions.
 * LateUpdate refreshes the bounds, steps the enabled axes through StepAxis unless a drag is in
 * progress, ends the scroll when movement stops, and then brings scrollbars and listeners up to
 * date. StepAxis combines the edge spring, the decaying glide and the pull of the attractor point.
 * SetNormalizedPosition jumps to a position, while SetSmoothedNormalizedPosition either jumps or
 * sets an attractor for LateUpdate to follow.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.UI;

namespace Kestrune.UI;

public partial class KruneScrollRect
{
    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var content = Content;
        if (content is null)
        {
            return;
        }

        EnsureLayoutHasRebuilt();
        UpdateBounds();
        // Unscaled time keeps the glide running when game time is slowed or paused.
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        bool moving = false;
        if (!_dragging)
        {
            // A press inside the rectangle stops a glide at once, without waiting for the pointer
            // to move far enough to begin a drag.
            if (Input.GetMouseButtonDown(0) && RectTransformUtility.RectangleContainsScreenPoint(RequireRectTransform(), Input.MousePosition))
            {
                ClearAttractorPoint();
                StopMovement();
            }

            // Lengths are squared, so the limits are about 0.055 units of overshoot and 0.055
            // units per second.
            moving = offset.LengthSquared() > 0.003f || Velocity.LengthSquared() > 0.003f || _attractorPointSet;
        }

        // A frame of no time has no velocity to sample and no distance to cover; dividing by it would
        // turn the position infinite.
        if (!_dragging && moving && dt > 0f)
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (axis == 0 && !Horizontal)
                {
                    continue;
                }

                if (axis == 1 && !Vertical)
                {
                    break;
                }

                StepAxis(axis, ref position, offset, dt);
            }

            if (Movement == MovementType.Clamped)
            {
                position += CalculateOffset(position - content.AnchoredPosition);
            }

            SetContentAnchoredPosition(position);
            // The content has just moved, so the overshoot is taken again for the scrollbar handle
            // size below.
            offset = CalculateOffset(Vector2.Zero);
            if (_attractorPointSet && Vector2.Distance(position, _attractorPoint) < 1f)
            {
                ClearAttractorPoint();
            }
        }

        // Comes down to no drag, no movement and no held scrollbar, so OnScrollEnd is raised once
        // when the content has come to rest.
        if ((_dragging || !moving) && _scrolling && !_dragging && !_draggingScrollbar)
        {
            _scrolling = false;
            OnScrollEnd?.Invoke();
        }

        if (_dragging && Inertia && dt > 0f)
        {
            // Must run before UpdatePrevData replaces _prevPosition. A move of 12 units in 0.02
            // seconds adds 600; holding still adds zero, which weakens a later flick.
            _velocityHistory.Add((content.AnchoredPosition - _prevPosition) / dt);
        }

        if (_viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Vector2.DistanceSquared(content.AnchoredPosition, _prevPosition) >= 1e-10f)
        {
            UpdateScrollbars(offset);
            OnValueChanged.Invoke(NormalizedPosition);
            UpdatePrevData();
        }

        UpdateScrollbarVisibility();
    }

    private void StepAxis(int axis, ref Vector2 position, Vector2 offset, float dt)
    {
        float axisOffset = Axis(offset, axis);
        // An attractor takes precedence over the edge spring, so the two do not pull against each
        // other.
        if (!_attractorPointSet && Movement == MovementType.Elastic && axisOffset != 0f)
        {
            var average = Velocity;
            float speed = Axis(average, axis);
            float current = Axis(position, axis);
            position = WithAxis(position, axis, Mathf.SmoothDamp(current, current + axisOffset, ref speed, Elasticity, float.PositiveInfinity, dt));
            Velocity = WithAxis(average, axis, speed);
            // Below 1 unit per second the step falls through, and both paths below set the speed
            // on this axis to zero, which lets the spring settle.
            if (MathF.Abs(speed) >= 1f)
            {
                return;
            }
        }

        if (!Inertia)
        {
            // Without inertia nothing glides: an attractor stays set but moves nothing until a press, a drag
            // or an immediate position clears it.
            Velocity = WithAxis(Velocity, axis, 0f);
            return;
        }

        var v = Velocity;
        // Raising the rate to dt makes the decay independent of the frame rate: at a rate of 0.25,
        // a speed of 1000 falls to 500 after half a second, in one frame or many.
        float vAxis = Axis(v, axis) * MathF.Pow(DecelerationRate, dt);
        if (axisOffset != 0f)
        {
            vAxis = 0f;
        }

        float pull = 0f;
        if (_attractorPointSet)
        {
            float gap = Axis(_attractorPoint, axis) - Axis(position, axis);
            // The square root softens the approach: a gap of 400 pulls at 20 times the gain, a gap
            // of 100 at 10 times.
            pull = Sign(gap) * AttractorGain * MathF.Sqrt(MathF.Abs(gap));
            // Against the pull, a glide faster than SkipAttractorSpeed wins and a slower one is
            // added to it. In the same direction only the stronger acts: glide 100 with pull 200
            // moves at 200, not 300.
            if (Sign(vAxis) != Sign(pull))
            {
                if (MathF.Abs(vAxis) > SkipAttractorSpeed)
                {
                    pull = 0f;
                }
            }
            else if (MathF.Abs(pull) > MathF.Abs(vAxis))
            {
                vAxis = 0f;
            }
            else
            {
                pull = 0f;
            }

            // Prevents overshooting: with a gap of 2, dt 0.02 and pull 150 the step would be 3, so
            // the pull becomes 100 and the step exactly 2.
            if (MathF.Abs(gap) < MathF.Abs(dt * (pull + vAxis)) && MathF.Abs(vAxis) < SkipAttractorSpeed)
            {
                vAxis = 0f;
                pull = gap / dt;
            }
        }

        _attractorVelocity = WithAxis(_attractorVelocity, axis, pull);
        if (MathF.Abs(vAxis) < 1f)
        {
            vAxis = 0f;
            _flickVelocity = WithAxis(_flickVelocity, axis, 0f);
        }

        if (MathF.Abs(pull) < 1f)
        {
            _attractorVelocity = WithAxis(_attractorVelocity, axis, 0f);
        }

        position = WithAxis(position, axis, Axis(position, axis) + (dt * (vAxis + Axis(_attractorVelocity, axis))));
        // Stores the glide without the pull, so the attractor does not build up momentum that
        // would outlast it.
        Velocity = WithAxis(v, axis, vAxis);
    }

    private void EnsureLayoutHasRebuilt()
    {
        // The second check avoids forcing a canvas update from within a layout rebuild.
        if (!_hasRebuiltLayout && !CanvasUpdateRegistry.IsRebuildingLayout())
        {
            Canvas.ForceUpdateCanvases();
        }
    }

    private void UpdatePrevData()
    {
        _prevPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
    }

    /// <summary>The view and content boxes in the view's space (content smaller than the view is widened to it).</summary>
    protected void UpdateBounds() => ScrollGeometry.ComputeBounds(ViewRect, Content, out _viewBounds, out _contentBounds);

    /// <summary>The correction that brings the content, moved by <paramref name="delta"/>, back inside the view.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
        => Movement == MovementType.Unrestricted ? Vector2.Zero : ScrollGeometry.Offset(_viewBounds, _contentBounds, delta, Horizontal, Vertical);

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        return ScrollGeometry.NormalizedPosition(_viewBounds, _contentBounds, axis, 0f);
    }

    /// <summary>Moves the content at once to <paramref name="value"/> (0..1) on <paramref name="axis"/> (0 horizontal, 1 vertical).</summary>
    public virtual void SetNormalizedPosition(float value, int axis)
    {
        var content = Content;
        if (content is null || !float.IsFinite(value))
        {
            return;
        }

        EnsureLayoutHasRebuilt();
        UpdateBounds();
        ClearAttractorPoint();
        float target = NormalizedTarget(value, axis, content);
        float local = axis == 0 ? content.LocalPosition.X : content.LocalPosition.Y;
        // The attractor is already cleared by now, so even a request for the current position
        // cancels a glide.
        if (MathF.Abs(local - target) <= 0.01f)
        {
            return;
        }

        var localPosition = content.LocalPosition;
        content.LocalPosition = axis == 0 ? localPosition with { X = target } : localPosition with { Y = target };
        Velocity = WithAxis(Velocity, axis, 0f);
        UpdateBounds();
        // LocalPosition is written directly, bypassing SetContentAnchoredPosition, so the scroll
        // time and begin event are handled here.
        _lastScrollTime = Time.GameTime;
        BeginScrolling();
    }

    /// <summary>
    /// Scrollbar input: on desktop (unless <paramref name="forceSmoothingOnDesktop"/>) and for content
    /// shorter than twice the view it moves the content at once; otherwise the content glides there.
    /// Inputs within 0.001 of the last value applied at once are ignored.
    /// </summary>
    public void SetSmoothedNormalizedPosition(float value, int axis, bool forceSmoothingOnDesktop)
    {
        var content = Content;
        if (_updatingScrollbars || content is null || !float.IsFinite(value))
        {
            return;
        }

        if (LayoutPlatformConfig.IsDesktop && !forceSmoothingOnDesktop)
        {
            SetNormalizedPosition(value, axis);
            return;
        }

        UpdateBounds();
        float hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        float viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        if (hidden < viewSize)
        {
            _lastSmoothedNormalizedPosition[axis] = value;
            SetNormalizedPosition(value, axis);
            return;
        }

        if (MathF.Abs(value - _lastSmoothedNormalizedPosition[axis]) < 0.001f)
        {
            return;
        }

        float target = NormalizedTarget(value, axis, content);
        SetAttractorPoint(axis == 0 ? new Vector2(target, 0f) : new Vector2(0f, -target));
    }

    private float NormalizedTarget(float value, int axis, RectTransform content)
    {
        float hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        float viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        float contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        float local = axis == 0 ? content.LocalPosition.X : content.LocalPosition.Y;
        // Shifts the content so that its lower edge lies hidden * value before that of the view.
        // With the view at 0..100, content at 0..300, local 150 and value 0.25, the edge belongs
        // at -50, so the result is 100.
        return viewMin - (hidden * value) + local - contentMin;
    }
}

using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The geometry every scroll area shares: the view and content boxes in the view's own space, and
/// the correction that brings moved content back inside the view.
/// </summary>
public static class ScrollGeometry
{
    /// <summary>
    /// The view's rectangle and the content's bounds in the view's local space; content smaller than
    /// the view on an axis is widened to the view's size about its pivot, so that it rests against
    /// the pivot's side. Without content the content box is empty.
    /// </summary>
    public static void ComputeBounds(RectTransform view, RectTransform? content, out Rect viewBounds, out Rect contentBounds)
    {
        ArgumentNullException.ThrowIfNull(view);
        viewBounds = view.Rect;
        if (content is null)
        {
            contentBounds = default;
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        float xMin = float.PositiveInfinity;
        float yMin = float.PositiveInfinity;
        float xMax = float.NegativeInfinity;
        float yMax = float.NegativeInfinity;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            xMin = MathF.Min(xMin, p.X);
            yMin = MathF.Min(yMin, p.Y);
            xMax = MathF.Max(xMax, p.X);
            yMax = MathF.Max(yMax, p.Y);
        }

        var pivot = content.Pivot;
        float excessX = viewBounds.Width - (xMax - xMin);
        if (excessX > 0f)
        {
            xMin -= excessX * pivot.X;
            xMax += excessX * (1f - pivot.X);
        }

        float excessY = viewBounds.Height - (yMax - yMin);
        if (excessY > 0f)
        {
            yMin -= excessY * pivot.Y;
            yMax += excessY * (1f - pivot.Y);
        }

        contentBounds = Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>
    /// How far content moved by <paramref name="delta"/> must move back to sit inside the view on
    /// the enabled axes: horizontally the left edge is tested first, vertically the top edge, so a
    /// content shorter than the view rests at its top-left. A disabled axis gives 0.
    /// </summary>
    public static Vector2 Offset(in Rect viewBounds, in Rect contentBounds, Vector2 delta, bool horizontal, bool vertical)
    {
        var offset = Vector2.Zero;
        var min = contentBounds.Min;
        var max = contentBounds.Max;
        if (horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            if (min.X > viewBounds.XMin)
            {
                offset.X = viewBounds.XMin - min.X;
            }
            else if (max.X < viewBounds.XMax)
            {
                offset.X = viewBounds.XMax - max.X;
            }
        }

        if (vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            if (max.Y < viewBounds.YMax)
            {
                offset.Y = viewBounds.YMax - max.Y;
            }
            else if (min.Y > viewBounds.YMin)
            {
                offset.Y = viewBounds.YMin - min.Y;
            }
        }

        return offset;
    }

    /// <summary>
    /// How far content lags behind a pull of <paramref name="overStretching"/> past an edge of a view
    /// <paramref name="viewSize"/> long, for a rubber band of <paramref name="factor"/> (the sign kept).
    /// </summary>
    public static float RubberDelta(float overStretching, float viewSize, float factor)
    {
        if (viewSize <= 0f)
        {
            return 0f;
        }

        float sign = overStretching >= 0f ? 1f : -1f;
        return sign * (1f - (1f / ((MathF.Abs(overStretching) * factor / viewSize) + 1f))) * viewSize;
    }

    /// <summary>
    /// A dragged content position after the correction <paramref name="offset"/>, held back on each
    /// axis that needed one by the rubber band of <paramref name="factor"/>.
    /// </summary>
    public static Vector2 Stretch(Vector2 position, Vector2 offset, in Rect viewBounds, float factor)
    {
        position += offset;
        if (offset.X != 0f)
        {
            position.X -= RubberDelta(offset.X, viewBounds.Width, factor);
        }

        if (offset.Y != 0f)
        {
            position.Y -= RubberDelta(offset.Y, viewBounds.Height, factor);
        }

        return position;
    }

    /// <summary>
    /// Where the view lies along the content on <paramref name="axis"/> (0 x, 1 y): 0 at the content's
    /// left or bottom, 1 at its right or top. Content not longer than the view by more than
    /// <paramref name="tolerance"/> gives 1 when the view starts past the content's start, else 0.
    /// </summary>
    public static float NormalizedPosition(in Rect viewBounds, in Rect contentBounds, int axis, float tolerance)
    {
        float contentSize = axis == 0 ? contentBounds.Width : contentBounds.Height;
        float viewSize = axis == 0 ? viewBounds.Width : viewBounds.Height;
        float contentMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        float viewMin = axis == 0 ? viewBounds.XMin : viewBounds.YMin;
        if (contentSize <= viewSize + tolerance)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// The wheel delta a scroll area uses: an area that moves along one axis only takes the stronger
    /// wheel axis as its own (a sideways wheel scrolls a vertical list) and drops the other.
    /// </summary>
    public static Vector2 FoldWheelDelta(Vector2 delta, bool horizontal, bool vertical)
    {
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }
        else if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }

        return delta;
    }

    /// <summary><paramref name="position"/> with each axis the area may not move along kept at <paramref name="current"/>.</summary>
    public static Vector2 LockAxes(Vector2 position, Vector2 current, bool horizontal, bool vertical)
    {
        if (!horizontal)
        {
            position.X = current.X;
        }

        if (!vertical)
        {
            position.Y = current.Y;
        }

        return position;
    }

    /// <summary>
    /// A scrollbar handle's size (0..1) for a view of <paramref name="viewSize"/> over content of
    /// <paramref name="contentSize"/> pulled <paramref name="offset"/> past an edge: the visible share of
    /// the content, never below <paramref name="minSize"/> nor above 1; 1 for content of no size.
    /// </summary>
    public static float HandleSize(float viewSize, float offset, float contentSize, float minSize)
    {
        if (contentSize <= 0f)
        {
            return 1f;
        }

        float ratio = (viewSize - MathF.Abs(offset)) / contentSize;
        return ratio < minSize ? minSize : MathF.Min(ratio, 1f);
    }
}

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
}

using System.Numerics;

namespace Engine.UI;

/// <summary>Shared geometry of sliders and scrollbars: an axis, a reversal, and pointer-to-fraction conversion.</summary>
internal static class SliderTrack
{
    public static int Axis(ScrollbarDirection direction) => direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;

    public static bool Reversed(ScrollbarDirection direction) => direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    /// <summary>The fraction 0..1 along the track <paramref name="track"/> under <paramref name="screenPoint"/>, or null when it cannot be converted.</summary>
    public static float? FractionAt(RectTransform track, Vector2 screenPoint, IUiCamera? camera, ScrollbarDirection direction, float usedLength, float grabOffset)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screenPoint, camera, out var local))
        {
            return null;
        }

        var rect = track.Rect;
        int axis = Axis(direction);
        float length = (axis == 0 ? rect.Width : rect.Height) - usedLength;
        if (length <= 0f)
        {
            return null;
        }

        float along = (axis == 0 ? local.X - rect.XMin : local.Y - rect.YMin) - grabOffset - (usedLength / 2f);
        float fraction = Math.Clamp(along / length, 0f, 1f);
        return Reversed(direction) ? 1f - fraction : fraction;
    }

    /// <summary>Sets a child rectangle's anchors to span [<paramref name="from"/>, <paramref name="to"/>] of its parent along the direction's axis and all of the other axis.</summary>
    public static void SetSpan(RectTransform rect, ScrollbarDirection direction, float from, float to)
    {
        if (Reversed(direction))
        {
            (from, to) = (1f - to, 1f - from);
        }

        var anchorMin = Vector2.Zero;
        var anchorMax = Vector2.One;
        if (Axis(direction) == 0)
        {
            anchorMin.X = from;
            anchorMax.X = to;
        }
        else
        {
            anchorMin.Y = from;
            anchorMax.Y = to;
        }

        rect.SetAnchors(anchorMin, anchorMax);
    }
}

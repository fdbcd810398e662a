using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;

namespace Kestrune.Core;

public static partial class SceneObjectUtils
{
    /// <summary>Stretches <paramref name="rect"/> over its parent: anchors (0,0)-(1,1), world position of <paramref name="toFill"/>, zero offsets.</summary>
    public static void SetRectTransformToFill(RectTransform rect, RectTransform toFill)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Position = toFill.Position;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    /// <summary>
    /// Moves a rectangle back onto the screen (pixels), optionally with <paramref name="margins"/>
    /// added on each side. When it sticks out on both sides the right (top) edge wins. The move is
    /// made along the local axes of <paramref name="toMove"/>, or of the rectangle when that is null.
    /// </summary>
    public static void FitRectOnScreen(RectTransform rect, Transform? toMove, Vector2? margins = null)
    {
        GetCornerExtents(rect, out float left, out float bottom, out float right, out float top);
        if (margins is Vector2 m)
        {
            left -= m.X;
            right += m.X;
            bottom -= m.Y;
            top += m.Y;
        }

        float width = Screen.Width;
        float height = Screen.Height;
        float dx = left < 0f ? -left : 0f;
        if (right > width)
        {
            dx = width - right;
        }

        float dy = bottom < 0f ? -bottom : 0f;
        if (top > height)
        {
            dy = height - top;
        }

        Transform target = EngineObject.Exists(toMove) ? toMove : rect;
        target.Translate(new Vector3(dx, dy, 0f), Space.Self);
    }

    /// <summary>How far the rectangle sticks out beyond the screen: (left, right, bottom, top), each 0 or more.</summary>
    public static Vector4 GetRectExtentsBeyondScreen(RectTransform rect)
    {
        GetCornerExtents(rect, out float left, out float bottom, out float right, out float top);
        float width = Screen.Width;
        float height = Screen.Height;
        return new Vector4(
            left < 0f ? -left : 0f,
            right > width ? right - width : 0f,
            bottom < 0f ? -bottom : 0f,
            top > height ? top - height : 0f);
    }

    /// <summary>Switches every collider of the object and its active descendants off and back to its previous state.</summary>
    public static void FlickerAllCollidersForObject(SceneObject go)
    {
        Collider[] colliders = go.GetComponentsInChildren<Collider>();
        foreach (Collider collider in colliders)
        {
            bool enabled = collider.Enabled;
            collider.Enabled = false;
            collider.Enabled = enabled;
        }
    }

    private static void GetCornerExtents(RectTransform rect, out float left, out float bottom, out float right, out float top)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        left = corners[0].X;
        bottom = corners[0].Y;
        right = corners[2].X;
        top = corners[2].Y;
    }
}

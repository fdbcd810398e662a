using System.Numerics;

namespace Engine.UI;

/// <summary>Screen-point helpers for rect transforms. Screen points are pixels with the origin at the bottom left.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Converts <paramref name="screenPoint"/> into <paramref name="rect"/>'s local space (pivot at
    /// the origin). <paramref name="camera"/> is the canvas camera (null for screen overlays). Under
    /// a perspective camera the mapping is the affine one through the projected corners, exact at
    /// the corners and close inside. False when the rectangle is degenerate on screen.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, IUiCamera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var bottomLeft = ToScreen(corners[0], camera);
        var topLeft = ToScreen(corners[1], camera);
        var bottomRight = ToScreen(corners[3], camera);
        var u = bottomRight - bottomLeft;
        var v = topLeft - bottomLeft;
        float determinant = (u.X * v.Y) - (u.Y * v.X);
        if (MathF.Abs(determinant) < 1e-9f)
        {
            localPoint = default;
            return false;
        }

        var d = screenPoint - bottomLeft;
        float s = ((d.X * v.Y) - (d.Y * v.X)) / determinant;
        float t = ((u.X * d.Y) - (u.Y * d.X)) / determinant;
        var r = rect.Rect;
        localPoint = new Vector2(r.XMin + (s * r.Width), r.YMin + (t * r.Height));
        return true;
    }

    /// <summary>True when <paramref name="screenPoint"/> lies inside <paramref name="rect"/> on screen.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, IUiCamera? camera = null)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen position of a world point: itself for screen overlays, else through the camera.</summary>
    public static Vector2 WorldToScreenPoint(IUiCamera? camera, Vector3 worldPoint) => ToScreen(worldPoint, camera);

    private static Vector2 ToScreen(Vector3 world, IUiCamera? camera)
    {
        if (camera is null)
        {
            return new Vector2(world.X, world.Y);
        }

        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}

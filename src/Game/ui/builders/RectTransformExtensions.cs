using Engine.UI;

namespace Game.Ui.Builders;

/// <summary>Single-axis setters and an on-screen test for rectangles.</summary>
public static class RectTransformExtensions
{
    public static void SetAnchoredPositionX(this RectTransform rect, float x) => rect.AnchoredPosition3D = rect.AnchoredPosition3D with { X = x };

    public static void SetAnchoredPositionY(this RectTransform rect, float y) => rect.AnchoredPosition3D = rect.AnchoredPosition3D with { Y = y };

    public static void SetAnchoredPositionZ(this RectTransform rect, float z) => rect.AnchoredPosition3D = rect.AnchoredPosition3D with { Z = z };

    public static void TranslateAnchoredPositionZ(this RectTransform rect, float z) => rect.AnchoredPosition3D = rect.AnchoredPosition3D with { Z = rect.AnchoredPosition3D.Z + z };

    /// <summary>Sets the width of the size delta, keeping its height.</summary>
    public static void SetWidth(this RectTransform rect, float width) => rect.SizeDelta = rect.SizeDelta with { X = width };

    /// <summary>Sets the height of the size delta, keeping its width.</summary>
    public static void SetHeight(this RectTransform rect, float height) => rect.SizeDelta = rect.SizeDelta with { Y = height };

    /// <summary>
    /// True when all four corners of <paramref name="rect"/> project inside the screen through
    /// <paramref name="camera"/> (null for a screen overlay): the left and bottom edges count as
    /// inside, the right and top edges do not.
    /// </summary>
    public static bool IsFullyVisible(this RectTransform rect, IUiCamera? camera)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var host = rect.SceneObject.Host;
        float width = host.ScreenWidth;
        float height = host.ScreenHeight;
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        for (int i = 0; i < corners.Length; i++)
        {
            var point = RectTransformUtility.WorldToScreenPoint(camera, corners[i]);
            if (point.X < 0f || point.X >= width || point.Y < 0f || point.Y >= height)
            {
                return false;
            }
        }

        return true;
    }
}

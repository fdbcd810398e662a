using System.Numerics;
using Engine.Geometry;
using Engine.Rendering;

namespace Game.Utils.Components;

public static partial class ComponentUtils
{
    // The plane z = 0, normal (0, 0, 1).
    private static readonly Plane FixedPlan = Plane.FromNormalAndPoint(Vector3.UnitZ, Vector3.Zero);

    /// <summary>Where the camera's ray through a screen point (pixels) meets the plane z = 0.</summary>
    /// <remarks>
    /// Whether the ray meets the plane is not checked: a parallel ray gives its origin, a plane
    /// behind the camera a point behind it.
    /// </remarks>
    public static Vector3 GetScreenToFixedPlanePoint(Camera camera, Vector3 screenPosition) =>
        GetScreenToPlanePoint(camera, screenPosition, FixedPlan);

    /// <inheritdoc cref="GetScreenToFixedPlanePoint"/>
    public static Vector3 ScreenToFixedPlanePoint(Camera camera, Vector3 screenPosition) =>
        GetScreenToPlanePoint(camera, screenPosition, FixedPlan);

    /// <summary>Where the camera's ray through a screen point meets the plane of normal (0, 0, 1) through (0, 0, <paramref name="z"/>).</summary>
    public static Vector3 GetScreenToPlanePoint(Camera camera, Vector3 screenPosition, float z) =>
        GetScreenToPlanePoint(camera, screenPosition, Plane.FromNormalAndPoint(Vector3.UnitZ, new Vector3(0f, 0f, z)));

    /// <inheritdoc cref="GetScreenToPlanePoint(Camera, Vector3, float)"/>
    public static Vector3 ScreenToPlanePoint(Camera camera, Vector3 screenPosition, float z) =>
        GetScreenToPlanePoint(camera, screenPosition, z);

    /// <summary>Where the camera's ray through a screen point meets the plane <paramref name="xy"/>; see the fixed-plane form.</summary>
    public static Vector3 GetScreenToPlanePoint(Camera camera, Vector3 screenPosition, Plane xy)
    {
        Ray ray = camera.ScreenPointToRay(screenPosition);
        xy.Raycast(ray, out float enter);
        return ray.GetPoint(enter);
    }

    /// <inheritdoc cref="GetScreenToPlanePoint(Camera, Vector3, Plane)"/>
    public static Vector3 ScreenToPlanePoint(Camera camera, Vector3 screenPosition, Plane xy) =>
        GetScreenToPlanePoint(camera, screenPosition, xy);

    /// <summary>
    /// The size in world units that the camera's whole pixel rectangle covers: at the near plane for
    /// an orthographic camera, on the plane z = 0 for a perspective one.
    /// </summary>
    public static Vector2 GetCameraScreenSize(Camera camera)
    {
        float width = camera.PixelWidth;
        float height = camera.PixelHeight;
        Vector3 min;
        Vector3 max;
        if (camera.Orthographic)
        {
            float near = camera.NearClipPlane;
            max = camera.ScreenToWorldPoint(new Vector3(width, height, near));
            min = camera.ScreenToWorldPoint(new Vector3(0f, 0f, near));
        }
        else
        {
            max = ScreenToPlanePoint(camera, new Vector3(width, height, 0f), 0f);
            min = ScreenToPlanePoint(camera, Vector3.Zero, 0f);
        }

        return new Vector2(max.X - min.X, max.Y - min.Y);
    }
}

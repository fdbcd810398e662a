using System.Numerics;
using Engine.Geometry;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// A camera model: a perspective (vertical field of view in degrees) or orthographic projection
/// looking along its transform's +z, with conversions between world, viewport and screen space.
/// Viewport space is (0,0) at the bottom left of the camera's rectangle to (1,1) at the top right;
/// screen space is pixels with the origin at the bottom left; the z of both is the distance in
/// front of the camera along its forward axis, in world units. The camera's scale is ignored.
/// </summary>
public sealed class Camera : Behaviour, IUiCamera
{
    private float? _aspectOverride;
    private ViewState _view;
    private long _viewVersion;

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float NearClipPlane = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float FarClipPlane = 1000f;

    /// <summary>True for an orthographic projection.</summary>
    public bool Orthographic;

    /// <summary>Half the view height in world units (orthographic only).</summary>
    public float OrthographicSize = 5f;

    /// <summary>Layers this camera draws (bit n = layer n).</summary>
    public int CullingMask = -1;

    /// <summary>Draw order among cameras: lower depth draws first.</summary>
    public float Depth;

    /// <summary>The colour the view is cleared to.</summary>
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The part of the screen the camera draws to, in normalised coordinates (0..1, origin bottom left).</summary>
    public Rect ViewportRect = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// The point this camera keeps in sight through materials whose "_CutoutOnOff" is 1: their
    /// geometry above the point's height, nearer than it and within <see cref="CutoutRadius"/> of
    /// the line from the camera to it is not drawn. Null cuts nothing.
    /// </summary>
    public Vector3? CutoutTarget;

    /// <summary>Radius of the cut-out around the line from the camera to <see cref="CutoutTarget"/>.</summary>
    public float CutoutRadius = 5f;

    /// <summary>Name of the material float that switches the cut-out on (1) or off (0).</summary>
    public const string CutoutProperty = "_CutoutOnOff";

    /// <summary>
    /// The first enabled camera tagged "MainCamera" on an active object of the current host, in the
    /// order cameras were enabled; null when there is none.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var cameras = Hosting.GameHost.Current.Rendering.Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag(TagTable.MainCamera))
                {
                    return cameras[i];
                }
            }

            return null;
        }
    }

    /// <summary>Width / height of the view: from the pixel size unless set.</summary>
    public float Aspect
    {
        get => _aspectOverride ?? (PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f);
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The aspect ratio must be a positive number.");
            }

            _aspectOverride = value;
        }
    }

    /// <summary>Makes <see cref="Aspect"/> follow the pixel size again.</summary>
    public void ResetAspect() => _aspectOverride = null;

    /// <summary>The camera's rectangle on the screen in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            float width = Host.ScreenWidth;
            float height = Host.ScreenHeight;
            return new Rect(ViewportRect.X * width, ViewportRect.Y * height, ViewportRect.Width * width, ViewportRect.Height * height);
        }
    }

    /// <summary>Width of the camera's rectangle in pixels.</summary>
    public int PixelWidth => (int)MathF.Round(ViewportRect.Width * Host.ScreenWidth);

    /// <summary>Height of the camera's rectangle in pixels.</summary>
    public int PixelHeight => (int)MathF.Round(ViewportRect.Height * Host.ScreenHeight);

    /// <summary>World point to viewport space (z = distance in front of the camera).</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var local = ToCameraSpace(worldPoint);
        var half = HalfExtentsAt(local.Z);
        float x = half.X != 0f ? 0.5f + (local.X / (2f * half.X)) : 0.5f;
        float y = half.Y != 0f ? 0.5f + (local.Y / (2f * half.Y)) : 0.5f;
        return new Vector3(x, y, local.Z);
    }

    /// <summary>Viewport point (z = distance in front of the camera) to world space.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var half = HalfExtentsAt(viewportPoint.Z);
        var local = new Vector3((viewportPoint.X - 0.5f) * 2f * half.X, (viewportPoint.Y - 0.5f) * 2f * half.Y, viewportPoint.Z);
        var t = Transform;
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    /// <inheritdoc/>
    float IUiCamera.Depth => Depth;

    /// <inheritdoc/>
    long IUiCamera.ViewVersion
    {
        get
        {
            // The lens settings are plain fields, so the projection is compared with the one seen last.
            var view = new ViewState(Transform.ChangeVersion, FieldOfView, Orthographic, OrthographicSize, Aspect, PixelRect);
            if (!view.Equals(_view))
            {
                _view = view;
                _viewVersion++;
            }

            return _viewVersion;
        }
    }

    /// <summary>World point to screen pixels (origin bottom left; z = distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => ViewportToScreenPoint(WorldToViewportPoint(worldPoint));

    /// <summary>Screen point (pixels, origin bottom left; z = distance in front of the camera) to world space.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    /// <summary>Screen pixels to viewport space; z is kept.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screenPoint)
    {
        var rect = PixelRect;
        return new Vector3(
            rect.Width > 0f ? (screenPoint.X - rect.X) / rect.Width : 0f,
            rect.Height > 0f ? (screenPoint.Y - rect.Y) / rect.Height : 0f,
            screenPoint.Z);
    }

    /// <summary>Viewport space to screen pixels; z is kept.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint)
    {
        var rect = PixelRect;
        return new Vector3(rect.X + (viewportPoint.X * rect.Width), rect.Y + (viewportPoint.Y * rect.Height), viewportPoint.Z);
    }

    /// <summary>The ray from the near plane through a viewport point (perspective: from the camera's eye).</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        var nearPoint = ViewportToWorldPoint(new Vector3(viewportPoint.X, viewportPoint.Y, NearClipPlane));
        if (Orthographic)
        {
            return new Ray(nearPoint, Transform.Forward);
        }

        return new Ray(nearPoint, nearPoint - Transform.Position);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom left); its z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ViewportPointToRay(ScreenToViewportPoint(screenPoint));

    /// <inheritdoc cref="ScreenPointToRay(Vector3)"/>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(new Vector3(screenPoint, 0f));

    /// <summary>True when <paramref name="worldPoint"/> lies inside the view: within the viewport and between the clip planes.</summary>
    public bool IsInView(Vector3 worldPoint)
    {
        var v = WorldToViewportPoint(worldPoint);
        return v.Z >= NearClipPlane && v.Z <= FarClipPlane && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>True when a sphere touches the view volume (conservative near the frustum's edges).</summary>
    public bool IsSphereInView(Vector3 center, float radius)
    {
        var local = ToCameraSpace(center);
        if (local.Z + radius < NearClipPlane || local.Z - radius > FarClipPlane)
        {
            return false;
        }

        if (Orthographic)
        {
            var half = HalfExtentsAt(0f);
            return MathF.Abs(local.X) <= half.X + radius && MathF.Abs(local.Y) <= half.Y + radius;
        }

        float tanV = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float tanH = tanV * Aspect;
        // Distance from each side plane through the eye, positive inside.
        float invH = 1f / MathF.Sqrt(1f + (tanH * tanH));
        float invV = 1f / MathF.Sqrt(1f + (tanV * tanV));
        float right = ((local.Z * tanH) - local.X) * invH;
        float left = ((local.Z * tanH) + local.X) * invH;
        float top = ((local.Z * tanV) - local.Y) * invV;
        float bottom = ((local.Z * tanV) + local.Y) * invV;
        return right >= -radius && left >= -radius && top >= -radius && bottom >= -radius;
    }

    /// <summary>True when an axis-aligned box touches the view volume (tested through its bounding sphere).</summary>
    public bool IsInView(Bounds bounds) => IsSphereInView(bounds.Center, bounds.Extents.Length());

    protected override void OnEnable() => Host.Rendering.Add(this);

    protected override void OnDisable() => Host.Rendering.Remove(this);

    private Vector3 ToCameraSpace(Vector3 worldPoint)
    {
        var t = Transform;
        return Vector3.Transform(worldPoint - t.Position, Quaternion.Conjugate(t.Rotation));
    }

    /// <summary>Half width and height of the view at <paramref name="distance"/> in front of the camera.</summary>
    private Vector2 HalfExtentsAt(float distance)
    {
        if (Orthographic)
        {
            return new Vector2(OrthographicSize * Aspect, OrthographicSize);
        }

        float halfHeight = distance * MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        return new Vector2(halfHeight * Aspect, halfHeight);
    }

    /// <summary>Everything <see cref="WorldToScreenPoint"/> depends on.</summary>
    private readonly record struct ViewState(long Placement, float FieldOfView, bool Orthographic, float OrthographicSize, float Aspect, Rect Pixels);
}

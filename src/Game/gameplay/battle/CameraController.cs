using System.Numerics;
using Engine.Rendering;
using Kestrune.Core;

/// <summary>
/// The battle's camera rig: the viewport test and screen projection that gameplay uses. Its follow,
/// zoom, shake and intro are declared with the battle camera.
/// </summary>
public partial class CameraController : Singleton<CameraController>, ICameraView
{
    private static ICameraView? _viewOverride;

    /// <summary>The camera component on the rig; looked up on first use.</summary>
    private Camera? _camera;

    /// <summary>The view gameplay tests points against: an injected one, else the rig's; null without either.</summary>
    public static ICameraView? View
    {
        get => _viewOverride ?? Instance;
        set => _viewOverride = value;
    }

    /// <summary>The camera component on the rig, or null.</summary>
    public Camera? Camera => _camera ??= GetComponent<Camera>();

    public bool IsInCameraView(Vector3 point)
    {
        var camera = Camera;
        if (camera is null)
        {
            return false;
        }

        var viewport = camera.WorldToViewportPoint(point);
        return viewport.X >= 0f && viewport.X <= 1f && viewport.Y >= 0f && viewport.Y <= 1f && viewport.Z > 0f;
    }

    public Vector3 WorldToScreenPoint(Vector3 point) => Camera?.WorldToScreenPoint(point) ?? Vector3.Zero;
}

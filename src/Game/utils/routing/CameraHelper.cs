using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Utils.Routing;

/// <summary>
/// Fits an orthographic camera to the screen: its size becomes the larger of the locked height and the
/// locked width over the screen's aspect, and the camera goes back to where it started. A perspective
/// camera is left alone; a change below 0.1 is ignored.
/// </summary>
public class CameraHelper : Behaviour
{
    public float m_lockedWidth = 3f;
    public float m_lockedHeight = 6f;
    public bool m_orthographic;
    public Vector3 m_orgPos;
    public Camera? m_camera;

    /// <summary>Runs the frame's fit now.</summary>
    public void ForceUpdateCamera()
    {
        var camera = m_camera;
        if (camera is null || !camera.Orthographic || Screen.Width <= 0)
        {
            return;
        }

        float wanted = MathF.Max(m_lockedHeight, m_lockedWidth / Screen.Width * Screen.Height);
        if (MathF.Abs(wanted - camera.OrthographicSize) > 0.1f)
        {
            camera.OrthographicSize = wanted;
            camera.Transform.Position = m_orgPos;
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        m_camera = GetComponent<Camera>();
        m_orgPos = Transform.Position;
        m_orthographic = m_camera?.Orthographic ?? false;
    }

    /// <inheritdoc/>
    protected override void Update() => ForceUpdateCamera();
}

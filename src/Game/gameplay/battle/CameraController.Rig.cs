using System.Numerics;

/// <summary>The rig's designer-set follow values that the battle scene sets.</summary>
public partial class CameraController
{
    /// <summary>Camera position relative to the follower.</summary>
    public Vector3 offset;

    /// <summary>Rate of the field-of-view approach, per second.</summary>
    public float zoomSpeed;

    public Vector3 CameraOffset => offset;
}

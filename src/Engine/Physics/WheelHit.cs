using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a <see cref="WheelCollider"/> touched the ground at the last physics step.</summary>
public struct WheelHit
{
    /// <summary>Contact point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Ground normal at the contact.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The ground collider touched.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>Spring and damper force the suspension pushed with, along the wheel's up axis.</summary>
    public float Force { get; internal set; }
}

using System.Numerics;

namespace Engine.Physics;

/// <summary>One point of a contact between two colliders, seen from the object receiving the event.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    /// <summary>The contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal in world space, pointing from the other collider towards this one (the way this object is pushed).</summary>
    public Vector3 Normal { get; }

    /// <summary>Signed distance between the surfaces at the point; negative while they overlap.</summary>
    public float Separation { get; }

    /// <summary>The collider of the receiving object.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The collider of the other object.</summary>
    public Collider OtherCollider { get; }
}

using System.Numerics;

namespace Engine.Physics;

/// <summary>One hit of a ray or shape cast. A plain value: keep it as long as you like, but the collider may be destroyed later.</summary>
public struct RaycastHit
{
    /// <summary>The hit point in world space (zero for a cast that started overlapping the collider).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at the hit, in world space, facing the caster.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance from the origin along the direction, in world units (0 for an initial overlap of a cast).</summary>
    public float Distance { get; internal set; }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The rigid body the collider is attached to, or null for static geometry.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The transform of the collider hit.</summary>
    public readonly Transform? Transform => Collider?.Transform;
}

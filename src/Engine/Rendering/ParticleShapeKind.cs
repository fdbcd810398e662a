namespace Engine.Rendering;

/// <summary>Where a <see cref="ParticleSystem"/> spawns its particles.</summary>
public enum ParticleShapeKind
{
    /// <summary>Inside a sphere of the shape radius around the system, moving outward.</summary>
    Sphere,

    /// <summary>On the surface of the shape mesh (scaled), moving along the face normal.</summary>
    Mesh,
}

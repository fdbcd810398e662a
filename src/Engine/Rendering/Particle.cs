using System.Numerics;

namespace Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds lived so far.</summary>
    public float Age;

    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime;

    /// <summary>Diameter at birth in world units: the system's start size times its largest world scale then.</summary>
    public float StartSize;

    /// <summary>Current diameter in world units.</summary>
    public float Size;

    /// <summary>Current colour.</summary>
    public Color Color;
}

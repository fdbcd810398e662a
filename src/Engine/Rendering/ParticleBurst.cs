namespace Engine.Rendering;

/// <summary>A number of particles a <see cref="ParticleSystem"/> emits at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A visual particle emitter: a steady emission rate plus bursts within a cycle of
/// <see cref="Duration"/> seconds, particles with a start lifetime, speed, size and colour, spawned in a
/// sphere or on the surface of a mesh. Particles live in world space in a fixed pool of
/// <see cref="MaxParticles"/>, step on scaled game time once per frame (after the frame calls) and are
/// drawn by the window host's renderer; nothing is allocated per frame. Gameplay never reads them.
/// </summary>
/// <remarks>
/// An enabled system with <see cref="PlayOnAwake"/> starts afresh each time it is enabled, so a pooled
/// effect plays again whenever it is taken from its pool. Emission beyond the pool is dropped.
/// Random draws come from the host's seeded source. Main thread only.
/// </remarks>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _elapsed;
    private float _emitCarry;
    private bool _emitting;
    private bool _playing;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;

    /// <summary>Whether the cycle repeats until <see cref="Stop"/>.</summary>
    public bool Looping;

    /// <summary>Whether the system plays from the start each time it is enabled.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate;

    /// <summary>Bursts of each cycle; set a new array to change them.</summary>
    public ParticleBurst[] Bursts = [];

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime = 1f;

    /// <summary>Speed along the spawn direction, world units per second.</summary>
    public float StartSpeed = 1f;

    /// <summary>Diameter at birth, world units, at a world scale of 1; a scaled system grows its particles by its largest scale.</summary>
    public float StartSize = 0.2f;

    /// <summary>Size at death as a share of <see cref="StartSize"/>; 1 keeps the size.</summary>
    public float EndSizeFactor = 1f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour at death; the colour blends linearly over the lifetime.</summary>
    public Color EndColor = Color.White;

    /// <summary>Share of the world gravity (0, -9.81, 0) applied to the particles.</summary>
    public float GravityModifier;

    /// <summary>The emission shape.</summary>
    public ParticleShapeKind ShapeKind = ParticleShapeKind.Sphere;

    /// <summary>Radius of the sphere shape.</summary>
    public float ShapeRadius = 0.5f;

    /// <summary>The mesh of the mesh shape; without one a mesh shape emits at the system's position.</summary>
    public Mesh? ShapeMesh;

    /// <summary>Scale applied to the mesh's local vertices before the system's transform.</summary>
    public Vector3 ShapeMeshScale = Vector3.One;

    /// <summary>Size of the particle pool; changing it clears the live particles.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A particle system holds at least one particle.");
            }

            if (value != _particles.Length)
            {
                _particles = new Particle[value];
                _count = 0;
            }
        }
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-shot cycle ended and its last particle died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while the system spawns new particles.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Switches to a mesh shape on <paramref name="mesh"/>'s surface at <paramref name="scale"/>.</summary>
    public void SetMeshShape(Mesh mesh, Vector3 scale)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ShapeKind = ParticleShapeKind.Mesh;
        ShapeMesh = mesh;
        ShapeMeshScale = scale;
    }

    /// <summary>Starts a new cycle; live particles stay.</summary>
    public void Play()
    {
        _elapsed = 0f;
        _emitCarry = 0f;
        _emitting = true;
        _playing = true;
    }

    /// <summary>Stops emitting; live particles live out their lifetime.</summary>
    public void Stop()
    {
        _emitting = false;
        _playing = false;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Spawns <paramref name="count"/> particles now, as far as the pool has room.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            Spawn(ref _particles[_count]);
            _count++;
        }
    }

    protected override void OnEnable()
    {
        Host.Rendering.Add(this, Host);
        if (PlayOnAwake)
        {
            Clear();
            Play();
        }
    }

    protected override void OnDisable() => Host.Rendering.Remove(this);

    /// <summary>Ages, moves and removes particles, then emits this step's new ones.</summary>
    internal void Step(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: order among particles does not matter for drawing.
                _count--;
                _particles[i] = _particles[_count];
                continue;
            }

            p.Velocity += gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + ((EndSizeFactor - 1f) * t));
            p.Color = Color.Lerp(StartColor, EndColor, t);
            i++;
        }

        if (_emitting)
        {
            EmitOver(deltaTime);
        }
        else if (_playing && _count == 0)
        {
            _playing = false;
        }
    }

    private void EmitOver(float deltaTime)
    {
        float from = _elapsed;
        float to = from + deltaTime;
        float duration = Duration > 0f ? Duration : float.Epsilon;
        if (to < duration)
        {
            EmitBetween(from, to);
            _elapsed = to;
            return;
        }

        EmitBetween(from, duration);
        if (!Looping)
        {
            _emitting = false;
            _elapsed = duration;
            return;
        }

        // One wrap per step is enough: a frame longer than a whole cycle is not worth replaying.
        float rest = MathF.Min(to - duration, duration);
        EmitBetween(0f, rest);
        _elapsed = rest;
    }

    private void EmitBetween(float from, float to)
    {
        var bursts = Bursts;
        for (int i = 0; i < bursts.Length; i++)
        {
            if (bursts[i].Time >= from && bursts[i].Time < to)
            {
                Emit(bursts[i].Count);
            }
        }

        if (EmissionRate > 0f)
        {
            _emitCarry += EmissionRate * (to - from);
            int whole = (int)_emitCarry;
            _emitCarry -= whole;
            Emit(whole);
        }
    }

    private void Spawn(ref Particle p)
    {
        var rng = Host.Random;
        Vector3 localPoint;
        Vector3 localDirection;
        if (ShapeKind == ParticleShapeKind.Mesh && ShapeMesh is { Triangles.Length: > 0 } mesh)
        {
            SampleMesh(mesh, rng, out localPoint, out localDirection);
        }
        else
        {
            localDirection = rng.OnUnitSphere;
            localPoint = localDirection * (ShapeRadius * rng.Value);
        }

        var transform = Transform;
        p.Position = transform.TransformPoint(localPoint);
        p.Velocity = transform.TransformDirection(localDirection) * StartSpeed;
        p.Age = 0f;
        p.Lifetime = StartLifetime > 0f ? StartLifetime : float.Epsilon;
        // A scaled effect (a bigger blast) spawns over a larger shape and with bigger particles.
        var scale = Vector3.Abs(transform.LossyScale);
        p.StartSize = StartSize * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        p.Size = p.StartSize;
        p.Color = StartColor;
    }

    private void SampleMesh(Mesh mesh, Rng rng, out Vector3 point, out Vector3 normal)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var sums = mesh.AreaSums;
        float pick = rng.Value * sums[^1];
        int lo = 0;
        int hi = sums.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (sums[mid] < pick)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        var a = vertices[triangles[lo * 3]] * ShapeMeshScale;
        var b = vertices[triangles[(lo * 3) + 1]] * ShapeMeshScale;
        var c = vertices[triangles[(lo * 3) + 2]] * ShapeMeshScale;
        float u = rng.Value;
        float v = rng.Value;
        if (u + v > 1f)
        {
            u = 1f - u;
            v = 1f - v;
        }

        point = a + ((b - a) * u) + ((c - a) * v);
        var face = Vector3.Cross(b - a, c - a);
        float length = face.Length();
        normal = length > 1e-12f ? face / length : Vector3.UnitY;
    }
}

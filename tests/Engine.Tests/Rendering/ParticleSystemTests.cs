/*
 * Checks particle emission, lifetimes, spawn shapes, restarts and allocations by stepping a
 * headless host and reading the live particles back. CreateSystem configures each system while its
 * object is inactive, and activating the object starts playback, so most tests go straight on to
 * running frames or seconds. Fixed seeds make the random spawns repeatable.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem CreateSystem(Vector3 position, Action<ParticleSystem> setUp)
    {
        var obj = new SceneObject("Effect");
        // Adding the component to an active object would let it start before setUp had given it
        // its bursts, duration and shape.
        obj.SetActive(false);
        obj.Transform.Position = position;
        var system = obj.AddComponent<ParticleSystem>();
        setUp(system);
        obj.SetActive(true);
        return system;
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(12, 1f)]
    [InlineData(40, 0.25f)]
    public void Burst_GivesItsCount_AndAllDieAfterTheirLifetime(int count, float lifetime)
    {
        using var host = new HeadlessHost(seed: 3);
        var system = CreateSystem(Vector3.Zero, s =>
        {
            s.Bursts = [new ParticleBurst(0f, count)];
            // Shorter than every lifetime in the table, so emission ends first and it is the last
            // particle's death that stops the system.
            s.Duration = 0.1f;
            s.StartLifetime = lifetime;
        });

        host.RunFrame();
        Assert.Equal(count, system.ParticleCount);
        Assert.True(system.IsPlaying);

        // Brackets the end of life: for a lifetime of 0.5 the first check comes at about 0.45 s
        // with all alive, the second at about 0.55 s with none.
        host.RunSeconds(lifetime - 0.05f);
        Assert.Equal(count, system.ParticleCount);

        host.RunSeconds(0.1f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying, "a one-shot system stops once its cycle ended and its last particle died");
    }

    [Fact]
    public void RateAndLooping_EmitSteadily_StopEndsEmissionAndClearEmpties()
    {
        using var host = new HeadlessHost(seed: 4);
        var system = CreateSystem(Vector3.Zero, s =>
        {
            s.EmissionRate = 60f;
            s.Looping = true;
            s.Duration = 0.5f;
            s.StartLifetime = 10f;
            s.MaxParticles = 500;
        });

        // 60 a second for 2 s gives 120, with a little room for frame timing. No particle reaches
        // its 10 s lifetime and the cap of 500 stays far off, so the count equals what was
        // emitted.
        host.RunSeconds(2.0);
        Assert.InRange(system.ParticleCount, 118, 121);

        system.Stop();
        // Stop ends emission only: the living particles stay, and an unchanged count a second
        // later shows that none were added.
        int atStop = system.ParticleCount;
        host.RunSeconds(1.0);
        Assert.Equal(atStop, system.ParticleCount);
        Assert.False(system.IsEmitting);

        system.Clear();
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Emission_IsCappedByThePool_AndPausesWithTheTimeScale()
    {
        using var host = new HeadlessHost(seed: 5);
        var system = CreateSystem(Vector3.Zero, s =>
        {
            s.MaxParticles = 8;
            s.Bursts = [new ParticleBurst(0f, 20)];
            s.StartLifetime = 1f;
        });

        host.RunFrame();
        // The burst asks for 20, and those beyond the pool's 8 are dropped.
        Assert.Equal(8, system.ParticleCount);

        var hold = host.Pause.Hold();
        // Three seconds is three lifetimes, yet no particle ages while the hold lasts. After its
        // release 1.1 s is enough to end them all.
        host.RunSeconds(3.0);
        Assert.Equal(8, system.ParticleCount);
        hold.Release();
        host.RunSeconds(1.1);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void SphereShape_SpawnsWithinTheRadius_MovingOutwardAtTheStartSpeed()
    {
        using var host = new HeadlessHost(seed: 6);
        var centre = new Vector3(10f, 2f, -3f);
        var system = CreateSystem(centre, s =>
        {
            s.Bursts = [new ParticleBurst(0f, 50)];
            s.ShapeRadius = 2f;
            s.StartSpeed = 3f;
        });

        // One frame only: particles moving outward at speed 3 would soon leave the radius of 2.
        host.RunFrame();
        foreach (var p in system.Particles)
        {
            Assert.True(Vector3.Distance(p.Position, centre) <= 2f + 1e-4f);
            Assert.Equal(3f, p.Velocity.Length(), 3);
        }
    }

    [Fact]
    public void AScaledSystem_SpawnsBiggerParticlesOverALargerShape()
    {
        using var host = new HeadlessHost(seed: 10);
        var system = CreateSystem(Vector3.Zero, s =>
        {
            s.Bursts = [new ParticleBurst(0f, 30)];
            s.ShapeRadius = 1f;
            s.StartSpeed = 0f;
            s.StartSize = 0.5f;
        });
        // Activation has already started the system at scale 1, so Play is called again once the
        // scale is set.
        system.Transform.LocalScale = new Vector3(3f);
        system.Play();

        host.RunFrame();

        // Size becomes 0.5 × 3 = 1.5. The start speed is zero, so a particle farther out than 1.2
        // can only come from the radius of 1 having been scaled up.
        Assert.All(system.Particles.ToArray(), p => Assert.Equal(1.5f, p.Size, 4));
        Assert.Contains(system.Particles.ToArray(), p => p.Position.Length() > 1.2f);
    }

    [Fact]
    public void MeshShape_EmitsFromTheMeshSurface_AtTheGivenScale()
    {
        using var host = new HeadlessHost(seed: 7);

        // A unit quad in the xy plane, facing -z; at scale 3 it spans 0..3 on x and y.
        var quad = new Mesh
        {
            Vertices = [new Vector3(0f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(1f, 0f, 0f)],
        };
        quad.Triangles = [0, 1, 2, 0, 2, 3];
        var origin = new Vector3(5f, 0f, 5f);
        var system = CreateSystem(origin, s =>
        {
            s.Bursts = [new ParticleBurst(0f, 200)];
            // Without speed the particles stay where they spawned, so their positions are the
            // sampled surface points themselves.
            s.StartSpeed = 0f;
            s.MaxParticles = 200;
            s.SetMeshShape(quad, new Vector3(3f));
        });

        host.RunFrame();
        float maxX = 0f;
        foreach (var p in system.Particles)
        {
            var local = p.Position - origin;
            Assert.Equal(0f, local.Z, 4);
            Assert.InRange(local.X, -1e-4f, 3f + 1e-4f);
            Assert.InRange(local.Y, -1e-4f, 3f + 1e-4f);
            maxX = MathF.Max(maxX, local.X);
        }

        // The range checks alone would also pass for an unscaled quad spanning 0 to 1.
        Assert.True(maxX > 2f, "the scale must reach the far side of the quad");
    }

    [Fact]
    public void ReEnabling_PlaysAgainFromAnEmptyPool()
    {
        using var host = new HeadlessHost(seed: 8);
        var system = CreateSystem(Vector3.Zero, s => s.Bursts = [new ParticleBurst(0f, 5)]);
        host.RunFrame();

        system.SceneObject.SetActive(false);
        host.RunFrame();
        system.SceneObject.SetActive(true);
        host.RunFrame();

        // Five rather than ten: the burst plays again, and the particles from before the
        // switch-off are gone.
        Assert.Equal(5, system.ParticleCount);
    }

    [Fact]
    public void WarmSystems_AllocateNothingPerFrame()
    {
        using var host = new HeadlessHost(seed: 9);
        var quad = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };
        quad.Triangles = [0, 1, 2];
        var sphere = CreateSystem(Vector3.Zero, s =>
        {
            s.EmissionRate = 120f;
            s.Looping = true;
            s.Bursts = [new ParticleBurst(0.2f, 10)];
            s.GravityModifier = 1f;
            s.MaxParticles = 256;
        });
        var meshShaped = CreateSystem(Vector3.One, s =>
        {
            s.EmissionRate = 120f;
            s.Looping = true;
            s.SetMeshShape(quad, Vector3.One);
        });
        // A pooled wreck fire is shaped to car after car: each mesh is measured once, whichever emitter met it first.
        var other = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.One] };
        other.Triangles = [0, 1, 2, 1, 3, 2];
        // Both meshes are shown for 60 frames before counting starts, so one-time costs such as
        // measuring each mesh fall outside the measured part.
        host.RunFrames(60);
        meshShaped.SetMeshShape(other, Vector3.One);
        host.RunFrames(60);

        // This counter covers the calling thread only, so it sees the frames' work as far as that
        // runs here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int car = 0; car < 4; car++)
        {
            // Alternates quad and other for 240 frames in all, so switching between known meshes
            // must be free of allocation too.
            meshShaped.SetMeshShape(car % 2 == 0 ? quad : other, Vector3.One);
            host.RunFrames(60);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a hollow pass: both systems must really have particles alive while
        // nothing is allocated.
        Assert.True(sphere.ParticleCount > 50 && meshShaped.ParticleCount > 20);
        Assert.Equal(0, allocated);
    }
}

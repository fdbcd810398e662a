/*
 * Follows characters through hits, death, ragdoll and reuse in a headless world. Tests spawn a
 * unit, damage it with a hit from UnitFixtures, step the host, and read the recorded effects, the
 * pool and the limb bodies. Time matters throughout: the death effect comes after one second and a
 * pedestrian's return to the pool after nine, so waits are chosen to fall just before or after
 * those moments. Physics checks run a single step, so that velocity can be computed from force,
 * step and mass.
 */
using System.Numerics;
using Engine.Animation;

namespace Game.Tests.Units.Characters;

public sealed class CharacterDeathTests : IDisposable
{
    private readonly CharacterWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeadBody_ShowsTheDeathEffectAfterOneSecond_AndOnlyAPedestrianGoesBackToThePoolAfterNine(bool isPlayer)
    {
        BaseCharacter unit = isPlayer ? _world.Player(CharacterWorld.PlayerData(0)) : _world.Pedestrian(Vector3.Zero);
        _world.Host.RunFrames(5);

        // 1000 damage exceeds both the pedestrian's 50 health and the player's 100, so either unit
        // dies from this one hit.
        unit.OnTakeDamage(UnitFixtures.Hit(1000, ZEQ.TeamType.Enemy));
        Assert.False(unit.IsActive);

        // The waits add up to 0.9 s, then 1.1 s, straddling the one-second effect.
        _world.Host.RunSeconds(0.9);
        Assert.Empty(_world.DeadEffects);
        _world.Host.RunSeconds(0.2);
        // The body has been falling for a second, so the effect is compared with the mesh's root
        // bone and not with the unit's transform, which stays where it stood.
        var root = unit.meshRenderer!.RootBonePosition;
        Assert.True(Vector3.Distance(root, Assert.Single(_world.DeadEffects)) < 0.5f, $"effect at {_world.DeadEffects[0]}, root bone at {root}");

        // Brings the total to 8.9 s, and the next wait to 9.1 s, straddling the return to the
        // pool.
        _world.Host.RunSeconds(7.8);
        Assert.Empty(_world.Pool.Returned);
        _world.Host.RunSeconds(0.2);
        Assert.Equal(isPlayer ? 0 : 1, _world.Pool.Returned.Count);
    }

    [Theory]
    [InlineData(DamageType.Explosion)]
    [InlineData(DamageType.Gun)]
    public void Death_HoldsTheMainBody_AndThrowsTheLimbs_AlongTheBlastFromItsCentre_OrAlongTheHit(DamageType type)
    {
        var unit = _world.Pedestrian(Vector3.Zero);
        _world.Host.RunFrames(5);
        var ragdoll = unit.SceneObject.GetComponent<PhysicsRagdollOnOff>()!;
        var torso = ragdoll.limbsRigidbodies[0];
        var standing = unit.Transform.Position;
        var hit = UnitFixtures.Hit(1000, ZEQ.TeamType.Enemy, type: type);
        hit.Force = 500f;
        // The blast starts on the -X side while the hit direction is +Z. The two are
        // perpendicular, so using the wrong one would leave almost no speed along the expected
        // axis.
        hit.StartPosition = new Vector3(-3f, 1f, 0f);
        hit.Direction = Vector3.UnitZ;
        var along = type == DamageType.Explosion ? Vector3.UnitX : Vector3.UnitZ;

        unit.OnTakeDamage(hit);
        // Exactly one step, as the expected speed is one step's impulse: 500 * 0.02 = 10, divided
        // by the torso's mass. Gravity acts on Y and does not touch the measured axis.
        _world.Host.RunFrames(1);

        // 500 over one 0.02 s step on a limb of its mass.
        Assert.Equal(500f * CharacterWorld.Step / torso.Mass, Vector3.Dot(torso.Velocity, along), 0.3f);
        // The main body is held kinematic with its collider off and the animator stopped, which
        // leaves the limbs to physics.
        Assert.Equal((true, false, false), (unit.rigid!.IsKinematic, ragdoll.mainCollider!.Enabled, unit.SceneObject.GetComponent<Animator>()!.Enabled));
        Assert.All(ragdoll.ragdollColliders, c => Assert.True(c.Enabled));
        _world.Host.RunSeconds(2);
        Assert.Equal(standing, unit.Transform.Position);
        Assert.True(Vector3.Dot(torso.Transform.Up, Vector3.UnitY) < 0.5f, $"the torso should have fallen over, up is {torso.Transform.Up}");
    }

    [Fact]
    public void Reset_AfterARagdollPush_RestoresTheAnimatedUprightBody()
    {
        var unit = _world.Pedestrian(Vector3.Zero);
        var ragdoll = unit.SceneObject.GetComponent<PhysicsRagdollOnOff>()!;
        // Local poses are saved before the death, since the reset must bring each limb back to
        // exactly these values relative to its parent.
        var rest = ragdoll.limbsRigidbodies.ConvertAll(l => (l.Transform.LocalPosition, l.Transform.LocalRotation));
        unit.isKinematic = true;
        unit.OnTakeDamage(UnitFixtures.Hit(1000, ZEQ.TeamType.Enemy));
        // Long enough for the limbs to fall, yet well short of the nine seconds after which the
        // unit goes to the pool.
        _world.Host.RunSeconds(2);

        unit.isKinematic = false;
        // The same set-up call that spawned the unit also revives it, as happens when a pooled
        // body is used again.
        unit.OnInit(CharacterWorld.Definition("c_walker", ZEQ.UnitType.Human, ZEQ.TeamType.None, 50), 1);

        Assert.Equal((false, true, true, false), (unit.rigid!.IsKinematic, unit.rigid.FreezeRotation, unit.SceneObject.GetComponent<Animator>()!.Enabled, ragdoll.IsRagdoll));
        Assert.True(ragdoll.mainCollider!.Enabled);
        Assert.All(ragdoll.ragdollColliders, c => Assert.False(c.Enabled));
        Assert.All(ragdoll.limbsRigidbodies, l => Assert.True(l.IsKinematic));
        Assert.Equal(rest, ragdoll.limbsRigidbodies.ConvertAll(l => (l.Transform.LocalPosition, l.Transform.LocalRotation)));
        Assert.True(Vector3.Dot(unit.Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.True(unit.IsAlive);
    }

    [Fact]
    public void ADeadCharactersLimbs_AreScatteredUpAndAwayByABlast_WhileTheMainBodyStays()
    {
        var unit = _world.Pedestrian(Vector3.Zero);
        var ragdoll = unit.SceneObject.GetComponent<PhysicsRagdollOnOff>()!;
        Assert.Equal(3, ragdoll.limbsRigidbodies.Count);
        Assert.Equal(3, ragdoll.ragdollColliders.Count);
        unit.OnTakeDamage(UnitFixtures.Hit(1000, ZEQ.TeamType.Enemy, type: DamageType.Bat));
        _world.Host.RunSeconds(1);
        // Centres of mass are recorded before the blast, because both the expected push and the
        // later travel are measured from them.
        var lying = ragdoll.limbsRigidbodies.ConvertAll(l => l.WorldCenterOfMass);
        var centre = new Vector3(-2f, 0f, 0f);

        ragdoll.AddExplosionForce(4000f, centre, 8f);
        _world.Host.RunFrames(1);

        for (int i = 0; i < lying.Count; i++)
        {
            var limb = ragdoll.limbsRigidbodies[i];
            // Away from a point 3 below the centre, scaled by the fall-off, over one step.
            var from = centre - new Vector3(0f, PhysicsRagdollOnOff.ExplosionUpwardsModifier, 0f);
            // The fall-off is linear over the radius of 8. A limb 2 away from the centre gets 1 -
            // 2 / 8 = 0.75 of the force, so its speed is 4000 * 0.75 * 0.02 = 60 divided by its
            // mass.
            var expected = Vector3.Normalize(lying[i] - from) * (4000f * (1f - (Vector3.Distance(lying[i], centre) / 8f)) * CharacterWorld.Step / limb.Mass);
            // The tolerance is a tenth of the expected speed, which leaves room for gravity and
            // the joints within the step.
            Assert.True(Vector3.Distance(expected, limb.Velocity) < 0.1f * expected.Length(), $"limb {limb.Name}: velocity {limb.Velocity}, expected {expected}");
        }

        _world.Host.RunSeconds(0.5);
        float spread = 0f;
        for (int i = 0; i < lying.Count; i++)
        {
            Assert.True(ragdoll.limbsRigidbodies[i].WorldCenterOfMass.X > lying[i].X + 1f, $"limb {i} should fly away from the blast");
            // The modulo closes the loop over the three limbs: 0 to 1, 1 to 2 and 2 to 0, so
            // spread is the perimeter of their triangle.
            spread += Vector3.Distance(ragdoll.limbsRigidbodies[i].WorldCenterOfMass, ragdoll.limbsRigidbodies[(i + 1) % lying.Count].WorldCenterOfMass);
        }

        Assert.True(spread > 3f, $"the limbs should scatter, spread {spread}");
        Assert.Equal((Vector3.Zero, true), (unit.Transform.Position, unit.rigid!.IsKinematic));
    }

    [Theory]
    [InlineData(DamageType.Gun, true)]
    [InlineData(DamageType.Bat, false)]
    [InlineData(DamageType.Explosion, false)]
    public void Hit_SendsTheBloodAtTheHitPoint_AndFiresTheGetHitReaction(DamageType type, bool isBullet)
    {
        var unit = _world.Pedestrian(Vector3.Zero);
        var animator = unit.SceneObject.GetComponent<Animator>()!;
        // Seeded with the opposite value, so the check fails unless the hit really writes the
        // flag.
        animator.SetBool(CharacterAnimation.IsBullet, !isBullet);
        var hit = UnitFixtures.Hit(5, ZEQ.TeamType.Enemy, type: type);
        hit.HitPosition = new Vector3(0.2f, 1.4f, 0.1f);

        unit.OnTakeDamage(hit);

        Assert.Equal(hit.HitPosition, Assert.Single(_world.HitEffects));
        Assert.Equal(isBullet, animator.GetBool(CharacterAnimation.IsBullet));
        Assert.Equal(1, animator.GetTriggerCount(CharacterAnimation.GetHit));
        // The pedestrian starts at 50 health and loses the 5 of this hit.
        Assert.Equal(45f, unit.Health.Current);
    }

    [Fact]
    public void CharacterWithoutDriverRagdollOrMesh_SkipsThoseSteps()
    {
        var unit = _world.Pedestrian(Vector3.Zero);
        // Each of these is optional to the unit. Clearing them before the lethal hit proves that
        // death, effect and pooling still run to the end.
        unit.animation = null;
        unit.ragdoll = null;
        unit.meshRenderer = null;

        unit.OnTakeDamage(UnitFixtures.Hit(1000, ZEQ.TeamType.Enemy));
        // Passes both the one-second effect and the nine-second return.
        _world.Host.RunSeconds(9.1);

        Assert.Single(_world.HitEffects);
        // With no mesh there is no root bone to ask, so the effect falls back to the unit's own
        // position.
        Assert.Equal(unit.Transform.Position, Assert.Single(_world.DeadEffects));
        Assert.Single(_world.Pool.Returned);
    }
}

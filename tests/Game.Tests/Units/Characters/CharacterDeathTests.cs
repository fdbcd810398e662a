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

        unit.OnTakeDamage(UnitFixtures.Hit(1000, ZEQ.TeamType.Enemy));
        Assert.False(unit.IsActive);

        _world.Host.RunSeconds(0.9);
        Assert.Empty(_world.DeadEffects);
        _world.Host.RunSeconds(0.2);
        var root = unit.meshRenderer!.RootBonePosition;
        Assert.True(Vector3.Distance(root, Assert.Single(_world.DeadEffects)) < 0.5f, $"effect at {_world.DeadEffects[0]}, root bone at {root}");

        _world.Host.RunSeconds(7.8);
        Assert.Empty(_world.Pool.Returned);
        _world.Host.RunSeconds(0.2);
        Assert.Equal(isPlayer ? 0 : 1, _world.Pool.Returned.Count);
    }

    [Theory]
    [InlineData(DamageType.Explosion)]
    [InlineData(DamageType.Gun)]
    public void Death_PushesTheBody_AlongTheBlastFromItsCentre_OrAlongTheHit_AndTheBodyTumbles(DamageType type)
    {
        var unit = _world.Pedestrian(Vector3.Zero);
        _world.Host.RunFrames(5);
        var hit = UnitFixtures.Hit(1000, ZEQ.TeamType.Enemy, type: type);
        hit.Force = 400f;
        hit.StartPosition = new Vector3(-3f, 1f, 0f);
        hit.Direction = Vector3.UnitZ;
        var along = type == DamageType.Explosion ? Vector3.UnitX : Vector3.UnitZ;

        unit.OnTakeDamage(hit);
        _world.Host.RunFrames(1);

        var velocity = unit.rigid!.Velocity;
        Assert.True(Vector3.Dot(velocity, along) > 3f, $"pushed along {along}, velocity {velocity}");
        Assert.False(unit.rigid.FreezeRotation);
        Assert.False(unit.SceneObject.GetComponent<Animator>()!.Enabled);
        _world.Host.RunSeconds(2);
        Assert.True(Vector3.Dot(unit.Transform.Up, Vector3.UnitY) < 0.5f, $"the body should have fallen over, up is {unit.Transform.Up}");
    }

    [Fact]
    public void Reset_AfterARagdollPush_RestoresTheAnimatedUprightBody()
    {
        var unit = _world.Pedestrian(Vector3.Zero);
        unit.isKinematic = true;
        unit.OnTakeDamage(UnitFixtures.Hit(1000, ZEQ.TeamType.Enemy));
        _world.Host.RunSeconds(2);

        unit.OnInit(CharacterWorld.Definition("c_walker", ZEQ.UnitType.Human, ZEQ.TeamType.None, 50), 1);

        Assert.Equal((true, true, true), (unit.rigid!.IsKinematic, unit.rigid.FreezeRotation, unit.SceneObject.GetComponent<Animator>()!.Enabled));
        Assert.True(Vector3.Dot(unit.Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.True(unit.IsAlive);
    }

    [Theory]
    [InlineData(DamageType.Gun, true)]
    [InlineData(DamageType.Bat, false)]
    [InlineData(DamageType.Explosion, false)]
    public void Hit_SendsTheBloodAtTheHitPoint_AndFiresTheGetHitReaction(DamageType type, bool isBullet)
    {
        var unit = _world.Pedestrian(Vector3.Zero);
        var animator = unit.SceneObject.GetComponent<Animator>()!;
        animator.SetBool(CharacterAnimation.IsBullet, !isBullet);
        var hit = UnitFixtures.Hit(5, ZEQ.TeamType.Enemy, type: type);
        hit.HitPosition = new Vector3(0.2f, 1.4f, 0.1f);

        unit.OnTakeDamage(hit);

        Assert.Equal(hit.HitPosition, Assert.Single(_world.HitEffects));
        Assert.Equal(isBullet, animator.GetBool(CharacterAnimation.IsBullet));
        Assert.Equal(1, animator.GetTriggerCount(CharacterAnimation.GetHit));
        Assert.Equal(45f, unit.Health.Current);
    }

    [Fact]
    public void CharacterWithoutDriverRagdollOrMesh_SkipsThoseSteps()
    {
        var unit = _world.Pedestrian(Vector3.Zero);
        unit.animation = null;
        unit.ragdoll = null;
        unit.meshRenderer = null;

        unit.OnTakeDamage(UnitFixtures.Hit(1000, ZEQ.TeamType.Enemy));
        _world.Host.RunSeconds(9.1);

        Assert.Single(_world.HitEffects);
        Assert.Equal(unit.Transform.Position, Assert.Single(_world.DeadEffects));
        Assert.Single(_world.Pool.Returned);
    }
}

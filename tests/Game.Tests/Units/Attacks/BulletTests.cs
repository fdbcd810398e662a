/*
 * Sends bullets, bat swings and explosions at placed units and blocks and checks what each contact
 * does. Bullets come from an attack, often through Fire, or from a hand-built DamageInfo
 * dispatched on OnBulletFired, which leaves start and direction to the test. Travel and hits need
 * frames to run, whereas the start position and rotation are read straight after the dispatch.
 * Outcomes are read from the units' hits and health, the world's impacts and the bullet's own
 * state.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Effects;
using Kestrune.Core;

namespace Game.Tests.Units.Attacks;

/// <summary>Bullets and the bat in the real physics: piercing, dead units, the ground, lifetime, flank starts, thin walls and swing limits.</summary>
public class BulletTests
{
    /// <summary>
    /// Piercing does not weaken the bullet: the first three units each drop from 100 to 90. The
    /// bullet goes inactive once CountKill reaches 3, so the unit at z = 9 is never touched.
    /// </summary>
    [Fact]
    public void KillLimitOf3_PassesTwoUnitsAndStopsInTheThird()
    {
        using var world = new AttackWorld();
        var row = new[] { 3f, 5f, 7f, 9f }.Select((z, i) => world.Unit<TestCharacter>("Enemy" + i, new Vector3(0f, 0f, z))).ToArray();

        var bullet = Fire(world, AttackWorld.Weapon(damage: 10, maxKill: 3));
        world.Host.RunFrames(20);

        Assert.Equal([1, 1, 1, 0], row.Select(u => u.Hits.Count));
        Assert.Equal([90f, 90f, 90f, 100f], row.Select(u => u.Health.Current));
        Assert.False(bullet.IsActive);
        Assert.Equal(3, bullet.CountKill);

        // One record reaches every unit pierced.
        Assert.Same(row[0].Hits[0], row[2].Hits[0]);
    }

    /// <summary>
    /// With a kill limit of 1, a dead unit that counted would use up the bullet at z = 3 and leave
    /// the living one at 100.
    /// </summary>
    [Fact]
    public void DeadUnit_NeitherCountsNorStopsTheBullet()
    {
        using var world = new AttackWorld();
        var dead = world.Unit<TestCharacter>("Dead", new Vector3(0f, 0f, 3f));
        dead.Health.Current = 0f;
        var alive = world.Unit<TestCharacter>("Alive", new Vector3(0f, 0f, 6f));

        var bullet = Fire(world, AttackWorld.Weapon(damage: 10, maxKill: 1));
        world.Host.RunFrames(20);

        Assert.Equal(90f, alive.Health.Current);
        Assert.Equal(0f, dead.Health.Current);
        Assert.False(bullet.IsActive);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void Ground_StopsTheBulletWithAnImpactAtTheNearestBoundsPoint(float thickness)
    {
        using var world = new AttackWorld();
        // Half the thickness is added to the centre so that the near face stays at z = 10 in both
        // cases. The 0.1 wall spans only 10 to 10.1, which a fast bullet could step over between
        // frames; the unit behind it would then record a hit.
        world.Block("Wall", new Vector3(0f, 0f, 10f + (thickness / 2f)), new Vector3(4f, 4f, thickness));
        var behind = world.Unit<TestCharacter>("Behind", new Vector3(0f, 0f, 14f));

        var bullet = Fire(world, AttackWorld.Weapon());
        world.Host.RunFrames(20);

        Assert.False(bullet.IsActive);
        var impact = Assert.Single(world.Impacts);
        Assert.Equal(0f, impact.X, 3);
        Assert.Equal(0f, impact.Y, 3);
        Assert.InRange(impact.Z, 10f, 10f + thickness);
        Assert.Empty(behind.Hits);
    }

    [Fact]
    public void UntouchedBullet_GoesBackToThePoolAfterItsLifetime()
    {
        using var world = new AttackWorld();
        var bullet = Fire(world, AttackWorld.Weapon());
        float lifeTime = bullet.delayDestroyTime;

        // The two runs stop 0.1 s before the lifetime and 0.05 s after it. Expiry deactivates the
        // bullet and its object but reports no impact.
        world.Host.RunSeconds(lifeTime - 0.1);
        Assert.True(bullet.IsActive);
        world.Host.RunSeconds(0.15);

        Assert.False(bullet.IsActive);
        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.Empty(world.Impacts);
    }

    /// <summary>
    /// Only the sideways start changes: aiming left begins at x = -0.5, aiming right or straight
    /// ahead at 0.5, and the height stays 1. The velocity still follows the record's direction, so
    /// the path is shifted, not turned.
    /// </summary>
    [Theory]
    [InlineData(-1f, -0.5f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0.5f)]
    public void VehicleShot_StartsHalfAUnitToTheSideItAimsAt_RightWhenStraightAhead(float aimX, float expectedX)
    {
        using var world = new AttackWorld();
        var car = world.Unit<BaseVehicle>("Car", Vector3.Zero, ZEQ.TeamType.Player, GameConfig.Tag_Vehicles);
        var direction = Vector3.Normalize(new Vector3(aimX, 0f, 1f));
        var record = new DamageInfo { Type = DamageType.Gun, StartPosition = new Vector3(0f, 1f, 0f), Direction = direction };
        record.SetSourceUnit(car);

        ServiceLocator.Get<OnBulletFired>().Dispatch(AttackWorld.Weapon(), record, null, true);

        var bullet = Assert.Single(world.Bullets());
        Assert.Equal(new Vector3(expectedX, 1f, 0f), bullet.Transform.Position);
        Assert.Equal(direction * bullet.speed, bullet.bulletRb!.Velocity);
    }

    [Fact]
    public void ZeroDirection_KeepsTheBulletsRotation()
    {
        using var world = new AttackWorld();
        // Direction is left unset, and a zero vector gives no heading to turn towards. The bullet
        // still appears, but its velocity is zero.
        var record = new DamageInfo { Type = DamageType.Gun, StartPosition = Vector3.One };

        ServiceLocator.Get<OnBulletFired>().Dispatch(AttackWorld.Weapon(), record, null, false);

        var bullet = Assert.Single(world.Bullets());
        Assert.Equal(Quaternion.Identity, bullet.Transform.Rotation);
        Assert.Equal(Vector3.Zero, bullet.bulletRb!.Velocity);
    }

    /// <summary>
    /// Three units stand within reach, yet the limit allows two hits; which two is left open.
    /// Damage stays at 10 although both the body and the player boost would raise it, and each hit
    /// has its own record, unlike a piercing bullet's shared one.
    /// </summary>
    [Fact]
    public void BatWithKillLimit2_HitsAtMostTwoUnits_EachWithItsOwnRecordAndNoBoost()
    {
        using var world = new AttackWorld(playerDamageBoost: 7);
        world.Player.BoostData.weaponsBoost[ExecuteItemUpgrade.EffectTargetType.PLAYER] = new BoostWeaponData { Damage = 5 };
        var attack = world.Attack<SingleSlotAttack>(Vector3.Zero, out var driver);
        // A kinematic body takes part in the physics without being moved by it, so the attack
        // stays at the origin.
        attack.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        var units = new[] { -0.2f, 0f, 0.2f }.Select((x, i) => world.Unit<TestCharacter>("Enemy" + i, new Vector3(x, 0f, 0.6f))).ToArray();
        attack.OnActive(true, world.Player);
        attack.PickUpWeapon(AttackWorld.Weapon(WeaponTemplates.BatId, ZEQ.WeaponType.Bat, damage: 10, attackSpeed: 1f, maxKill: 2));
        // One press gives one swing: the 1 s cooldown is 50 frames, and only 10 are run.
        driver.PressAt.Add(0);

        world.Host.RunFrames(10);

        var hits = units.SelectMany(u => u.Hits).ToArray();
        Assert.Equal(2, hits.Length);
        Assert.NotSame(hits[0], hits[1]);
        Assert.All(hits, h => Assert.Equal((DamageType.Bat, 10, ZEQ.TeamType.Player), (h.Type, h.Damage, h.TeamType)));
        Assert.All(hits, h => Assert.Same(world.Player, h.Source));
        Assert.Empty(world.Shots);
    }

    [Fact]
    public void EnemyShot_AtThePlayersCollider_ReachesThePlayerUnitAndStops()
    {
        using var world = new AttackWorld();
        world.Player.Transform.Position = new Vector3(0f, 0f, 6f);
        // AttackWorld adds no collider to its player unit, so the test supplies one for the bullet
        // to meet. Centred at z = 6 with radius 0.5, it gives the 5.5 to 6.5 range checked below.
        world.Player.SceneObject.AddComponent<SphereCollider>().Radius = 0.5f;
        // The shooter stands in its own line of fire, since the gun is at the origin. If a
        // teammate counted, the kill limit of 1 would end the bullet here.
        var enemy = world.Unit<TestCharacter>("Enemy", new Vector3(0f, 0f, 3f));
        var attack = world.Attack<BaseAttack>(Vector3.Zero, out _, "EnemyGun");
        attack.OnActive(true, enemy);
        attack.PickUpWeapon(AttackWorld.Weapon(damage: 4));

        attack.PlayAttack();
        var bullet = Assert.Single(world.Bullets());
        world.Host.RunFrames(20);

        // The shooter's own side lets the bullet through; the player takes it.
        Assert.Empty(enemy.Hits);
        var hit = Assert.Single(world.Player.Hits);
        Assert.Equal((4, ZEQ.TeamType.Enemy), (hit.Damage, hit.TeamType));
        Assert.InRange(hit.HitPosition.Z, 5.5f, 6.5f);
        Assert.Equal(Vector3.UnitZ, hit.Direction);
        Assert.False(bullet.IsActive);
    }

    [Fact]
    public void Explosion_HitsEveryColliderOfAnotherTeamInItsSphere()
    {
        using var world = new AttackWorld();
        var near = world.Unit<TestCharacter>("Near", new Vector3(1f, 0f, 0f));
        var far = world.Unit<TestCharacter>("Far", new Vector3(6f, 0f, 0f));
        var friend = world.Unit<TestCharacter>("Friend", new Vector3(-1f, 0f, 0f), ZEQ.TeamType.Player);
        // Hits are counted per collider, not per unit: the sphere and this added box make two for
        // the near unit. The far unit lies outside the range of 3, and the friend shares the
        // blast's team.
        near.SceneObject.AddComponent<BoxCollider>();
        var blast = new DamageInfo { Type = DamageType.Explosion, Damage = 5, Range = 3f, TeamType = ZEQ.TeamType.Player };
        world.Host.RunFrames(1);

        WeaponUtils.OnBulletExplosion(blast, world.Battle.Transform, Engine.LayerMask.Everything);

        Assert.Equal([2, 0, 0], new[] { near, far, friend }.Select(u => u.Hits.Count));
        Assert.All(near.Hits, h => Assert.Same(blast, h));
    }

    /// <summary>A shot of <paramref name="weapon"/> from the player's attack at the origin, straight along z.</summary>
    private static BaseBullet Fire(AttackWorld world, WeaponData weapon)
    {
        // The bullet exists as soon as PlayAttack returns, before any frame runs, so callers must
        // run frames to make it travel. Assert.Single also requires that no other bullet is in
        // flight in this world.
        var attack = world.Attack<BaseAttack>(Vector3.Zero, out _, "Gun");
        attack.OnActive(true, world.Player);
        attack.PickUpWeapon(weapon);
        attack.PlayAttack();
        return Assert.Single(world.Bullets());
    }
}

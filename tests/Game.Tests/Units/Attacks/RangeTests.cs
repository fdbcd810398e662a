/*
 * Runs automatic attacks inside an `AttackWorld` and checks whether a shot comes out, reading the
 * recorded shots from `world.Shots`. The theories place a target, give the attack a weapon of
 * range 10, let the host run a few frames and compare "any shot" with the expected flag. `Marker`
 * builds the aim object and `Automatic` arms a slot attack with it, so the foot-slot and car-slot
 * theories differ mainly in the attack type. The enemy car test steps its attack by hand instead,
 * because it checks the exact direction and not the timing.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Units.Attacks;

/// <summary>When automatic attacks fire: the enemy's range to the player's body, the aim slot's stick, the car slot's marked target, and the enemy car's aim.</summary>
public class RangeTests
{
    /// <summary>
    /// The reach is 10 plus the smaller of the player's X and Z sizes. Sizes 4 and 3 give 13, so
    /// 12.5 is in range; sizes 2 and 4 give 12, so it is not. The height of 9 must not count, or
    /// the row at distance 11 would fire.
    /// </summary>
    [Theory]
    [InlineData(9f, 0f, 0f, true, true)]
    [InlineData(11f, 0f, 0f, true, false)]
    [InlineData(12.5f, 4f, 3f, true, true)]
    [InlineData(12.5f, 2f, 4f, true, false)]
    [InlineData(9f, 0f, 0f, false, false)]
    public void EnemyOnFoot_FiresOnScreenWithinRangePlusTheSmallerHorizontalSizeOfThePlayer(float distance, float sizeX, float sizeZ, bool inView, bool fires)
    {
        using var world = new AttackWorld();
        world.Player.Transform.Position = new Vector3(distance, 0f, 0f);
        world.Player.Size = new Vector3(sizeX, 9f, sizeZ);
        world.Camera.InView = inView;
        var attack = world.Attack<EnemyAttack>(Vector3.Zero, out _);
        attack.AutoPlay = true;
        attack.Initialize([]);
        attack.OnActive(true, world.Unit<BaseCharacter>("Gunman", Vector3.Zero));
        attack.PickUpWeapon(AttackWorld.Weapon(range: 10f));

        world.Host.RunFrames(10);

        // The target is set even in the rows that fire nothing, so range and view hold back the
        // shot, not the choice of target.
        Assert.Same(world.Player, attack.targetUnit);
        Assert.Equal(fires, world.Shots.Count > 0);
        if (fires)
        {
            Assert.Equal(Vector3.UnitX, world.Shots[0].Bullet.Direction);
        }
    }

    /// <summary>
    /// A held stick fires with nothing marked, and the distance of 50 does not matter then. Without
    /// the stick, the mark has to be both hostile and within 10.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 50f, true)]
    [InlineData(true, true, false, 5f, true)]
    [InlineData(false, false, false, 5f, false)]
    [InlineData(false, true, true, 5f, true)]
    [InlineData(false, true, true, 50f, false)]
    [InlineData(false, true, false, 5f, false)]
    public void AimSlot_FiresWhileTheStickIsHeld_ElseAtAMarkedHostileInRange(bool stick, bool marked, bool hostile, float distance, bool fires)
    {
        using var world = new AttackWorld();
        var aim = Marker(world, stick, marked, new Vector3(0f, 0f, distance), hostile);
        Automatic<AimTargetSlotAttack>(world, a => a.aimTarget = aim);

        world.Host.RunFrames(10);

        Assert.Equal(fires, world.Shots.Count > 0);
    }

    /// <summary>
    /// The first row holds the stick with no mark and expects silence, where the foot slot would
    /// fire. The hostile at 12 shows that the stick does not lift the range limit either.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 5f, false)]
    [InlineData(false, true, true, 5f, true)]
    [InlineData(true, true, true, 12f, false)]
    [InlineData(true, true, false, 5f, false)]
    public void CarSlot_IgnoresTheStick_AndNeedsAMarkedHostileInRange(bool stick, bool marked, bool hostile, float distance, bool fires)
    {
        using var world = new AttackWorld();
        var aim = Marker(world, stick, marked, new Vector3(0f, 0f, distance), hostile);
        Automatic<CarAimTargetSlotAttack>(world, a => a.aimTarget = aim);

        world.Host.RunFrames(3);

        Assert.Equal(fires, world.Shots.Count > 0);
        if (fires)
        {
            var shot = world.Shots[0];
            Assert.True(shot.Vehicle);
            Assert.Equal(new Vector3(0f, 0.5f, 0f), shot.Bullet.StartPosition);
        }
    }

    /// <summary>
    /// The chest offset (0, 6, 0) on a player at (0, 0, 8) puts the aim point at (0, 6, 8). Its
    /// length from the origin is 10, hence the unit direction (0, 0.6, 0.8).
    /// </summary>
    [Fact]
    public void EnemyCar_AimsAtThePlayersAimPoint_ZeroWhenThere()
    {
        using var world = new AttackWorld();
        world.Player.Transform.Position = new Vector3(0f, 0f, 8f);
        world.Player.Chest = new Vector3(0f, 6f, 0f);
        var attack = world.Attack<EnemyCarAttack>(Vector3.Zero, out _);
        attack.Initialize([]);
        attack.OnActive(true, world.Unit<BaseVehicle>("Police", Vector3.Zero, tag: GameConfig.Tag_Vehicles));
        attack.PickUpWeapon(AttackWorld.Weapon(WeaponTemplates.EnemyRifleId, ZEQ.WeaponType.Rifle));

        attack.OnUpdated();
        attack.PlayAttack();

        Assert.True(attack.IsVehicleAttack);
        Assert.Same(world.Player, attack.targetUnit);
        var shot = Assert.Single(world.Shots);
        Assert.True(shot.Vehicle);
        Assert.Equal(new Vector3(0f, 0.6f, 0.8f), shot.Bullet.Direction);
        Assert.Equal(Vector3.Zero, shot.Bullet.StartPosition);

        // With the attack standing on the aim point the difference is a zero vector, which a plain
        // normalise would turn into NaN; the result has to be exactly zero.
        attack.Transform.Position = world.Player.GetPosition();
        Assert.Equal(Vector3.Zero, attack.GetAttackDirection());
    }

    /// <summary>The player's automatic slot attack at the origin with a gun of range 10, after <paramref name="aim"/> points it.</summary>
    private static void Automatic<T>(AttackWorld world, Action<T> aim)
        where T : BaseSlotAttack, new()
    {
        var attack = world.Attack<T>(Vector3.Zero, out _);
        // The aim is set before activation and the pick-up, so the attack has its target source by
        // the first frame.
        aim(attack);
        attack.AutoPlay = true;
        attack.OnActive(true, world.Player);
        attack.PickUpWeapon(AttackWorld.Weapon(range: 10f));
    }

    // A passer-by (no team) or a hostile (the enemy team) marked at position, or nothing marked.
    private static PlayerAimTarget Marker(AttackWorld world, bool stick, bool marked, Vector3 position, bool hostile)
    {
        var aim = world.Track(new SceneObject("Aim")).AddComponent<PlayerAimTarget>();
        aim.Transform.Position = position;
        aim.UsingJoystick = stick;
        aim.HasTarget = marked;
        // The flag and the unit are set together, so no row has one without the other. When
        // nothing is marked, `hostile` has no effect.
        aim.currentTarget = marked ? world.Unit<BaseCharacter>("Target", position) : null;
        if (aim.currentTarget is { } target)
        {
            target.TeamType = hostile ? ZEQ.TeamType.Enemy : ZEQ.TeamType.None;
        }

        return aim;
    }
}

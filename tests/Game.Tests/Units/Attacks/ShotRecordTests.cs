/*
 * Fires single shots through `BaseAttack` and inspects the record each one leaves in
 * `world.Shots`. Randomness is replaced by a `ScriptedRandom`, which hands out prepared draws and
 * logs the ranges it was asked for, so a test can pin both the outcome and the order of the draws.
 * Owner, boosts and weapon are set before `PlayAttack`, since the record combines all three. The
 * last damage test covers holders that share one weapon table entry yet fire at different levels.
 */
using System.Numerics;

namespace Game.Tests.Units.Attacks;

/// <summary>What one shot carries: the accuracy spread from the seeded source, and the damage of its owner.</summary>
public class ShotRecordTests
{
    public enum OwnerKind
    {
        None,
        Character,
        Vehicle,
        Player,
    }

    // Owner, owner's accuracy (the weapon's for the player), scripted draws, ranges asked, yaw in degrees.
    public static TheoryData<OwnerKind, int, int[], int, float> Spreads => new()
    {
        { OwnerKind.None, 0, [], 0, 0f },
        { OwnerKind.Character, 100, [100, 1], 2, 0f },
        { OwnerKind.Character, 0, [0, 0], 2, 0f },
        { OwnerKind.Character, 0, [1, 3, 1], 3, 3f },
        { OwnerKind.Character, 0, [100, 8, 0], 3, -8f },
        { OwnerKind.Character, 50, [51, 5, 1], 3, 5f },
        { OwnerKind.Vehicle, 0, [100, 0], 2, 0f },
        { OwnerKind.Player, 40, [50, 4, 1], 3, 4f },
    };

    /// <summary>
    /// A first draw above the accuracy spreads the shot: 1 against 0 does, while 0 against 0 and
    /// 100 against 100 hold. The next draw is then the angle in degrees, and the last picks the
    /// side, 1 for plus and 0 for minus. A shot that holds skips the angle but still draws the
    /// side, so it asks two ranges instead of three. The car flies straight even on a draw of 100,
    /// and without an owner nothing is drawn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spreads))]
    public void Shot_SpreadsByTheOwnersAccuracy_DrawingTheSideOnEveryShot(OwnerKind kind, int accuracy, int[] draws, int rangesAsked, float yaw)
    {
        using var world = new AttackWorld();
        var attack = world.Attack<BaseAttack>(Vector3.Zero, out _);
        var spy = new ScriptedRandom(draws);
        attack.Random = spy;
        BaseUnit? owner = kind switch
        {
            OwnerKind.Character => world.Unit<BaseCharacter>("Gunman", Vector3.One, accuracy: accuracy),
            OwnerKind.Vehicle => world.Unit<BaseVehicle>("Car", Vector3.One, tag: GameConfig.Tag_Vehicles),
            OwnerKind.Player => world.Player,
            _ => null,
        };
        attack.OnActive(true, owner);
        attack.PickUpWeapon(AttackWorld.Weapon(accuracy: accuracy));

        attack.PlayAttack();

        var direction = Assert.Single(world.Shots).Bullet.Direction;
        Assert.Equal(rangesAsked, spy.Ranges.Count);
        // The accuracy and angle ranges in the order they are asked. The loop stops one short
        // because the final request is the side, which comes second or third depending on whether
        // the shot spreads.
        var expected = new (int, int)[] { (0, 101), (3, 9) };
        for (int i = 0; i < rangesAsked - 1; i++)
        {
            Assert.Equal(expected[i], spy.Ranges[i]);
        }

        // With no owner the list of ranges is empty, and indexing it from the end would throw.
        if (rangesAsked > 0)
        {
            Assert.Equal((0, 2), spy.Ranges[^1]);
        }

        Assert.Equal(0f, direction.Y, 5);
        // Yaw is measured from +Z towards +X, so a straight shot gives 0. Size and sign are
        // compared separately, the sign only when there is a spread to have one.
        float signed = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        Assert.Equal(MathF.Abs(yaw), MathF.Abs(signed), 3);
        if (yaw != 0f)
        {
            // Both sides are reachable and opposite draws give opposite sides.
            Assert.Equal(MathF.Sign(yaw) * MathF.Sign(SpreadSignOfPlusOne()), MathF.Sign(signed));
        }
    }

    [Fact]
    public void PlayerShot_AccuracyIsTheWeaponsRaisedByThePlayersPercentPlusTheWeaponBoost()
    {
        // 50 raised by 20 % is 60, plus 10 from the boost: 70 holds against a draw of 70, not 71.
        foreach (var (draw, spreads) in new[] { (70, false), (71, true) })
        {
            // Each pass needs its own world, since the shot is read at index 0 and would otherwise
            // be the one from the first pass.
            using var world = new AttackWorld(playerAccuracy: 20);
            world.Player.BoostData.weaponsBoost[ExecuteItemUpgrade.EffectTargetType.PISTOL] = new BoostWeaponData { AccuracyPercent = 10 };
            var attack = world.Attack<BaseAttack>(Vector3.Zero, out _);
            attack.Random = new ScriptedRandom(draw, 5, 1);
            attack.OnActive(true, world.Player);
            attack.PickUpWeapon(AttackWorld.Weapon(accuracy: 50));

            attack.PlayAttack();

            // A spread of 5 degrees moves the tip of the unit vector by about 0.087, well over the
            // 0.01 allowed for rounding.
            Assert.Equal(spreads, Vector3.Distance(Vector3.UnitZ, world.Shots[0].Bullet.Direction) > 0.01f);
        }
    }

    /// <summary>
    /// Both attacks hold the same weapon of damage 10. The player's shot adds 7 from the general
    /// boost and 3 from the pistol boost to reach 20, while the enemy's stays at 10.
    /// </summary>
    [Fact]
    public void Damage_PlayersShotCarriesBothBoosts_EnemysOnlyTheWeapon()
    {
        using var world = new AttackWorld(playerDamageBoost: 7);
        world.Player.BoostData.weaponsBoost[ExecuteItemUpgrade.EffectTargetType.PISTOL] = new BoostWeaponData { Damage = 3 };
        var playerAttack = world.Attack<BaseAttack>(Vector3.Zero, out _, "PlayerGun");
        var enemyAttack = world.Attack<BaseAttack>(Vector3.Zero, out _, "EnemyGun");
        var enemy = world.Unit<BaseCharacter>("Enemy", Vector3.One);
        playerAttack.OnActive(true, world.Player);
        enemyAttack.OnActive(true, enemy);
        var weapon = AttackWorld.Weapon(damage: 10);
        playerAttack.PickUpWeapon(weapon);
        enemyAttack.PickUpWeapon(weapon);

        playerAttack.PlayAttack();
        enemyAttack.PlayAttack();

        Assert.Equal([20, 10], world.Shots.Select(s => s.Bullet.Damage));
        Assert.Equal([ZEQ.TeamType.Player, ZEQ.TeamType.Enemy], world.Shots.Select(s => s.Bullet.TeamType));
        Assert.All(world.Shots, s => Assert.Null(s.Explosion));
    }

    /// <summary>
    /// The level has to live on each holder's copy and not on the table entry. Were it shared, both
    /// shots would carry whichever level was set last, which is why both spawn orders run and why
    /// firing waits until both are armed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Damage_EachHolderFiresItsOwnLevel_InEitherSpawnOrder(bool enemyFirst)
    {
        using var world = new AttackWorld();
        var table = AttackWorld.Weapon(damage: 10);
        table.Levels.Add(new WeaponLevelData { Damage = 20, AttackSpeed = 0.1f, MaxKillOneTime = 1 });
        table.Levels.Add(new WeaponLevelData { Damage = 30, AttackSpeed = 0.1f, MaxKillOneTime = 3 });
        world.Weapons.weaponList.Add(table);
        var enemy = world.Unit<ArmedCharacter>("Enemy", Vector3.One);
        var enemyAttack = world.Attack<BaseAttack>(Vector3.Zero, out _, "EnemyGun");
        var playerAttack = world.Attack<BaseAttack>(Vector3.Zero, out _, "PlayerGun");
        enemyAttack.OnActive(true, enemy);
        playerAttack.OnActive(true, world.Player);

        void ArmEnemy()
        {
            enemy.ApplyInitialWeaponData(world.Controller.GetWeaponById(WeaponTemplates.PistolId), 3);
            enemyAttack.PickUpWeapon(enemy.Held);
        }

        void ArmPlayer() => playerAttack.PickUpWeapon(world.Controller.GetWeaponById(WeaponTemplates.PistolId)!.CreateHolderCopy(1));

        if (enemyFirst)
        {
            ArmEnemy();
            ArmPlayer();
        }
        else
        {
            ArmPlayer();
            ArmEnemy();
        }

        enemyAttack.PlayAttack();
        playerAttack.PlayAttack();

        // The enemy fires first, so level 3 (damage 30, three kills) precedes level 1 (damage 10,
        // one kill). The table itself must remain at level 1.
        Assert.Equal([30, 10], world.Shots.Select(s => s.Bullet.Damage));
        Assert.Equal([3, 1], world.Shots.Select(s => s.Weapon.MaxKillOneTime));
        Assert.Equal(1, table.GetWeaponLevel());
    }

    // The rotation of +1 × s degrees about the up axis, as a sign of the resulting x for a forward shot.
    private static float SpreadSignOfPlusOne() => Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f)).X;
}

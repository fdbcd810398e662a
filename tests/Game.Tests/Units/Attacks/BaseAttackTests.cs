/*
 * Checks when a BaseAttack fires and what cooldown, magazine count and owner it is left with. The
 * firing tests share one order of calls: activate the attack with an owner, give it a weapon, then
 * fire. Firing goes either through the driver, which holds the button over many frames, or through
 * a single PlayAttack call, and shots are read from the world's record.
 */
using System.Numerics;

namespace Game.Tests.Units.Attacks;

/// <summary>The attack base driven frame by frame: magazine, reload, cooldown, the view gate and the bat.</summary>
public class BaseAttackTests
{
    // Frames of 1/32 s, so the timers count exactly: an interval of 0.125 s is 4 frames, a reload of 0.5 s 16.
    public static TheoryData<string, bool, bool, int[]> Cases => new()
    {
        // A magazine of 3 empties, nothing comes while it reloads (the cooldown waits too), then a full magazine.
        { "player, magazine 3", true, false, [0, 4, 8, 28, 32, 36] },

        // The self-loading boost fires straight past the empty count.
        { "player, self-loading", true, true, [0, 4, 8, 12, 16, 20] },

        // An enemy never counts cartridges.
        { "enemy, magazine 3", false, false, [0, 4, 8, 12, 16, 20] },
    };

    /// <summary>
    /// In the magazine case the third shot comes at frame 8; the 16 frames of reload and the 4 of
    /// waiting cooldown then put the next one at 8 + 16 + 4 = 28.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void HeldButton_FiresAtTheCooldown_WithThePlayersMagazineOnly(string name, bool player, bool selfLoading, int[] expectedFrames)
    {
        using var world = new AttackWorld(frameStep: AttackWorld.ExactStep);
        var attack = world.Attack<BaseAttack>(Vector3.Zero, out var driver, name);
        BaseUnit owner = player ? world.Player : world.Unit<BaseCharacter>("Enemy", new Vector3(5f, 0f, 0f));
        if (selfLoading)
        {
            // The boost is filed under PISTOL because Weapon makes a pistol by default.
            world.Player.BoostData.weaponsBoost[ExecuteItemUpgrade.EffectTargetType.PISTOL] = new BoostWeaponData { ReloadTime = 1 };
        }

        attack.OnActive(true, owner);
        attack.PickUpWeapon(AttackWorld.Weapon(magazine: 3, attackSpeed: 0.125f, reload: 0.5f));
        driver.Pressed = true;

        world.Host.RunFrames(40);

        Assert.Equal(expectedFrames, world.Shots.Take(6).Select(s => s.Frame - world.Shots[0].Frame).ToArray());
        // Self-loading shots keep counting down past zero, so ten shots leave 3 - 10 = -7. The
        // plain player ends at 0 because the second magazine empties at frame 36 and the run stops
        // during its reload.
        int expectedRemain = !player ? int.MaxValue : selfLoading ? 3 - world.Shots.Count : 0;
        Assert.Equal(expectedRemain, attack.bulletRemain);
    }

    /// <summary>
    /// The boost is subtracted in seconds: 0.5 - 0.2 leaves 0.3, while 0.5 - 0.8 is held at 0. No
    /// frame runs after PlayAttack, so the cooldown is read before anything counts it down.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.8f, 0f)]
    [InlineData(0.5f, 0.2f, 0.3f)]
    [InlineData(0.5f, 0f, 0.5f)]
    public void Shot_CooldownIsTheAttackSpeedLessTheFireRateBoost_NeverBelowZero(float attackSpeed, float fireRate, float expected)
    {
        using var world = new AttackWorld();
        var attack = world.Attack<BaseAttack>(Vector3.Zero, out _);
        world.Player.BoostData.weaponsBoost[ExecuteItemUpgrade.EffectTargetType.PISTOL] = new BoostWeaponData { FireRate = fireRate };
        attack.OnActive(true, world.Player);
        attack.PickUpWeapon(AttackWorld.Weapon(attackSpeed: attackSpeed));

        attack.PlayAttack();

        Assert.Single(world.Shots);
        Assert.Equal(expected, attack.cooldownTime, 5);
    }

    /// <summary>
    /// A shot refused by the view check must not start the cooldown, or the attack would still be
    /// waiting when it came into view.
    /// </summary>
    [Fact]
    public void PlayAttack_OutsideTheCameraView_FiresNothing()
    {
        using var world = new AttackWorld();
        var attack = world.Attack<BaseAttack>(Vector3.Zero, out _);
        attack.OnActive(true, world.Unit<BaseCharacter>("Enemy", Vector3.One));
        attack.PickUpWeapon(AttackWorld.Weapon());
        world.Camera.InView = false;

        attack.PlayAttack();

        Assert.Empty(world.Shots);
        Assert.Equal(0f, attack.cooldownTime);
    }

    /// <summary>
    /// An empty shot list alone could mean the swing was refused; the 0.4 s cooldown shows that it
    /// was accepted.
    /// </summary>
    [Fact]
    public void PlayAttack_WithABat_SendsNoShotButStillCoolsDown()
    {
        using var world = new AttackWorld();
        var attack = world.Attack<BaseAttack>(Vector3.Zero, out _);
        attack.OnActive(true, world.Player);
        attack.PickUpWeapon(AttackWorld.Weapon(WeaponTemplates.BatId, ZEQ.WeaponType.Bat, attackSpeed: 0.4f));

        attack.PlayAttack();

        Assert.Empty(world.Shots);
        Assert.Equal(0.4f, attack.cooldownTime, 5);
    }

    [Fact]
    public void OnActive_OffKeepsTheOwner_OnWithAnotherOwnerReplacesIt()
    {
        using var world = new AttackWorld();
        var attack = world.Attack<BaseAttack>(Vector3.Zero, out _);
        var first = world.Unit<BaseCharacter>("First", Vector3.One);
        var second = world.Unit<BaseCharacter>("Second", Vector3.One);
        // Kept to show that a non-player owner leaves the attack's own boost data in place, while
        // the player's replaces it by reference.
        var ownBoost = attack.boostData;

        attack.OnActive(true, first);
        attack.OnActive(false, null);
        Assert.Same(first, attack.ownerUnit);
        Assert.Same(ownBoost, attack.boostData);

        attack.OnActive(true, world.Player);
        Assert.Same(world.Player.BoostData, attack.boostData);
        attack.OnActive(true, second);
        Assert.Same(second, attack.ownerUnit);
    }
}

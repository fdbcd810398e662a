/*
 * Drives a `SingleSlotAttack` frame by frame and checks on which frames it fires and in which
 * state it ends. An `AttackDriver` presses the trigger at the frames listed in `PressAt` and
 * reports the shots as frame numbers. `Armed` does the common set-up and must run before any frame
 * does. For the bat, which fires no bullet, an `ArmSampler` records when the hit box is live.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Units.Attacks;

/// <summary>The single-slot attack's states by frame budget: the delayed first shot, shooting, hold, reload and the bat's hit box.</summary>
public class SingleSlotFlowTests
{
    // Frames of 1/32 s: a delay of 0.25 s is 8 frames, an interval of 0.125 s 4, the shooting pose of 2 s 64.
    public static TheoryData<string, int[], int, int[], AttackState> Flows => new()
    {
        { "one press: the shot after the delay", [0], 30, [8], AttackState.Shooting },
        { "no press for the shooting time: hold", [0], 8 + 64 + 1, [8], AttackState.Hold },
        { "presses while shooting fire as the cooldown allows", [0, 10, 11, 12, 13, 14, 15, 16, 17, 18], 30, [8, 10, 14, 18], AttackState.Shooting },
        { "a press while preparing delays the first shot", [0, 4], 30, [12], AttackState.Shooting },
    };

    /// <summary>
    /// The step and the times are exact binary fractions, so their sums do not drift and a shot
    /// cannot slip by a frame. In the third row the press at 10 fires at once, and later shots
    /// follow 4 frames apart, so the presses at 11 to 13 are lost. In the fourth, the press at 4
    /// restarts the delay: 4 + 8 = 12.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flows))]
    public void Presses_GiveTheShotsAtTheirFrames(string name, int[] presses, int frames, int[] expectedShots, AttackState expectedState)
    {
        using var world = new AttackWorld(frameStep: AttackWorld.ExactStep);
        var attack = Armed(world, world.Unit<BaseCharacter>("Enemy", Vector3.One), AttackWorld.Weapon(delay: 0.25f, attackSpeed: 0.125f), out var driver, name);
        driver.PressAt.UnionWith(presses);

        world.Host.RunFrames(frames);

        Assert.Equal(expectedShots, driver.ShotFrames(world));
        Assert.Equal(expectedState, attack.State);
    }

    [Fact]
    public void EmptyMagazine_ReloadsThenPreparesAndFiresOnceByItself()
    {
        using var world = new AttackWorld(frameStep: AttackWorld.ExactStep);
        var weapon = AttackWorld.Weapon(delay: 0.25f, attackSpeed: 0.125f, magazine: 2, reload: 0.25f);
        var attack = Armed(world, world.Player, weapon, out var driver);
        driver.PressAt.UnionWith([0, 10]);

        // The shot at frame 10 empties the magazine of two. Seven more frames bring the total to
        // 19, just past the end of the reload, when the magazine is full again but the delay still
        // runs.
        world.Host.RunFrames(12);
        Assert.Equal(AttackState.Reloading, attack.State);
        world.Host.RunFrames(7);
        Assert.Equal(AttackState.Preparing, attack.State);
        Assert.Equal(2, attack.bulletRemain);
        world.Host.RunFrames(20);

        // Reloading ends at frame 18; the delay counts from the last press, frozen during the reload.
        Assert.Equal([8, 10, 26], driver.ShotFrames(world));
        Assert.Equal(1, attack.bulletRemain);
    }

    /// <summary>
    /// The cooldown fits a count from the press and not from the swing: 0.5 s is 16 frames, so the
    /// box is armed from 8 to 15. At 0.125 s it has run out before the swing starts, which leaves a
    /// single armed frame.
    /// </summary>
    [Theory]
    [InlineData(0.125f, new[] { 8 })]
    [InlineData(0.5f, new[] { 8, 9, 10, 11, 12, 13, 14, 15 })]
    public void BatSwing_ArmsTheBoxAtTheDelay_UntilTheNextFrameTheCooldownIsOver(float attackSpeed, int[] armedFrames)
    {
        using var world = new AttackWorld(frameStep: AttackWorld.ExactStep);
        var bat = AttackWorld.Weapon(WeaponTemplates.BatId, ZEQ.WeaponType.Bat, delay: 0.25f, attackSpeed: attackSpeed);
        var attack = Armed(world, world.Player, bat, out var driver);
        var sampler = attack.SceneObject.AddComponent<ArmSampler>();
        sampler.Attack = attack;
        sampler.Driver = driver;
        driver.PressAt.Add(0);

        world.Host.RunFrames(30);

        Assert.Equal(armedFrames, sampler.Armed);
        Assert.Empty(world.Shots);
        Assert.False(attack.CurrentWeaponObject!.GetComponent<Engine.Physics.BoxCollider>()!.Enabled);
    }

    private static SingleSlotAttack Armed(AttackWorld world, BaseUnit owner, WeaponData weapon, out AttackDriver driver, string name = "Slot")
    {
        var attack = world.Attack<SingleSlotAttack>(Vector3.Zero, out driver, name);
        attack.Initialize([]);
        attack.OnActive(true, owner);
        attack.PickUpWeapon(weapon);
        // The expected frames count from an idle slot, so a pick-up that left another state behind
        // would shift them.
        Assert.Equal(AttackState.Hold, attack.State);
        return attack;
    }

    /// <summary>Records the frames in which the held weapon's hit box is armed, after the attack's step.</summary>
    private sealed class ArmSampler : Behaviour
    {
        public SingleSlotAttack? Attack;

        public AttackDriver? Driver;

        public List<int> Armed { get; } = new();

        /// <summary>
        /// `Attack` and `Driver` must be assigned before the first frame, or this throws. Flag and
        /// collider are compared on each frame, armed or not.
        /// </summary>
        protected override void LateUpdate()
        {
            var weapon = Attack!.CurrentWeaponObject!;
            var box = weapon.GetComponent<Engine.Physics.BoxCollider>()!;
            Assert.Equal(weapon.isAttacking, box.Enabled);
            if (weapon.isAttacking)
            {
                // The driver's counter already points at the next frame here, hence the minus one.
                Armed.Add(Driver!.Frame - 1);
            }
        }
    }
}

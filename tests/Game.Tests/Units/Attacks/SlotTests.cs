/*
 * Checks which weapons a slot attack holds and which one is current after pick-ups, toggles and
 * set-up calls. Most tests create one attack in an `AttackWorld`, activate it for an owner and
 * then hand it weapons, comparing the held list with the weapon objects created beneath the
 * attack. Errors and weapon signals are read back from the world's recorders. The last test puts
 * two slots under a `PlayerAttack` and follows each set-up call down to them.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Units.Attacks;

/// <summary>Held weapons of slot attacks: pick-ups, the toggle, car slots, the weapon signal, set-up and the multiple-slot fan-out.</summary>
public class SlotTests
{
    /// <summary>
    /// The third pick-up passes a new `WeaponData` with the pistol's id, so a held weapon is
    /// recognised by id and not by reference. Two objects exist afterwards, but only the selected
    /// one is active.
    /// </summary>
    [Fact]
    public void PickUp_OfAHeldWeapon_SelectsItWithoutASecondEntryOrObject()
    {
        using var world = new AttackWorld();
        var attack = world.Attack<SingleSlotAttack>(Vector3.Zero, out _);
        attack.OnActive(true, world.Player);
        var pistol = AttackWorld.Weapon();
        var rifle = AttackWorld.Weapon(WeaponTemplates.RifleId, ZEQ.WeaponType.Rifle);

        attack.PickUpWeapon(pistol);
        var pistolObject = attack.CurrentWeaponObject;
        attack.PickUpWeapon(rifle);
        attack.PickUpWeapon(AttackWorld.Weapon());

        Assert.Equal([WeaponTemplates.PistolId, WeaponTemplates.RifleId], attack.InUsedWeapons.Select(w => w.WeaponId));
        Assert.Same(pistolObject, attack.CurrentWeaponObject);
        Assert.Equal(2, attack.GetComponentsInChildren<BaseWeapon>(includeInactive: true).Length);
        Assert.Single(attack.GetComponentsInChildren<BaseWeapon>(includeInactive: false));
    }

    /// <summary>
    /// Appending does not select anything, so the first toggle lands on "a" and not on "b". Five
    /// toggles over three weapons also cover the wrap from "c" back to "a".
    /// </summary>
    [Fact]
    public void Toggle_CyclesTheHeldWeaponsFromTheInitialIndex()
    {
        using var world = new AttackWorld();
        var attack = world.Attack<BaseSlotAttack>(Vector3.Zero, out _);
        attack.OnActive(true, world.Player);
        var weapons = new[] { AttackWorld.Weapon("a"), AttackWorld.Weapon("b"), AttackWorld.Weapon("c") };
        foreach (var weapon in weapons)
        {
            attack.AppendWeaponIntoSlot(weapon);
        }

        var picked = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            attack.ToggleChangeWeapon();
            picked.Add(attack.CurrentWeapon!.Id);
        }

        Assert.Equal(["a", "b", "c", "a", "b"], picked);
    }

    /// <summary>
    /// The refused bat must leave no trace, neither as current weapon nor as an entry. The pistol
    /// is then accepted but held as data only, so even inactive children are searched for an
    /// object.
    /// </summary>
    [Fact]
    public void CarSlot_RefusesABat_AndMakesNoWeaponObject()
    {
        using var world = new AttackWorld();
        var attack = world.Attack<CarAimTargetSlotAttack>(Vector3.Zero, out _);
        attack.OnActive(true, world.Player);

        attack.PickUpWeapon(AttackWorld.Weapon(WeaponTemplates.BatId, ZEQ.WeaponType.Bat));
        Assert.Null(attack.CurrentWeapon);
        Assert.Equal(0, attack.SlotSize);

        attack.PickUpWeapon(AttackWorld.Weapon());
        Assert.Equal(WeaponTemplates.PistolId, attack.CurrentWeapon!.Id);
        Assert.Empty(attack.GetComponentsInChildren<BaseWeapon>(includeInactive: true));
    }

    /// <summary>
    /// Only the holder's team differs between the rows; the pick-up itself is the same.
    /// </summary>
    [Theory]
    [InlineData(ZEQ.TeamType.Player, 1)]
    [InlineData(ZEQ.TeamType.Enemy, 0)]
    [InlineData(ZEQ.TeamType.None, 0)]
    public void WeaponChange_IsAnnouncedOnlyForThePlayersTeam(ZEQ.TeamType team, int expected)
    {
        using var world = new AttackWorld();
        var attack = world.Attack<SingleSlotAttack>(Vector3.Zero, out _);
        attack.OnActive(true, world.Unit<BaseCharacter>("Holder", Vector3.One, team));

        attack.PickUpWeapon(AttackWorld.Weapon());

        Assert.Equal(expected, world.SlotWeapons.Count);
    }

    [Fact]
    public void Initialize_WithWrongArgumentTypes_LogsOneErrorEachAndIgnoresThem()
    {
        using var world = new AttackWorld();
        var attack = world.Attack<SingleSlotAttack>(Vector3.Zero, out _);
        var animator = new RecordingAnimator();
        // A null argument is accepted silently: the count of two errors below covers both calls,
        // and the two wrong types of the second call account for it.
        attack.Initialize([animator, null]);

        attack.Initialize(["not an animator", 42]);

        Assert.Same(animator, attack.CharacterAnimator);
        Assert.Equal(2, world.Errors.Count(e => e.StartsWith("[SingleSlotAttack]", StringComparison.Ordinal)));
        // Picking up a pistol shows that the first animator is still in use, since the layer
        // change reaches it after the bad call.
        attack.OnActive(true, world.Player);
        attack.PickUpWeapon(AttackWorld.Weapon());
        Assert.Contains("layer Pistol", animator.Calls);
    }

    /// <summary>
    /// A weapon without a visual is still held, so the shot has no muzzle to start from, and the
    /// bullet position falls back to the locator at (1, 2, 3). The second pick-up finds the weapon
    /// already held and must not log again.
    /// </summary>
    [Fact]
    public void WeaponWithoutVisualEntry_LogsItsIdOnce_IsHeldWithoutObject_AndFiresNoBullet()
    {
        using var world = new AttackWorld();
        var locator = world.Track(new SceneObject("Hand"));
        locator.Transform.Position = new Vector3(1f, 2f, 3f);
        var attack = world.Attack<SingleSlotAttack>(Vector3.Zero, out _);
        attack.weaponLocator = locator.Transform;
        attack.OnActive(true, world.Player);
        var unknown = AttackWorld.Weapon("w_unknown");

        attack.PickUpWeapon(unknown);
        attack.PickUpWeapon(unknown);
        world.Host.RunFrames(1);
        attack.PlayAttack();
        world.Host.RunFrames(1);

        Assert.Single(world.Errors, e => e.Contains("w_unknown", StringComparison.Ordinal));
        Assert.Null(attack.CurrentWeaponObject);
        Assert.Equal(new Vector3(1f, 2f, 3f), attack.GetBulletPosition());
        Assert.Empty(world.Bullets());
    }

    /// <summary>
    /// Set-up and activation reach both slots, while weapons go to the primary alone, so the second
    /// slot stays empty-handed.
    /// </summary>
    [Fact]
    public void MultipleSlot_FansOutSetUpActivationAndFrames_AndForwardsToItsPrimary()
    {
        using var world = new AttackWorld();
        var obj = world.Track(new SceneObject("Player"));
        var primary = obj.AddComponent<SingleSlotAttack>();
        var second = obj.AddComponent<SingleSlotAttack>();
        var attack = obj.AddComponent<PlayerAttack>();
        var animator = new RecordingAnimator();
        // Animator, locators and slots are assigned before the set-up calls, because the asserts
        // below expect the slots to have received them by then.
        attack.Animation = animator;
        attack.GunLocate = world.Track(new SceneObject("Gun")).Transform;
        attack.BatLocate = world.Track(new SceneObject("BatHand")).Transform;
        attack.equippedSlotAttacks = [primary, second];

        attack.Initialize([]);
        attack.OnActive(true, world.Player);
        attack.PickUpWeapon(AttackWorld.Weapon(delay: 0f, attackSpeed: 0.1f));
        // This adds the bat to the primary slot without selecting it: the slot size becomes 2
        // while the pistol stays current.
        attack.UpdatePickedUpWeapon([AttackWorld.Weapon(WeaponTemplates.BatId, ZEQ.WeaponType.Bat)]);

        Assert.Same(primary, attack.PrimarySlotAttack);
        Assert.Same(primary, attack.mapEquippedSlot[EquipsSlot.Primary]);
        Assert.All([primary, second], s => Assert.True(s.IsActive && s.ownerUnit == world.Player && s.boostData == world.Player.BoostData));
        Assert.Same(animator, second.CharacterAnimator);
        Assert.Same(attack.GunLocate, primary.weaponLocator);
        Assert.Equal(WeaponTemplates.PistolId, attack.CurrentWeapon!.Id);
        Assert.Equal(2, primary.SlotSize);
        Assert.Null(second.CurrentWeapon);

        // With a delay of 0, one press and one update are enough for the shot, so no frames need
        // to run.
        attack.PlayAttack();
        attack.OnUpdated();
        Assert.Equal(AttackState.Shooting, primary.State);
        Assert.Single(world.Shots);

        // The locator follows the weapon type, so changing from pistol to bat also moves the
        // primary slot from the gun mount to the bat mount.
        attack.ToggleChangeWeapon();
        Assert.Equal(WeaponTemplates.BatId, attack.CurrentWeapon!.Id);
        Assert.Same(attack.BatLocate, primary.weaponLocator);
    }
}

using System.Numerics;
using Engine;

namespace Game.Gameplay.Units;

/// <summary>
/// An attack holding one slot attack per equipment slot (separate components of the same template):
/// switching on, the frame step and set-up reach every slot; firing, range, toggling and the weapon in use are the primary slot's.
/// </summary>
public class MultipleSlotAttack : BaseAttack
{
    /// <summary>The slot attacks, primary first (template).</summary>
    public BaseSlotAttack?[] equippedSlotAttacks = [];

    /// <summary>The first slot attack of each slot.</summary>
    public Dictionary<EquipsSlot, BaseSlotAttack> mapEquippedSlot = new();

    protected BaseSlotAttack? _primarySlotAttack;

    /// <summary>The primary slot attack: the first equipped one, chosen on first use; null without any.</summary>
    public BaseSlotAttack? PrimarySlotAttack
    {
        get
        {
            if (_primarySlotAttack is null && equippedSlotAttacks.Length > 0)
            {
                _primarySlotAttack = equippedSlotAttacks[0];
            }

            return _primarySlotAttack;
        }
    }

    /// <summary>The primary slot's weapon; this attack's own field is not used.</summary>
    public override WeaponData? CurrentWeapon
    {
        get => LivePrimary()?.CurrentWeapon;
        set => base.CurrentWeapon = value;
    }

    /// <summary>Sets every slot attack up with the same arguments and maps each slot to its first attack.</summary>
    public override void Initialize(object?[]? args)
    {
        mapEquippedSlot.Clear();
        foreach (var slot in equippedSlotAttacks)
        {
            if (!EngineObject.Exists(slot))
            {
                continue;
            }

            slot.Initialize(args);
            mapEquippedSlot.TryAdd(slot.slotType, slot);
        }
    }

    /// <summary>Switches this attack and every slot attack on for the same owner, or off.</summary>
    public override void OnActive(bool value, BaseUnit? unit)
    {
        base.OnActive(value, unit);
        foreach (var slot in equippedSlotAttacks)
        {
            if (EngineObject.Exists(slot))
            {
                slot.OnActive(value, unit);
            }
        }
    }

    /// <summary>Every slot attack's frame step; this attack has no cooldown of its own.</summary>
    public override void OnUpdated()
    {
        foreach (var slot in equippedSlotAttacks)
        {
            if (EngineObject.Exists(slot))
            {
                slot.OnUpdated();
            }
        }
    }

    /// <summary>Hands <paramref name="weapon"/> to the slot attack of its slot; a weapon of an unmapped slot is ignored.</summary>
    public override void PickUpWeapon(WeaponData? weapon)
    {
        if (weapon is not null && mapEquippedSlot.TryGetValue(weapon.Slot, out var slot) && EngineObject.Exists(slot))
        {
            slot.PickUpWeapon(weapon);
        }
    }

    public override void PlayAttack() => LivePrimary()?.PlayAttack();

    public override bool HasTargetInRange() => LivePrimary()?.HasTargetInRange() ?? false;

    /// <summary>The slot attacks fire; this one builds nothing.</summary>
    public override void SpawnBullet()
    {
    }

    public override Vector3 GetBulletPosition() => Vector3.Zero;

    public override Vector3 GetAttackDirection() => Vector3.Zero;

    /// <summary>The primary slot switches to its next weapon.</summary>
    public void ToggleChangeWeapon() => LivePrimary()?.ToggleChangeWeapon();

    /// <summary>Adds every listed weapon its slot accepts to that slot, without switching the weapon in use.</summary>
    public void UpdatePickedUpWeapon(List<WeaponData?>? weapons)
    {
        if (weapons is null)
        {
            return;
        }

        foreach (var weapon in weapons)
        {
            if (weapon is not null && mapEquippedSlot.TryGetValue(weapon.Slot, out var slot) && EngineObject.Exists(slot) && slot.VerifyWeaponToAdd(weapon))
            {
                slot.AppendWeaponIntoSlot(weapon);
            }
        }
    }

    private BaseSlotAttack? LivePrimary()
    {
        var primary = PrimarySlotAttack;
        return EngineObject.Exists(primary) ? primary : null;
    }
}

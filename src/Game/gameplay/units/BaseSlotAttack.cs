using Kestrune.Core;

namespace Game.Gameplay.Units;

/// <summary>
/// An attack holding the weapons of one equipment slot: appended without duplicates, in the order
/// first added, and cycled by a toggle. The player's team announces every weapon change.
/// </summary>
public class BaseSlotAttack : BaseAttack
{
    /// <summary>The equipment slot this attack serves (template).</summary>
    public EquipsSlot slotType;

    /// <summary>Id of the weapon in use, for the inspector; empty after <see cref="Initialize"/>.</summary>
    public string debugCurrentWeapon = string.Empty;

    /// <summary>Ids of the held weapons, for the inspector.</summary>
    public List<string> debugInUsedWeapons = new();

    protected List<InUsedWeapon> _inUsedWeapons = new();

    /// <summary>Index of the weapon in use in the held list; -1 before the first pick-up.</summary>
    protected int _currentIndex = -1;

    public int SlotSize => _inUsedWeapons?.Count ?? 0;

    public EquipsSlot SlotType => slotType;

    /// <summary>The held entry in use, or null.</summary>
    public InUsedWeapon? CurrentUsingWeapon =>
        _currentIndex >= 0 && _currentIndex < _inUsedWeapons.Count ? _inUsedWeapons[_currentIndex] : null;

    /// <summary>The held weapons in the order they were first added.</summary>
    public IReadOnlyList<InUsedWeapon> InUsedWeapons => _inUsedWeapons;

    /// <summary>Forgets the held weapons; the index in use stays as it was.</summary>
    public override void Initialize(object?[]? args)
    {
        _inUsedWeapons.Clear();
        debugInUsedWeapons.Clear();
        debugCurrentWeapon = string.Empty;
    }

    /// <summary>The base step, only while at least one weapon is held.</summary>
    public override void OnUpdated()
    {
        if (_inUsedWeapons.Count > 0)
        {
            base.OnUpdated();
        }
    }

    /// <summary>Takes a weapon of this slot: releases the old one, takes the new, announces it for the player's team and shows its object.</summary>
    public override void UpdateWeapon(WeaponData? weapon)
    {
        if (weapon is null || weapon.Slot != slotType)
        {
            return;
        }

        ReleaseWeapon();
        base.UpdateWeapon(weapon);
        debugCurrentWeapon = weapon.Id;
        if (Engine.EngineObject.Exists(ownerUnit) && ownerUnit.TeamType == ZEQ.TeamType.Player)
        {
            ServiceLocator.Get<OnSlotWeaponUpdated>().Dispatch(weapon);
        }

        RefreshWeaponObj();
    }

    /// <summary>Adds a weapon of this slot (once) and switches to it.</summary>
    public override void PickUpWeapon(WeaponData? weapon)
    {
        if (weapon is null || weapon.Slot != slotType)
        {
            return;
        }

        _currentIndex = AppendWeaponIntoSlot(weapon);
        UpdateWeapon(_inUsedWeapons[_currentIndex].WeaponData);
    }

    /// <summary>Switches to the next held weapon; from the initial index the first.</summary>
    public virtual void ToggleChangeWeapon()
    {
        if (_inUsedWeapons.Count == 0)
        {
            return;
        }

        _currentIndex = (_currentIndex + 1) % _inUsedWeapons.Count;
        if (_currentIndex < 0)
        {
            _currentIndex += _inUsedWeapons.Count;
        }

        UpdateWeapon(_inUsedWeapons[_currentIndex].WeaponData);
    }

    /// <summary>The index of <paramref name="weapon"/> in the slot, adding it (with its object) when its id is new.</summary>
    public int AppendWeaponIntoSlot(WeaponData weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        for (int i = 0; i < _inUsedWeapons.Count; i++)
        {
            if (string.Equals(_inUsedWeapons[i].WeaponId, weapon.Id, StringComparison.Ordinal))
            {
                return i;
            }
        }

        var weaponObj = CreateWeaponObject(weapon);
        _inUsedWeapons.Add(new InUsedWeapon { WeaponId = weapon.Id, WeaponData = weapon, WeaponObj = weaponObj });
        debugInUsedWeapons.Add(weapon.Id);
        return _inUsedWeapons.Count - 1;
    }

    /// <summary>Appends only a weapon <see cref="VerifyWeaponToAdd"/> accepts; false otherwise.</summary>
    public bool TryAppendWeaponToSlot(WeaponData? weapon)
    {
        if (weapon is null || !VerifyWeaponToAdd(weapon))
        {
            return false;
        }

        AppendWeaponIntoSlot(weapon);
        return true;
    }

    /// <summary>The scene object of a newly held weapon; none here.</summary>
    public virtual BaseWeapon? CreateWeaponObject(WeaponData weapon) => null;

    /// <summary>Lets go of the weapon in use.</summary>
    public virtual void ReleaseWeapon() => CurrentWeapon = null;

    /// <summary>Shows the object of the weapon in use; nothing here.</summary>
    public virtual void RefreshWeaponObj()
    {
    }

    /// <summary>Whether this slot may hold <paramref name="weapon"/>; any weapon here.</summary>
    public virtual bool VerifyWeaponToAdd(WeaponData? weapon) => true;
}

using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units;

/// <summary>
/// A weapon definition and the level it is used at. The weapon table holds one record per weapon
/// and hands it out to every holder; a holder that uses the weapon at a level of its own takes a
/// copy with <see cref="CreateHolderCopy"/>, so setting that level never reaches other holders.
/// </summary>
[Serializable]
public class WeaponData
{
    public string Name = string.Empty;
    public string Id = string.Empty;
    public ZEQ.WeaponType Type;
    public EquipsSlot Slot;
    public int Rarity;

    /// <summary>Seconds from the start of an attack to its bullet or blow.</summary>
    public float DelayTime;

    /// <summary>One record per level, level 1 first. Shared with every copy of this weapon; read only.</summary>
    public List<WeaponLevelData> Levels = new();

    /// <summary>Zero-based index of the level in use; -1 for a weapon without levels once a level was set.</summary>
    public int CurrentLevelIndex;

    public WeaponData()
    {
    }

    /// <summary>A definition from a blueprint weapon: identity, kind and slot copied (as numbers), one level record per blueprint level.</summary>
    public WeaponData(Bp.Weapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        Id = weapon.Id;
        Name = weapon.Name;
        Type = (ZEQ.WeaponType)(int)weapon.Type;
        Slot = (EquipsSlot)(int)weapon.Slot;
        Rarity = weapon.Rarity;
        DelayTime = weapon.DelayTime;
        foreach (var level in weapon.WeaponLevels)
        {
            Levels.Add(new WeaponLevelData(level));
        }
    }

    public static WeaponData FromBlueprintData(Bp.Weapon weapon) => new(weapon);

    /// <summary>True for every kind but the bat (a weapon of kind None fires bullets).</summary>
    public bool IsGun => Type != ZEQ.WeaponType.Bat;

    /// <summary>The level record in use, or a fresh all-zero record when the index is outside the list.</summary>
    public WeaponLevelData CurrentLevelData =>
        CurrentLevelIndex >= 0 && CurrentLevelIndex < Levels.Count ? Levels[CurrentLevelIndex] : new WeaponLevelData();

    public int Damage => CurrentLevelData.Damage;

    public float AttackSpeed => CurrentLevelData.AttackSpeed;

    public float Range => CurrentLevelData.Range;

    public int Accuracy => CurrentLevelData.Accuracy;

    public int MagazineSize => CurrentLevelData.MagazineSize;

    public float ReloadTime => CurrentLevelData.ReloadTime;

    public float ExplosionSize => CurrentLevelData.ExplosionSize;

    public int ExplosionDamage => CurrentLevelData.ExplosionDamage;

    public int Force => CurrentLevelData.Force;

    public int MaxKillOneTime => CurrentLevelData.MaxKillOneTime;

    public int Price => CurrentLevelData.Price;

    /// <summary>
    /// Uses the one-based <paramref name="level"/>: 0 or below gives the first record, beyond the
    /// list the last. A weapon without levels ends at index -1, where every stat reads 0.
    /// </summary>
    public void SetWeaponLevel(int level)
    {
        int index = level > 1 ? level - 1 : 0;
        if (index >= Levels.Count)
        {
            index = Levels.Count - 1;
        }

        CurrentLevelIndex = index;
    }

    /// <summary>The one-based level in use.</summary>
    public int GetWeaponLevel() => CurrentLevelIndex + 1;

    /// <summary>
    /// A copy for one holder at the one-based <paramref name="level"/>: same identity and the same
    /// (shared, read-only) level records, its own level index.
    /// </summary>
    public WeaponData CreateHolderCopy(int level)
    {
        var copy = (WeaponData)MemberwiseClone();
        copy.SetWeaponLevel(level);
        return copy;
    }
}

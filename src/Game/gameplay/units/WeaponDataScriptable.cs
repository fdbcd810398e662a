using Engine;
using Kestrune.Common;
using Kestrune.Core;
using Google.Protobuf.Collections;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units;

/// <summary>
/// The weapon table: designer data that lives for the process, its weapon list overwritten once at
/// start-up from the weapon blueprint. Lookups hand out the shared records.
/// </summary>
public class WeaponDataScriptable : DataAsset
{
    /// <summary>Id of the weapon every player starts with.</summary>
    public string defaultWeapon = string.Empty;
    public List<WeaponData> weaponList = new();
    public List<WeaponVisualReference> visualReferences = new();

    /// <summary>Number of weapons in the list.</summary>
    public int Amount => weaponList.Count;

    /// <summary>
    /// Replaces the weapon list with one record per blueprint weapon, in map order (the keys are not
    /// used). A weapon without an id or without levels is skipped with an error line naming its key;
    /// when none loads (or the map is empty) the designer weapons stay.
    /// </summary>
    public void OverrideDataFromBlueprint(MapField<string, Bp.Weapon> weapons)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        var list = new List<WeaponData>(weapons.Count);
        foreach (var (key, weapon) in weapons)
        {
            if (weapon is null || string.IsNullOrEmpty(weapon.Id))
            {
                FDebug.LogError("[WeaponData] Skipped the blueprint weapon without an id: " + key);
                continue;
            }

            if (weapon.WeaponLevels.Count == 0)
            {
                FDebug.LogError("[WeaponData] Skipped the blueprint weapon without levels: " + key);
                continue;
            }

            list.Add(WeaponData.FromBlueprintData(weapon));
        }

        if (UnitTableLookup.KeepsDesignerData("WeaponData", weapons.Count, list.Count))
        {
            return;
        }

        weaponList = list;
    }

    /// <summary>The first weapon whose id equals <paramref name="id"/> exactly; null for an empty id or none found.</summary>
    public WeaponData? GetWeaponById(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        foreach (var weapon in weaponList)
        {
            if (string.Equals(weapon.Id, id, StringComparison.Ordinal))
            {
                return weapon;
            }
        }

        return null;
    }

    /// <summary>The weapon at <paramref name="index"/> clamped into the list; null for an empty table.</summary>
    public WeaponData? GetWeaponByIndex(int index)
    {
        if (weaponList.Count == 0)
        {
            return null;
        }

        return weaponList[Math.Clamp(index, 0, weaponList.Count - 1)];
    }

    /// <summary>The weapon named by <see cref="defaultWeapon"/>.</summary>
    public WeaponData? GetDefaultWeapon() => GetWeaponById(defaultWeapon);

    /// <inheritdoc cref="RandomWeapon(bool, IRandomSource)"/>
    public WeaponData? RandomWeapon(bool ignoreDefault) => RandomWeapon(ignoreDefault, EngineRandom.Global);

    /// <summary>
    /// A uniformly drawn weapon; with <paramref name="ignoreDefault"/> the first entry (the default
    /// weapon) is never drawn. Null when there is nothing to draw from.
    /// </summary>
    public WeaponData? RandomWeapon(bool ignoreDefault, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        int start = ignoreDefault ? 1 : 0;
        if (weaponList.Count <= start)
        {
            return null;
        }

        return weaponList[random.Range(start, weaponList.Count)];
    }

    /// <summary>The first visual entry whose id equals <paramref name="id"/>; null for an empty id or none found.</summary>
    public WeaponVisualReference? GetWeaponVisualById(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        foreach (var visual in visualReferences)
        {
            if (string.Equals(visual.Id, id, StringComparison.Ordinal))
            {
                return visual;
            }
        }

        return null;
    }
}

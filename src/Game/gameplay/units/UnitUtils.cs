using System.Globalization;

namespace Game.Gameplay.Units;

/// <summary>Unit groups of the battle and population control's allowance key.</summary>
public static class UnitUtils
{
    /// <summary>Format of the allowance key: unit id, weapon id, behaviour name.</summary>
    public const string SavedNameFormat = "{0}|{1}|{2}";

    /// <summary>The key "unit|weapon|behaviour" under which population control counts units; a missing weapon id gives an empty part.</summary>
    public static string GetSavedName(string? unitId, string? weaponId, ZEQ.BehaviourType behaviour) =>
        string.Format(CultureInfo.InvariantCulture, SavedNameFormat, unitId ?? string.Empty, weaponId ?? string.Empty, BehaviourName(behaviour));

    /// <summary>Gang and police cars.</summary>
    public static bool IsEnemyVehicleUnit(ZEQ.UnitType type) => type is ZEQ.UnitType.EnemyVehicle or ZEQ.UnitType.PoliceVehicle;

    /// <summary>Police and gang members on foot.</summary>
    public static bool IsEnemyOnFootUnit(ZEQ.UnitType type) => type is ZEQ.UnitType.Police or ZEQ.UnitType.Mafia;

    /// <summary>The boss helicopter.</summary>
    public static bool IsBossUnit(ZEQ.UnitType type) => type == ZEQ.UnitType.Helicopter;

    /// <summary>False only when one kind is an enemy vehicle and the other an enemy on foot: kinds that count against different caps of a heat wave.</summary>
    public static bool IsSameGroupType(ZEQ.UnitType a, ZEQ.UnitType b) =>
        IsEnemyVehicleUnit(a) == IsEnemyVehicleUnit(b)
        || IsEnemyOnFootUnit(a) == IsEnemyOnFootUnit(b)
        || a == b;

    /// <summary>A new list: bosses first, then enemy cars, then everyone else, each group in the given order.</summary>
    public static List<BaseUnit> SortByUnitType(List<BaseUnit> units)
    {
        ArgumentNullException.ThrowIfNull(units);
        var sorted = new List<BaseUnit>(units.Count);
        foreach (var unit in units)
        {
            if (IsBossUnit(unit.Type))
            {
                sorted.Add(unit);
            }
        }

        foreach (var unit in units)
        {
            if (IsEnemyVehicleUnit(unit.Type))
            {
                sorted.Add(unit);
            }
        }

        foreach (var unit in units)
        {
            if (!IsBossUnit(unit.Type) && !IsEnemyVehicleUnit(unit.Type))
            {
                sorted.Add(unit);
            }
        }

        return sorted;
    }

    // Names without a reflection call or a boxed enum, so a key costs one format.
    private static string BehaviourName(ZEQ.BehaviourType behaviour) => behaviour switch
    {
        ZEQ.BehaviourType.None => "None",
        ZEQ.BehaviourType.ChaseAndShoot => "ChaseAndShoot",
        ZEQ.BehaviourType.Ram => "Ram",
        ZEQ.BehaviourType.Blockade => "Blockade",
        _ => ((int)behaviour).ToString(CultureInfo.InvariantCulture),
    };
}

using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.HeatSystem.Local;

/// <summary>One unit set of a heat wave: what to spawn, how many, and when after the wave's activation.</summary>
[Serializable]
public class WaveUnitData
{
    /// <summary>Seconds after the wave's activation at which the set is released.</summary>
    public int AppearTime;

    /// <summary><see cref="UnitType.None"/> when the blueprint gave no kind.</summary>
    public UnitType UnitType;

    public string UnitId = string.Empty;

    /// <summary>Starting weapon; empty for none.</summary>
    public string WeaponId = string.Empty;

    public BehaviourType BehaviourType;

    /// <summary>Unit level, counted from 1.</summary>
    public int Level;

    /// <summary>Number of units in the set.</summary>
    public int Amount;

    public int WeaponLevel;

    public static WaveUnitData FromBlueprintData(Bp.WaveUnitData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return new WaveUnitData
        {
            AppearTime = unit.AppearTime,
            // The getter reads 0 (none) while the optional kind is absent.
            UnitType = (UnitType)(int)unit.UnitType,
            UnitId = unit.UnitId,
            WeaponId = unit.WeaponId,
            BehaviourType = (BehaviourType)(int)unit.Behaviour,
            Level = unit.Level,
            Amount = unit.Amount,
            WeaponLevel = unit.WeaponLevel,
        };
    }
}

using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units;

/// <summary>Level record of a vehicle: the unit part from the level's <c>levels</c> field, plus resistances, nitro, car setting and explosion.</summary>
[Serializable]
public class VehicleLevelData : UnitLevelData
{
    /// <summary>Seconds the player needs to take the car over.</summary>
    public float CarjackTime;

    /// <summary>Damage points taken off every collision hit.</summary>
    public int CollisionResist;

    /// <summary>Damage points taken off every bat and gun hit.</summary>
    public int BulletResist;

    /// <summary>Damage points taken off every explosion hit.</summary>
    public int ExplosionResist;
    public int NitrousPower;

    /// <summary>Seconds one nitro burn lasts.</summary>
    public int NitrousDuration;

    /// <summary>Seconds from firing nitro until it can fire again.</summary>
    public int NitrousCooldown;

    /// <summary>Id of the explosion record used when the vehicle blows up.</summary>
    public string? ExplosionId;

    /// <summary>Radius of the vehicle's blast; copied from the explosion table after every table is loaded.</summary>
    public float ExplosionSize;

    /// <summary>Damage of the vehicle's blast; copied like <see cref="ExplosionSize"/>.</summary>
    public float ExplosionDamage;

    /// <summary>Key of the vehicle's car setting.</summary>
    public string? SettingId;

    public VehicleLevelData()
    {
    }

    /// <summary>A record from a blueprint vehicle level; the explosion size and damage stay 0 until the explosion copy.</summary>
    public VehicleLevelData(Bp.VehicleLevel level)
        : base(level?.Levels)
    {
        ArgumentNullException.ThrowIfNull(level);
        CarjackTime = level.CarjackTime;
        CollisionResist = level.CollisionResist;
        BulletResist = level.BulletResist;
        ExplosionResist = level.ExplosionResist;
        NitrousPower = level.NitroPower;
        NitrousDuration = level.NitroDuration;
        NitrousCooldown = level.NitroCooldown;
        ExplosionId = level.ExplosionId;
        SettingId = level.CarSetting;
    }

    public static VehicleLevelData FromBlueprintData(Bp.VehicleLevel level) => new(level);
}

using Kestrune.Core;

namespace Game.Gameplay.Units;

public partial class BaseUnit
{
    /// <summary>
    /// Takes a definition's identity and one of its level records, builds the runtime stats and
    /// starts at full health. With either record missing an error line names the object and
    /// nothing changes.
    /// </summary>
    public void ApplyUnitData(CommonUnitData? commonData, UnitLevelData? levelData)
    {
        if (commonData is null)
        {
            FDebug.LogError("[BaseUnit] Couldn't find this common data " + Name);
            return;
        }

        // Without a level record there is nothing to derive stats from; keep the previous set-up whole.
        if (levelData is null)
        {
            FDebug.LogError("[BaseUnit] Couldn't find this level data " + Name);
            return;
        }

        UnitId = commonData.UnitId;
        UnitName = commonData.UnitName;
        Type = commonData.UnitType;
        TeamType = commonData.TeamType;
        _unitRuntimeData = UnitDataFactory.InitUnitDataLevel(levelData);
        ApplyLevelData(levelData);
        UpdateRuntimeData();
        Health = new StatFloat(_unitRuntimeData.Health);
    }

    /// <summary>Stores the level record; null keeps the previous one with an error line. Overrides call the base first.</summary>
    protected virtual void ApplyLevelData(UnitLevelData? levelData)
    {
        if (levelData is null)
        {
            FDebug.LogError("[BaseUnit] Couldn't find this level data " + Name);
            return;
        }

        _unitLevelData = levelData;
    }

    /// <summary>
    /// Recomputes the runtime stats from the level record and the boosts. Gives the same result
    /// however often it runs, and refills armour drained by earlier hits.
    /// </summary>
    public virtual void UpdateRuntimeData()
    {
        var runtime = _unitRuntimeData;
        if (runtime is null)
        {
            FDebug.LogError("[BaseUnit] Couldn't find this _unitRuntimeData " + Name);
            return;
        }

        var level = _unitLevelData;
        if (level is null)
        {
            FDebug.LogError("[BaseUnit] Couldn't find this level data " + Name);
            return;
        }

        var player = _boostData.playerBoost;
        runtime.Weight = level.Weight;
        runtime.HeatRating = level.HeatRating;
        runtime.XpDrop = level.XpDrop;
        runtime.DropItems = level.DropItems;
        runtime.Health = AddFlat(level.Health, player.HealthBonus);
        runtime.Speed = MathUtils.AddPercent(level.Speed, player.SpeedPercent);
        runtime.Armor = MathUtils.AddPercent(level.Armor, player.ArmorPercent);
        runtime.Accuracy = AddFlat(level.Accuracy, player.AccuracyPercent);
        runtime.Acceleration = MathUtils.AddPercent(level.Acceleration, _boostData.vehicleBoost.AccelerationPercent);
    }

    // Server values plus boosts may pass the 32-bit range; saturate rather than wrap to a negative stat.
    private static int AddFlat(int value, int bonus) => (int)Math.Clamp((long)value + bonus, int.MinValue, int.MaxValue);
}

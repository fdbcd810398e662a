using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units;

/// <summary>The cash bonuses of a battle: per killed unit kind and per completed mission.</summary>
[Serializable]
public class WinBonusData
{
    public List<ZEQ.UnitWinBonus>? UnitBonus = new();
    public int MissionCompleteCashBonus;

    /// <summary>A record with one bonus per blueprint entry in map order (the keys are not used).</summary>
    public static WinBonusData FromBlueprintData(Bp.WinBonusBlueprint blueprint)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        var data = new WinBonusData { MissionCompleteCashBonus = blueprint.MissionCompleteCashBonus };
        foreach (var bonus in blueprint.UnitBonus.Values)
        {
            if (bonus is not null)
            {
                data.UnitBonus!.Add(new ZEQ.UnitWinBonus((ZEQ.UnitType)(int)bonus.UnitType, bonus.BonusCash));
            }
        }

        return data;
    }

    /// <summary>The first bonus of <paramref name="unitType"/>, or null (also without a list).</summary>
    public ZEQ.UnitWinBonus? GetUnitWinBonus(ZEQ.UnitType unitType)
    {
        if (UnitBonus is null)
        {
            return null;
        }

        foreach (var bonus in UnitBonus)
        {
            if (bonus is not null && bonus.UnitType == unitType)
            {
                return bonus;
            }
        }

        return null;
    }
}

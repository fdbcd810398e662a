using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units;

/// <summary>Identity of a unit definition.</summary>
[Serializable]
public class CommonUnitData
{
    public string UnitId = string.Empty;
    public string UnitName = string.Empty;
    public ZEQ.UnitType UnitType;
    public ZEQ.TeamType TeamType;

    /// <summary>A new identity with the blueprint's four fields; kinds and teams are copied as numbers.</summary>
    public static CommonUnitData FromBlueprintData(Bp.UnitCommonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new CommonUnitData
        {
            UnitId = data.UnitId,
            UnitName = data.UnitName,
            UnitType = (ZEQ.UnitType)(int)data.UnitType,
            TeamType = (ZEQ.TeamType)(int)data.Team,
        };
    }
}

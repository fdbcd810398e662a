using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units.Tables;

/// <summary>A failure condition of an objective: loaded with the missions and never evaluated.</summary>
[Serializable]
public class MissionFailedCondition
{
    public MissionFailedConditionType FailedConditionType;

    /// <summary>The condition's parameter as text.</summary>
    public string Value = string.Empty;

    public static MissionFailedCondition FromBlueprintData(Bp.MissionFailCondition condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new MissionFailedCondition
        {
            FailedConditionType = (MissionFailedConditionType)(int)condition.ConditionType,
            Value = condition.Value,
        };
    }
}

using ZEQ;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units.Tables;

/// <summary>One step of a mission: a target to kill, or a point to reach.</summary>
[Serializable]
public class MissionObjective
{
    /// <summary>Objective id; begins with "obj".</summary>
    public string ObjectiveID = string.Empty;

    public string ObjectiveDesc = string.Empty;
    public MissionActionType ActionType;

    /// <summary>Kind of the target to spawn, and the kind whose kills count when <see cref="TargetID"/> is empty.</summary>
    public UnitType TargetType;

    /// <summary>Definition id of the target; when set, kills of units with this id count.</summary>
    public string TargetID = string.Empty;

    /// <summary>The mission's kill count at which a kill objective completes.</summary>
    public int Amount;

    /// <summary>Candidate node ids of the objective's point or target.</summary>
    public List<string> TargetNodes = new();

    public List<MissionFailedCondition> FailedConditions = new();
    public MissionPickNodeSolutionType PickNodeSolution;

    public static MissionObjective FromBlueprintData(Bp.SubMission step)
    {
        ArgumentNullException.ThrowIfNull(step);
        var conditions = new List<MissionFailedCondition>(step.FailConditions.Count);
        foreach (var condition in step.FailConditions)
        {
            conditions.Add(MissionFailedCondition.FromBlueprintData(condition));
        }

        return new MissionObjective
        {
            ObjectiveID = step.Id,
            ObjectiveDesc = step.Description,
            ActionType = (MissionActionType)(int)step.Action,
            TargetType = (UnitType)(int)step.TargetType,
            TargetID = step.TargetId,
            Amount = step.Amount,
            TargetNodes = new List<string>(step.TargetNodes),
            FailedConditions = conditions,
            PickNodeSolution = (MissionPickNodeSolutionType)(int)step.PickNodeSolution,
        };
    }
}

using ZEQ;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units.Tables;

/// <summary>One mission: its texts, objectives in order, rewards, activation nodes and heat.</summary>
[Serializable]
public class MissionData
{
    /// <summary>Mission id; begins with "m".</summary>
    public string MissionID = string.Empty;

    public string MissionName = string.Empty;
    public string MissionDesc = string.Empty;

    /// <summary>The objectives, in the order the player completes them.</summary>
    public List<MissionObjective> MissionSteps = new();

    /// <summary>Paid in list order when a mission that is not the boss mission completes.</summary>
    public List<MissionReward> Rewards = new();

    /// <summary>Candidate node ids of the mission's activation point.</summary>
    public List<string> ActivationNodes = new();

    /// <summary>Seconds; not read.</summary>
    public int TimeLimit;

    /// <summary>Not filled from the blueprint; not read.</summary>
    public MissionDifficulty Difficulty;

    /// <summary>Heat points granted on completion.</summary>
    public int HeatPointAccured;

    public MissionType Type;
    public bool IsBossMission;

    /// <summary>Not read.</summary>
    public int Weight;

    /// <summary>The rule that picks the activation node.</summary>
    public MissionPickNodeSolutionType PickSolutionType;

    public static MissionData FromBlueprintData(Bp.Mission mission)
    {
        ArgumentNullException.ThrowIfNull(mission);
        var steps = new List<MissionObjective>(mission.SubMissions.Count);
        foreach (var step in mission.SubMissions)
        {
            steps.Add(MissionObjective.FromBlueprintData(step));
        }

        var rewards = new List<MissionReward>(mission.Rewards.Count);
        foreach (var reward in mission.Rewards)
        {
            rewards.Add(MissionReward.FromBlueprintData(reward));
        }

        return new MissionData
        {
            MissionID = mission.Id,
            MissionName = mission.Name,
            MissionDesc = mission.Description,
            MissionSteps = steps,
            Rewards = rewards,
            ActivationNodes = new List<string>(mission.ActivationNodes),
            TimeLimit = mission.TimeLimit,
            HeatPointAccured = mission.HeatPoint,
            Type = (MissionType)(int)mission.MissionType,
            IsBossMission = mission.IsBossMission,
            Weight = mission.Weight,
            PickSolutionType = (MissionPickNodeSolutionType)(int)mission.PickNodeSolution,
        };
    }
}

using Engine.Hosting;
using Kestrune.Common;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.ZEQ.Blueprint.Proto;

namespace ZEQ.Data.Collection;

/// <summary>The missions, with look-ups by id. Loading prepares nothing: the look-ups read the map directly.</summary>
[BlueprintLoader(BlueprintConst.Mission)]
public class MissionCollection : BlueprintElement<MissionBlueprint>
{
    /// <summary>Source of the activation-point draw; the current host's generator (else a shared one) unless set.</summary>
    public IRandomSource? RandomSource { get; set; }

    public override void Load()
    {
    }

    /// <summary>Every mission in map order; empty before a load.</summary>
    public List<Mission> GetMissions() => Data == null ? [] : [.. Data.Missions.Values];

    /// <summary>The mission with <paramref name="id"/>, or none after an error line.</summary>
    public Mission? GetMissionDataByID(string id)
    {
        if (Data != null && Data.Missions.TryGetValue(id, out var mission))
        {
            return mission;
        }
        FDebug.LogError("MissionCollection: Missing mission with id " + id);
        return null;
    }

    /// <summary>One of the mission's activation nodes, drawn uniformly; empty when the mission is missing or has none.</summary>
    public string GetRandomActivationPointOfMission(string missionId)
    {
        var mission = GetMissionDataByID(missionId);
        if (mission == null || mission.ActivationNodes.Count == 0)
        {
            return string.Empty;
        }
        return mission.ActivationNodes[NextIndex(mission.ActivationNodes.Count)];
    }

    /// <summary>A new list of the mission's sub-missions; empty when the mission is missing.</summary>
    public List<SubMission> GetSubmissionsOfMission(string id)
    {
        var mission = GetMissionDataByID(id);
        return mission == null ? [] : [.. mission.SubMissions];
    }

    private int NextIndex(int count)
    {
        if (RandomSource != null)
        {
            return RandomSource.Range(0, count);
        }
        return EngineRandom.Global.Range(0, count);
    }
}

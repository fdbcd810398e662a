using Engine;
using Google.Protobuf.Collections;
using Bp = Kestrune.ZEQ.Blueprint.Proto;

namespace Game.Gameplay.Units.Tables;

/// <summary>
/// The mission tables: missions, mission nodes and mission pools, designer data whose three lists
/// the start-up flow replaces once from the blueprints, and three id maps rebuilt at every level
/// start. All look-ups go through the id maps, so they see the lists as of the last
/// <see cref="InitMissionMap"/>. Main thread only.
/// </summary>
public class MissionDataScriptable : DataAsset
{
    [DesignerValue]
    private List<MissionDifficultyPool> _difficultyPool = new();

    [DesignerValue]
    private List<MissionData> _listMission = new();

    [DesignerValue]
    private List<MissionNodeData> _listNode = new();

    [DesignerValue]
    private List<MissionPoolData> _listPool = new();

    private readonly Dictionary<string, MissionData> _mapMissions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MissionNodeData> _mapNodes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MissionPoolData> _mapMissionPool = new(StringComparer.Ordinal);

    /// <summary>The designer's per-difficulty ranges; nothing reads them.</summary>
    public List<MissionDifficultyPool> DifficultyPool => _difficultyPool;

    /// <summary>The mission list itself (not a copy); records with an empty or repeated id stay in it.</summary>
    public List<MissionData> Missions => _listMission;

    /// <summary>The mission node list itself (not a copy).</summary>
    public List<MissionNodeData> MissionNodes => _listNode;

    /// <summary>The mission pool list itself (not a copy).</summary>
    public List<MissionPoolData> MissionPools => _listPool;

    /// <summary>
    /// Replaces the mission, node and pool lists with one record per map entry, in map order (the
    /// keys are not used), only when all three maps hold an entry; otherwise nothing changes. The id
    /// maps are left as they are until the next <see cref="InitMissionMap"/>.
    /// </summary>
    public void OverrideMissionFromBlueprint(
        MapField<string, Bp.Mission> missions,
        MapField<string, Bp.MissionNode> nodes,
        MapField<string, Bp.MissionPool> pools)
    {
        ArgumentNullException.ThrowIfNull(missions);
        ArgumentNullException.ThrowIfNull(nodes);
        ArgumentNullException.ThrowIfNull(pools);
        if (missions.Count == 0 || nodes.Count == 0 || pools.Count == 0)
        {
            return;
        }

        _listMission = BlueprintTableOverride.Convert("MissionData", missions, MissionData.FromBlueprintData) ?? _listMission;
        _listNode = BlueprintTableOverride.Convert("MissionNodeData", nodes, MissionNodeData.FromBlueprintData) ?? _listNode;
        _listPool = BlueprintTableOverride.Convert("MissionPoolData", pools, MissionPoolData.FromBlueprintData) ?? _listPool;
    }

    /// <summary>Rebuilds the id maps from the lists, missions then nodes then pools; the first record of an id wins.</summary>
    public void InitMissionMap()
    {
        Index(_mapMissions, _listMission, static mission => mission.MissionID);
        Index(_mapNodes, _listNode, static node => node.ID);
        Index(_mapMissionPool, _listPool, static pool => pool.ID);
    }

    /// <summary>The mission of <paramref name="id"/> as of the last <see cref="InitMissionMap"/>, or none.</summary>
    public MissionData? GetMissionDataByID(string? id) => Find(_mapMissions, id);

    /// <summary>The node of <paramref name="nodeId"/> as of the last <see cref="InitMissionMap"/>, or none.</summary>
    public MissionNodeData? GetMissionNodeDataById(string? nodeId) => Find(_mapNodes, nodeId);

    /// <summary>The pool of <paramref name="id"/> as of the last <see cref="InitMissionMap"/>, or none.</summary>
    public MissionPoolData? GetMissionPool(string? id) => Find(_mapMissionPool, id);

    /// <summary>A new list with the mission of each id in the given order; ids without a mission are skipped, and an id given twice gives its mission twice.</summary>
    public List<MissionData> GetMissions(IReadOnlyList<string>? ids)
    {
        var missions = new List<MissionData>(ids?.Count ?? 0);
        if (ids is null)
        {
            return missions;
        }

        for (int i = 0; i < ids.Count; i++)
        {
            var mission = GetMissionDataByID(ids[i]);
            if (mission is not null)
            {
                missions.Add(mission);
            }
        }

        return missions;
    }

    private static void Index<T>(Dictionary<string, T> map, List<T>? list, Func<T, string?> idOf)
        where T : class
    {
        map.Clear();
        if (list is null)
        {
            return;
        }

        foreach (var record in list)
        {
            // A record without an id (null) has nothing to be found by; the empty id is kept like any other.
            var id = record is null ? null : idOf(record);
            if (id is not null)
            {
                map.TryAdd(id, record!);
            }
        }
    }

    private static T? Find<T>(Dictionary<string, T> map, string? id)
        where T : class
        => id is not null && map.TryGetValue(id, out var record) ? record : null;
}

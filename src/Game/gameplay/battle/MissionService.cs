using Kestrune.Core;

/// <summary>
/// The battle's mission flow: the level's mission pool split into the missions that can be started
/// and the boss mission set apart, the mission in progress and the completed missions in order of
/// completion. The battle controller sets the pool up at every level start, starts the boss mission
/// and empties everything at a restart; the statistics and the controller look completed missions up by id.
/// </summary>
/// <remarks>Only the members the battle flow calls live here so far; objectives, points and targets join with the missions' own work.</remarks>
public class MissionService : BaseController
{
    private readonly List<MissionData> _activeMission = new();
    private readonly List<MissionData> _completeMission = new();
    private MissionData? _bossMission;

    /// <summary>The mission in progress, or null.</summary>
    public MissionData? CurrentMission { get; set; }

    /// <summary>The pool's boss mission, or null.</summary>
    public MissionData? BossMission => _bossMission;

    /// <summary>Missions that can still be started, in pool order.</summary>
    public IReadOnlyList<MissionData> ActiveMission => _activeMission;

    /// <summary>Completed missions, in order of completion.</summary>
    public IReadOnlyList<MissionData> CompletedMission => _completeMission;

    /// <summary>
    /// Takes the current level's pool from <paramref name="missions"/>: every ordinary mission becomes
    /// active, the boss mission is set apart (the last one wins). Nothing without a level or pool.
    /// </summary>
    public void InitMissionPool(MissionDataScriptable? missions, BattleLevelScriptable? levels)
    {
        var level = battleController?.CurrentBattleLevel;
        var pool = level is null ? null : missions?.GetMissionPool(level.MissionPoolId);
        if (pool is null)
        {
            return;
        }

        foreach (var mission in missions!.GetMissions(pool.Missions))
        {
            if (mission.IsBossMission)
            {
                _bossMission = mission;
            }
            else
            {
                _activeMission.Add(mission);
            }
        }
    }

    /// <summary>Makes the boss mission the only active one and starts it; nothing without one.</summary>
    public void StartBossMission()
    {
        if (_bossMission is null)
        {
            return;
        }

        _activeMission.Clear();
        _activeMission.Add(_bossMission);
        CurrentMission = _bossMission;
        ServiceLocator.Get<OnMissionStart>().Dispatch();
    }

    /// <summary>Completes the mission in progress: it moves to the completed list and <see cref="OnMissionCompleted"/> names it.</summary>
    public void CompleteCurrentMission()
    {
        var mission = CurrentMission;
        if (mission is null)
        {
            return;
        }

        _completeMission.Add(mission);
        _activeMission.Remove(mission);
        CurrentMission = null;
        ServiceLocator.Get<OnMissionCompleted>().Dispatch(mission.MissionID);
    }

    /// <summary>Empties the active and completed lists and the mission in progress, before a restart.</summary>
    public void DoReset()
    {
        _activeMission.Clear();
        _completeMission.Clear();
        _bossMission = null;
        CurrentMission = null;
    }

    /// <summary>The first completed mission with <paramref name="id"/>, or null.</summary>
    public MissionData? GetMissionCompleted(string? id)
    {
        foreach (var mission in _completeMission)
        {
            if (string.Equals(mission.MissionID, id, StringComparison.Ordinal))
            {
                return mission;
            }
        }

        return null;
    }

    protected override void KruneAwake()
    {
        base.KruneAwake();
        CoreDependencyContext.StaticContext.Register(this);
    }
}

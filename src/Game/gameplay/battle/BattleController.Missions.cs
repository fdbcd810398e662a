/// <summary>The battle controller's missions: the mission service and the steps of a run that reach it and the map's mission registry.</summary>
public partial class BattleController
{
    /// <summary>The mission flow; null before the battle scene adds it.</summary>
    public MissionService? missionService;

    /// <summary>The mission flow; null before the battle scene adds it.</summary>
    public MissionService? MissionService => missionService;

    /// <summary>At a level start: the mission tables' look-ups, the level's pool, and an activation point per active mission.</summary>
    public void InitMissions()
    {
        var missions = dataAssets?.MissionDataScriptable;
        if (missionService is null || missions is null)
        {
            return;
        }

        missions.InitMissionMap();
        missionService.InitMissionPool(missions, dataAssets?.BattleLevelData);
        if (mapDetail?.MapMissionPoint is { } registry)
        {
            registry.battleController ??= this;
            var active = missionService.ActiveMission;
            for (int i = 0; i < active.Count; i++)
            {
                registry.GenerateActivationPoint(MainPlayer?.Transform, active[i].MissionID);
            }
        }
    }

    /// <summary>After a mission completed: the remaining activation points show again and the objective point is forgotten.</summary>
    public void ShowMissionPointsAfterCompletion()
    {
        if (mapDetail?.MapMissionPoint is { } registry)
        {
            registry.SetActivateNodeActive(true, string.Empty);
            registry.ClearMissionTarget();
        }
    }

    /// <summary>Every mission point away and the boss mission started.</summary>
    public void BeginBossMission()
    {
        mapDetail?.MapMissionPoint?.ClearAllMissionPoint();
        missionService?.StartBossMission();
    }

    /// <summary>At a restart or the return home: no mission and no mission point left.</summary>
    public void ReleaseMissions()
    {
        missionService?.DoReset();
        mapDetail?.MapMissionPoint?.ClearAllMissionPoint();
    }
}

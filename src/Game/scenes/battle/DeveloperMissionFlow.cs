using Engine;
using Kestrune.Core;
using Kestrune.Platform;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// The mission steps of the battle controller's run for the stand-in battle, which the controller does
/// not conduct: the pool and its activation points when the level starts, the points shown again after
/// a mission, the boss mission once enough missions are done, the level won with it, and everything
/// released at a reset.
/// </summary>
public class DeveloperMissionFlow : Behaviour
{
    private readonly SignalSubscriptions _signals = new();
    private readonly Action _onGameStarted;
    private readonly Action<string> _onMissionCompleted;
    private readonly Action _onGameReset;

    public DeveloperMissionFlow()
    {
        _onGameStarted = OnGameStarted;
        _onMissionCompleted = OnMissionCompleted;
        _onGameReset = OnGameReset;
    }

    private BattleController? Controller => Engine.Hosting.CurrentHost.Owns(SceneObject) ? GetComponent<BattleController>() : null;

    protected override void Awake()
    {
        _signals.Listen(ServiceLocator.Get<OnGameStarted>(), _onGameStarted);
        _signals.Listen(ServiceLocator.Get<OnMissionCompleted>(), _onMissionCompleted);
        _signals.Listen(ServiceLocator.Get<OnGameReset>(), _onGameReset);
    }

    protected override void OnDestroy() => _signals.DropAll();

    private void OnGameStarted()
    {
        if (Controller is not { MissionService: { } service } controller || controller.Assets?.MissionDataScriptable is not { } missions)
        {
            return;
        }

        missions.InitMissionMap();
        service.InitMissionPool(missions, controller.Assets.BattleLevelData);
        var registry = controller.MapDetail?.MapMissionPoint;
        var player = controller.MainPlayer is { } unit && EngineObject.Exists(unit) ? unit.Transform : null;
        for (int i = 0; i < service.ActiveMission.Count; i++)
        {
            registry?.GenerateActivationPoint(player, service.ActiveMission[i].MissionID);
        }
    }

    private void OnMissionCompleted(string missionId)
    {
        if (Controller is not { MissionService: { } service } controller)
        {
            return;
        }

        var registry = controller.MapDetail?.MapMissionPoint;
        registry?.SetActivateNodeActive(true, string.Empty);
        registry?.ClearMissionTarget();
        if (service.GetMissionCompleted(missionId) is not { } mission)
        {
            return;
        }

        if (mission.IsBossMission)
        {
            controller.OnEndLevel(EndBattleState.Completed);
        }
        else if (service.CompletedMission.Count >= (controller.CurrentBattleLevel?.BossActivationMissionCounter ?? int.MaxValue))
        {
            registry?.ClearAllMissionPoint();
            service.StartBossMission();
        }
    }

    private void OnGameReset()
    {
        var controller = Controller;
        controller?.MissionService?.DoReset();
        controller?.MapDetail?.MapMissionPoint?.ClearAllMissionPoint();
    }
}

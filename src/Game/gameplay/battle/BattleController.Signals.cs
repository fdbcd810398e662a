using Kestrune.Core;

/// <summary>
/// The signals the battle controller hears, subscribed once at set-up after the controllers (so
/// population control hears a spawn or a death first) and removed in the same order when it is destroyed.
/// </summary>
public partial class BattleController
{
    private readonly CancellationTokenSource _lifetime = new();
    private Action<BaseUnit>? _onUnitSpawned;
    private Action<BaseUnit, DamageInfo?>? _onUnitDied;
    private Action<bool>? _onEscapeMissionCompleted;
    private Action? _onRestartLevel;
    private Action<bool>? _onReturnHome;
    private Action<bool>? _onCheatEndGame;
    private Action? _onCheatSwitchCarControl;
    private Action<string>? _onCheatSpawnVehicle;
    private Action<string>? _onMissionCompleted;
    private Action<BossMissionCondition>? _onBossCondition;
    private bool _subscribed;

    private void Subscribe()
    {
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        _onUnitSpawned ??= OnUnitSpawned;
        _onUnitDied ??= OnUnitDied;
        _onEscapeMissionCompleted ??= OnEscapeMissionCompleted;
        _onRestartLevel ??= OnRestartLevel;
        _onReturnHome ??= OnReturnHome;
        _onCheatEndGame ??= Cheat_EndGame;
        _onCheatSwitchCarControl ??= Cheat_SwitchCarControl;
        _onCheatSpawnVehicle ??= Cheat_SpawnVehicle;
        _onMissionCompleted ??= OnMissionCompleted;
        ServiceLocator.Get<OnUnitSpawned>().AddListener(_onUnitSpawned);
        ServiceLocator.Get<OnUnitDied>().AddListener(_onUnitDied);
        ServiceLocator.Get<EscapeMissionCompletedSignal>().AddListener(_onEscapeMissionCompleted);
        ServiceLocator.Get<OnRestartGameClicked>().AddListener(_onRestartLevel);
        ServiceLocator.Get<OnReturnHomeClicked>().AddListener(_onReturnHome);
        ServiceLocator.Get<OnCheatEndgame>().AddListener(_onCheatEndGame);
        ServiceLocator.Get<OnCheatChangeCarControl>().AddListener(_onCheatSwitchCarControl);
        ServiceLocator.Get<OnCheatSpawnVehicle>().AddListener(_onCheatSpawnVehicle);
        ServiceLocator.Get<OnMissionCompleted>().AddListener(_onMissionCompleted);
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        ServiceLocator.Get<OnUnitSpawned>().RemoveListener(_onUnitSpawned!);
        ServiceLocator.Get<OnUnitDied>().RemoveListener(_onUnitDied!);
        ServiceLocator.Get<EscapeMissionCompletedSignal>().RemoveListener(_onEscapeMissionCompleted!);
        ServiceLocator.Get<OnRestartGameClicked>().RemoveListener(_onRestartLevel!);
        ServiceLocator.Get<OnReturnHomeClicked>().RemoveListener(_onReturnHome!);
        ServiceLocator.Get<OnCheatEndgame>().RemoveListener(_onCheatEndGame!);
        ServiceLocator.Get<OnCheatChangeCarControl>().RemoveListener(_onCheatSwitchCarControl!);
        ServiceLocator.Get<OnCheatSpawnVehicle>().RemoveListener(_onCheatSpawnVehicle!);
        ServiceLocator.Get<OnMissionCompleted>().RemoveListener(_onMissionCompleted!);
    }

    /// <summary>After the singleton's own hook: the signals are dropped, the flow stops, the boss binding is released and a waiting reward step is cancelled.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unsubscribe();
        StopFlow();
        ReleaseBossBinding();
        _lifetime.Cancel();
    }

    private void OnEscapeMissionCompleted(bool isTimeEnd) => OnEndLevel(isPlayerAlive: true, isTimeEnd);
}

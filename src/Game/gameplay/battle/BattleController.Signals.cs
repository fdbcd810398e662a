using Kestrune.Core;

namespace Game.Gameplay.Battle;

/// <summary>
/// The signals the battle controller hears, subscribed once at set-up and dropped together when it is
/// destroyed. A spawn or a death reaches it in the order <see cref="UnitLifeListenerOrder"/> writes down
/// (population control and statistics first), whoever subscribed first.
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
    private readonly SignalSubscriptions _signals = new();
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
        _signals.Listen(ServiceLocator.Get<OnUnitSpawned>(), _onUnitSpawned, UnitLifeListenerOrder.Rewards);
        _signals.Listen(ServiceLocator.Get<OnUnitDied>(), _onUnitDied, UnitLifeListenerOrder.Rewards);
        _signals.Listen(ServiceLocator.Get<EscapeMissionCompletedSignal>(), _onEscapeMissionCompleted);
        _signals.Listen(ServiceLocator.Get<OnRestartGameClicked>(), _onRestartLevel);
        _signals.Listen(ServiceLocator.Get<OnReturnHomeClicked>(), _onReturnHome);
        _signals.Listen(ServiceLocator.Get<OnCheatEndgame>(), _onCheatEndGame);
        _signals.Listen(ServiceLocator.Get<OnCheatChangeCarControl>(), _onCheatSwitchCarControl);
        _signals.Listen(ServiceLocator.Get<OnCheatSpawnVehicle>(), _onCheatSpawnVehicle);
        _signals.Listen(ServiceLocator.Get<OnMissionCompleted>(), _onMissionCompleted);
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        _signals.DropAll();
    }

    /// <summary>After the singleton's own hook: the signals are dropped, the flow stops, the boss binding is released and a waiting reward step is cancelled.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        UnitBattle.Forget(this);
        Unsubscribe();
        StopFlow();
        ReleaseBossBinding();
        _lifetime.Cancel();
    }

    private void OnEscapeMissionCompleted(bool isTimeEnd) => OnEndLevel(isPlayerAlive: true, isTimeEnd);
}

using Engine;
using Engine.Hosting;
using Kestrune.Core;
using Kestrune.Platform;
using R3;

namespace Game.Gameplay.Screens.Hud;

/// <summary>
/// Conducts the battle's mission panels from the mission signals: the prompt counting the missions
/// done, the splash announcing a mission or its completion for 1.5 s of game time, and the dialog of
/// the objective under way; it also points the screen-edge indicator at the closest mission point.
/// Active for the whole battle and never opened through the popup host.
/// </summary>
/// <remarks>
/// A new panel timer replaces the pending one without cancelling it, so a quick completion still
/// hides the completed splash when the start's timer ends; only a boss mission's start and the
/// game's end cancel. The mission service is taken from the dependency context on first use.
/// </remarks>
public class MissionUI : UIModal
{
    /// <summary>Seconds of game time a splash stays before the next panel.</summary>
    public const float PanelSeconds = 1.5f;

    [DesignerValue]
    private MissionIndicator? _missionIndicator;

    [DesignerValue]
    private MissionDialogHandler? _dialogGo;

    [DesignerValue]
    private MissionSplashHandler? _splashGo;

    [DesignerValue]
    private MissionPromptHandler? _promptGo;

    private readonly Action _onMissionStart;
    private readonly Action _onMissionUpdated;
    private readonly Action<string> _onMissionCompleted;
    private readonly Action<string> _onMissionPointReached;
    private readonly Action<MissionPointController> _onClosestPoint;
    private readonly Action<EndBattleState> _onGameEnded;
    private readonly Action _onGameStarted;
    private MissionService? _missionService;
    private bool _listening;

    public MissionUI()
    {
        _onMissionStart = OnMissionStart;
        _onMissionUpdated = OnMissionUpdated;
        _onMissionCompleted = OnMissionCompleted;
        _onMissionPointReached = OnMissionPointReached;
        _onClosestPoint = OnClosestPoint;
        _onGameEnded = OnGameEnded;
        _onGameStarted = OnGameStarted;
    }

    /// <summary>The colour of the current mission as an HTML colour.</summary>
    public string HexColor { get; set; } = MissionTexts.DefaultColor;

    /// <summary>The pending panel timer, or null.</summary>
    public IDisposable? DisposableAction { get; set; }

    public MissionIndicator? MissionIndicator { get => _missionIndicator; set => _missionIndicator = value; }

    public MissionDialogHandler? Dialog { get => _dialogGo; set => _dialogGo = value; }

    public MissionSplashHandler? Splash { get => _splashGo; set => _splashGo = value; }

    public MissionPromptHandler? Prompt { get => _promptGo; set => _promptGo = value; }

    /// <summary>The mission service, from the dependency context on first use (the context's error when none is registered).</summary>
    public MissionService MissionService => _missionService ??= LocalContext.Get<MissionService>();

    // Replaces the modal base's creation step: this panel keeps its own layout and is never opened.
    protected override void KruneAwake()
    {
        if (_listening)
        {
            return;
        }

        _listening = true;
        Listen(ServiceLocator.Get<OnMissionStart>(), _onMissionStart);
        Listen(ServiceLocator.Get<OnMissionUpdated>(), _onMissionUpdated);
        Listen(ServiceLocator.Get<OnMissionCompleted>(), _onMissionCompleted);
        Listen(ServiceLocator.Get<OnMissionPointReached>(), _onMissionPointReached);
        Listen(ServiceLocator.Get<OnMissionPointCalculateDistance>(), _onClosestPoint);
        Listen(ServiceLocator.Get<OnGameEnded>(), _onGameEnded);
        Listen(ServiceLocator.Get<OnGameStarted>(), _onGameStarted);
    }

    protected override void KruneOnDestroy()
    {
        base.KruneOnDestroy();
        CancelTimer();
    }

    private void OnMissionStart()
    {
        if (!IsOwnHost)
        {
            return;
        }

        var service = MissionService;
        if (service.CurrentMission is { } mission)
        {
            HexColor = MissionTexts.ColorOf(mission, HexColor);
            if (mission.IsBossMission)
            {
                CancelTimer();
            }
        }

        _promptGo?.SetShown(false);
        _splashGo?.UpdateUI(service, HexColor);
        StartTimer(static ui =>
        {
            ui._splashGo?.SetShown(false);
            ui._dialogGo?.UpdateUI(ui.MissionService, ui.HexColor);
        });
    }

    private void OnMissionUpdated()
    {
        if (!IsOwnHost)
        {
            return;
        }

        _splashGo?.SetShown(false);
        _dialogGo?.UpdateUI(MissionService, HexColor);
    }

    private void OnMissionCompleted(string missionId)
    {
        if (!IsOwnHost)
        {
            return;
        }

        _splashGo?.OnMissionCompleted();
        _dialogGo?.SetShown(false);
        StartTimer(static ui =>
        {
            ui._splashGo?.SetShown(false);
            ui._promptGo?.UpdateUI(ui.MissionService, ui.HexColor);
        });
    }

    private void OnMissionPointReached(string pointId)
    {
        if (!IsOwnHost)
        {
            return;
        }

        if (_missionIndicator is not null && string.Equals(_missionIndicator.TargetId, pointId, StringComparison.Ordinal))
        {
            _missionIndicator.DoReset();
        }
    }

    private void OnClosestPoint(MissionPointController point)
    {
        if (!IsOwnHost)
        {
            return;
        }

        if (_missionIndicator is null || point is null || MissionSubClass.BattleOf(MissionService) is not { IsPlayable: true } battle)
        {
            return;
        }

        _missionIndicator.battleController ??= battle;
        _missionIndicator.SetTarget(point, battle.MainPlayer?.Transform, point.MissionOrSubmissionID);
    }

    private void OnGameEnded(EndBattleState state)
    {
        if (!IsOwnHost)
        {
            return;
        }

        _missionIndicator?.DoReset();
        _dialogGo?.SetShown(false);
        _splashGo?.SetShown(false);
        _promptGo?.SetShown(false);
        CancelTimer();
    }

    private void OnGameStarted()
    {
        if (!IsOwnHost)
        {
            return;
        }

        // OnGameEnded, which precedes every restart, has cancelled the timer already.
        DisposableAction = null;
        _dialogGo?.SetShown(false);
        _splashGo?.SetShown(false);
        _promptGo?.UpdateUI(MissionService, HexColor);
    }

    // The signals are the process's: a panel whose game host is not the one running hears nothing.
    private bool IsOwnHost => CurrentHost.Owns(SceneObject);

    private void StartTimer(Action<MissionUI> onEnd) =>
        DisposableAction = Observable.Timer(TimeSpan.FromSeconds(PanelSeconds)).Subscribe((this, onEnd), static (_, state) => state.onEnd(state.Item1));

    private void CancelTimer()
    {
        DisposableAction?.Dispose();
        DisposableAction = null;
    }
}

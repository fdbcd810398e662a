using System.Collections;
using Engine;
using Engine.Scenes;
using Engine.Scheduling;
using Kestrune.Core;
using Kestrune.Platform;
using ZEQ;

namespace Game.Scenes.Battle;

/// <summary>
/// A stand-in for the battle controller's flow where there is no boot to conduct a battle (the plain
/// street behind the screens and the developer scenes on empty tables): starts the level half a second after the
/// scene, counts the survival time down once a second, ends the level as survived when it runs
/// out, restarts on <see cref="OnRestartGameClicked"/> and goes home on <see cref="OnReturnHomeClicked"/>
/// (opening the upgrade panel there when asked). A showcase fills the screens with a battle's
/// worth of values for a look at them.
/// </summary>
public class ScreenLoopFlow : KruneBehaviour
{
    /// <summary>What to show once the level runs.</summary>
    public enum Showcase
    {
        None,
        Hud,
        Pause,
        Result,
        Defeat,
    }

    public const float StartDelay = 0.5f;
    public const float LeaveDelay = 0.5f;

    private static readonly WaitForSeconds StartWait = new(StartDelay);
    private static readonly WaitForSecondsRealtime LeaveWait = new(LeaveDelay);

    public Showcase showcase;

    private bool _leaving;
    private readonly Action _onRestart;
    private readonly Action<bool> _onReturnHome;
    private readonly Action<bool> _onCheatEnd;
    private readonly Action<bool> _onEscape;

    public ScreenLoopFlow()
    {
        _onRestart = Restart;
        _onReturnHome = ReturnHome;
        _onCheatEnd = alive => End(alive ? EndBattleState.Completed : EndBattleState.Lose);
        _onEscape = _ => End(EndBattleState.Survive);
    }

    /// <summary>The battle interface.</summary>
    public BattleScreens? Screens { get; set; }

    /// <summary>How many times the level started.</summary>
    public int Starts { get; private set; }

    private BattleController Controller => GetComponent<BattleController>()!;

    /// <summary>Ends the running level with <paramref name="state"/>; nothing when it is not running.</summary>
    public void End(EndBattleState state) => Controller.OnEndLevel(state);

    protected override void KruneAwake()
    {
        base.KruneAwake();
        Listen(ServiceLocator.Get<OnRestartGameClicked>(), _onRestart);
        Listen(ServiceLocator.Get<OnReturnHomeClicked>(), _onReturnHome);
        Listen(ServiceLocator.Get<OnCheatEndgame>(), _onCheatEnd);
        Listen(ServiceLocator.Get<EscapeMissionCompletedSignal>(), _onEscape);
    }

    protected override void Start()
    {
        base.Start();
        var controller = Controller;
        if (controller.Assets is { } assets)
        {
            controller.StatisticService?.OnInit(controller, assets);
        }

        StartRoutine(RunLevel());
    }

    private IEnumerator RunLevel()
    {
        var controller = Controller;
        var statistics = controller.StatisticService!;
        controller.heatRatingController!.ResetAllStates();
        var player = controller.MainPlayer!;
        player.CharacterHealth.Current = player.CharacterHealth.Max;
        int survival = controller.CurrentBattleLevel is { SurvivalTimer: > 0 } level ? level.SurvivalTimer : ScreenLoopBattle.DefaultSurvivalSeconds;
        statistics.MatchTimeCountDown.Value = survival;
        ServiceLocator.Get<OnChangeCarControl>().Dispatch(BattleController.ECarControlStyle.STYLE_1);
        controller.BeginRun();
        yield return StartWait;
        if (controller.EndState is not null)
        {
            yield break;
        }

        ServiceLocator.Get<OnGameStarted>().Dispatch();
        controller.ChangeGameState(BattleController.EGameState.PLAYING);
        Starts++;
        statistics.StartLevelTimer(survival);
        if (showcase != Showcase.None)
        {
            ScreenLoopShowcase.Fill(this, showcase);
        }
    }

    private void Restart()
    {
        if (_leaving)
        {
            return;
        }

        Controller.ChangeGameState(BattleController.EGameState.END_GAME);
        Controller.StatisticService?.StopLevelTimer();
        ServiceLocator.Get<OnGameReset>().Dispatch();
        StartRoutine(RunLevel());
    }

    private void ReturnHome(bool openUpgrade)
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        // Whichever screen paused, the walk home runs on game time that moves again.
        Pause.ReleaseAll();
        Pause.BaseTimeScale = 1f;
        Controller.ChangeGameState(BattleController.EGameState.END_GAME);
        Controller.StatisticService?.StopLevelTimer();
        ServiceLocator.Get<OnGameReset>().Dispatch();
        // The walk home outlives the battle scene: a kept object carries it to the home scene.
        var carrier = new SceneObject("Return Home");
        carrier.KeepAcrossSceneLoads();
        carrier.AddComponent<ReturnHomeRoutine>().Begin(openUpgrade);
    }

    /// <summary>Waits, loads home, waits again and opens the upgrade panel when asked; then removes itself.</summary>
    private sealed class ReturnHomeRoutine : Behaviour
    {
        public void Begin(bool openUpgrade) => StartRoutine(Run(openUpgrade));

        private IEnumerator Run(bool openUpgrade)
        {
            yield return LeaveWait;
            var load = SceneManager.LoadSceneAsync(GameInitFlowManager.HomeSceneName);
            while (!load.IsDone)
            {
                yield return null;
            }

            // Both singletons died with the battle root and answer none until reset; the next battle finds its own.
            BattleController.ResetSingleton();
            CameraController.ResetSingleton();

            yield return LeaveWait;
            if (openUpgrade)
            {
                ServiceLocator.Get<OnOpenUpgradeSignal>().Dispatch();
            }

            Destroy(SceneObject);
        }
    }
}

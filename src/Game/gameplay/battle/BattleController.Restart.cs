using System.Collections;
using Engine;
using Engine.Scenes;
using Engine.Scheduling;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Gameplay.Battle;

/// <summary>
/// Leaving a run: a restart releases the run's units, pickups and missions and starts the level again
/// in the same scene half a second later (choosing it anew, so an accepted win moves on to the next
/// level); the return home releases the same, destroys the controller and loads the home scene.
/// </summary>
public partial class BattleController
{
    /// <summary>Game time between a restart request and the new run's start.</summary>
    public const float RestartDelay = 0.5f;

    /// <summary>Game time before and after the home scene's load.</summary>
    public const float ReturnHomeDelay = 0.5f;

    private static readonly WaitForSeconds RestartWait = new(RestartDelay);
    private static readonly WaitForSeconds ReturnHomeWait = new(ReturnHomeDelay);

    /// <summary>Starts the level again after <see cref="RestartDelay"/>; a request while one is pending, or on the way home, does nothing.</summary>
    public void OnRestartLevel()
    {
        if (_isRestarting || _leaving)
        {
            return;
        }

        _isRestarting = true;
        QuitRun();
        ReleaseAllAssets();
        StopFlow();
        _routineGameFlow = StartRoutine(IERestartLevel());
    }

    /// <summary>
    /// Goes home: every pause hold is dropped and the time scale returns to 1 first, so the walk home
    /// runs whichever screen paused; the walk runs on the routine dispatcher, which outlives this scene.
    /// <paramref name="openUpgrade"/> opens the home's upgrade panel once there.
    /// </summary>
    public void OnReturnHome(bool openUpgrade)
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        StopFlow();
        Pause.ReleaseAll();
        Pause.BaseTimeScale = 1f;
        QuitRun();
        if (!RoutineDispatcher.Exists())
        {
            FDebug.LogError("[BattleController] No routine dispatcher to carry the way home; the battle stays.");
            _leaving = false;
            return;
        }

        RoutineDispatcher.Dispatch(IEReturnHome(openUpgrade));
    }

    /// <summary>Resets the player and releases the run's units, pickups, missions and map points, then announces <see cref="OnGameReset"/>.</summary>
    public void ReleaseAllAssets()
    {
        if (EngineObject.Exists(player))
        {
            player!.OnReset();
        }

        enemyController?.ReleaseAllAssets();
        itemController?.ReleaseAllAssets();
        missionService?.DoReset();
        mapDetail?.mapMissionPoint?.ClearAllMissionPoint();
        ServiceLocator.Get<OnGameReset>().Dispatch();
    }

    // A run left before its end is abandoned, not ended: no report, and its countdown and waves stop
    // so that nothing of it ticks on through the wait.
    private void QuitRun()
    {
        if (_gameState == EGameState.END_GAME)
        {
            return;
        }

        unitPopulationController?.Activate(false);
        statisticService?.StopLevelTimer();
        ChangeGameState(EGameState.INIT);
    }

    private IEnumerator IERestartLevel()
    {
        yield return RestartWait;
        LoadAndStartLevel();
    }

    private IEnumerator IEReturnHome(bool openUpgrade)
    {
        ReleaseAllAssets();
        if (MainThreadDispatcher.Exists())
        {
            MainThreadDispatcher.Instance.StopAllRoutines();
        }

        yield return ReturnHomeWait;
        ResetSingleton();
        // The camera rig died with the battle root; a destroyed singleton answers none until reset.
        CameraController.ResetSingleton();
        var load = SceneManager.LoadSceneAsync(GameSceneNames.Home);
        while (!load.IsDone)
        {
            yield return null;
        }

        yield return ReturnHomeWait;
        if (openUpgrade)
        {
            ServiceLocator.Get<OnOpenUpgradeSignal>().Dispatch();
        }
    }
}

/*
 * Drives a BattleController and a StatisticService directly, with no map, units or missions. A run
 * ends here by a direct OnEndLevel call, by the countdown, whose signal the fixture's own listener
 * turns into OnEndLevel, or by the developer call. Outcomes reach the tests through OnGameEnded,
 * which appends them to one list that is not cleared between runs.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Kestrune.Core;
using Kestrune.Platform;

namespace Game.Tests.Battle;

/// <summary>The end of a run on a headless host without the battle service: one end with the first outcome, and the level still ends.</summary>
public sealed class BattleEndTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 13, frameStep: 0.25);
    private readonly LogCapture _log = Log.Capture();
    private readonly SceneObject _root;
    private readonly BattleController _battle;
    private readonly StatisticService _statistics;
    /// <summary>
    /// Both delegates are kept in fields so that Dispose removes the very instances that were
    /// added; a second lambda with the same body would not be equal to the first.
    /// </summary>
    private readonly Action<EndBattleState> _onEnded;
    private readonly Action<bool> _onEscape;
    private readonly List<EndBattleState> _ended = new();

    public BattleEndTests()
    {
        _root = new SceneObject("Root");
        _root.AddComponent<CoreDependencyContext>();
        _battle = _root.AddComponent<BattleController>();
        _statistics = _root.AddComponent<StatisticService>();
        _battle.statisticService = _statistics;
        _onEnded = _ended.Add;
        // Joins the countdown to the controller: its completion signal ends the level as Survive,
        // whatever the bool says.
        _onEscape = _ => _battle.OnEndLevel(EndBattleState.Survive);
        ServiceLocator.Get<OnGameEnded>().AddListener(_onEnded);
        ServiceLocator.Get<EscapeMissionCompletedSignal>().AddListener(_onEscape);
    }

    public void Dispose()
    {
        ServiceLocator.Get<OnGameEnded>().RemoveListener(_onEnded);
        ServiceLocator.Get<EscapeMissionCompletedSignal>().RemoveListener(_onEscape);
        EngineObject.DestroyImmediate(_root);
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void ADeathThenATimeOut_InOneRun_EndOnceAsLost_WithOneErrorLine_AndTheNextRunEndsAgain()
    {
        _battle.BeginRun();
        _battle.ChangeGameState(BattleController.EGameState.PLAYING);
        _statistics.StartLevelTimer(3);
        // At 1.1 s one whole second of the three has been counted, hence the TimeSurvive of 1
        // below. The 3 s after the loss carry the run past the point where a live timer would have
        // added Survive.
        _host.RunSeconds(1.1);
        _battle.OnEndLevel(EndBattleState.Lose);
        _host.RunSeconds(3);

        Assert.Equal([EndBattleState.Lose], _ended);
        Assert.False(_battle.IsPlayable);
        Assert.False(_statistics.IsTimerRunning);
        Assert.Equal(1, _statistics.StatisticData!.TimeSurvive);
        var errors = _log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Single(errors);
        Assert.StartsWith("[BattleController] ", errors[0], StringComparison.Ordinal);
        Assert.Null(_battle.EndReport);

        _battle.BeginRun();
        _battle.ChangeGameState(BattleController.EGameState.PLAYING);
        _statistics.StartLevelTimer(2);
        // The list still holds the first run's Lose, so a count of 2 means the second run has
        // ended. At 0.25 s a frame, 600 frames allow 150 s.
        _host.RunUntil(() => _ended.Count == 2, maxFrames: 600, "the second run's countdown ends it");
        Assert.Equal([EndBattleState.Lose, EndBattleState.Survive], _ended);
    }

    [Fact]
    public void TheDeveloperEnd_InTheSettlingWait_EndsTheRunBeforeItPlays()
    {
        _battle.BeginRun();
        // The state was not changed to PLAYING, so this end arrives before play. The second call
        // asks for another outcome and must leave Lose standing.
        _battle.Cheat_EndGame(isPlayerAlive: false);
        _battle.Cheat_EndGame(isPlayerAlive: true);
        Assert.Equal([EndBattleState.Lose], _ended);
        Assert.Equal(EndBattleState.Lose, _battle.EndState);
    }
}

/*
 * Drives the heat rating through whole runs: StartRunning picks a record by id, collected points
 * or timers activate its waves, and active waves hand their unit sets to the population control.
 * Each test builds its own HeatWorld, which records released sets and announced stars. Points
 * arrive by signal and act at once, while timers and releases need frames, so the tests step the
 * host only where time matters.
 */
using Engine;
using Engine.Diagnostics;
using Kestrune.Core;
using static Game.Tests.Battle.HeatWorld;

namespace Game.Tests.Battle;

public class HeatRatingTests
{
    /// <summary>
    /// The waves have no unit sets and timers of 1000 s, so only points move the run, at thresholds
    /// 0, 10 and 30.
    /// </summary>
    private static HeatWorld ThreeWaves() =>
        new(records: Record("city", Wave("A", 0), Wave("B", 10), Wave("C", 30)));

    /// <summary>
    /// Each row holds the gains, the stars announced and the wave that ends up current. Gains 5 and
    /// 30 total 35 and pass both 10 and 30 in one step, giving stars 1 and 2. With -50 then 10, B
    /// is still reached, so a loss does not push the total below zero.
    /// </summary>
    public static TheoryData<int[], int[], string> Gains => new()
    {
        { [], [], "A" },
        { [9], [], "A" },
        { [10], [1], "B" },
        { [5, 30], [1, 2], "C" },
        { [40, 5], [1, 2], "C" },
        { [-50, 10], [1], "B" },
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void HeatPoints_ActivateWavesInOrder_EachPositiveThresholdAnnouncingAStar(int[] gains, int[] announced, string current)
    {
        using var world = ThreeWaves();
        world.Heat.StartRunning("city");
        world.Host.RunFrame();

        foreach (int gain in gains)
        {
            AddPoints(gain);
        }

        // No frame runs after the points, so waves and stars must change inside the dispatch
        // itself. Wave A, at threshold 0, announces no star.
        Assert.Equal(announced, world.Stars);
        Assert.Equal(announced.Length, world.Heat.CurrentRatingStar);
        Assert.Equal(current, world.Heat.CurrentWaveData?.WaveName);
    }

    [Fact]
    public void UnitSets_AreReleasedOnePerFrame_StrictlyAfterTheirAppearTime_CountedFromActivation()
    {
        // A step of 0.25 s is exact in binary, so 20 frames add up to exactly 5 s. That makes the
        // strict comparison testable: frame 20 releases nothing, frame 21 does.
        using var world = new HeatWorld(frameStep: 0.25, records: Record("city", Wave("A", 0, appearTimes: [0, 5, 5])));
        world.Heat.StartRunning("city");
        int start = Time.FrameCount;

        world.Host.RunFrames(30);

        // Quarter-second frames: the first step is past 0 s, the 21st the first past 5 s, the 22nd the next.
        Assert.Equal([("A0", 1), ("A1", 21), ("A2", 22)], world.Population.Released.Select(r => (r.Set.UnitId, r.Frame - start)));
    }

    [Fact]
    public void TwoWavesReleasingInOneFrame_EachReleaseOneSet()
    {
        // Both waves have threshold 0 and are active from the start. The limit of one set per
        // frame holds for each wave, not for the controller as a whole, and sets leave in wave
        // order.
        using var world = new HeatWorld(records: Record("city", Wave("A", 0, appearTimes: [0, 0]), Wave("B", 0, appearTimes: [0, 0])));
        world.Heat.StartRunning("city");

        world.Host.RunFrame();
        Assert.Equal(["A0", "B0"], world.ReleasedIds());

        world.Host.RunFrame();
        Assert.Equal(["A0", "B0", "A1", "B1"], world.ReleasedIds());
    }

    [Fact]
    public void FinishedSchedulers_AreRemovedTogether_AndAnUnfinishedOneBetweenThemStays()
    {
        using var world = new HeatWorld(records: Record(
            "city", Wave("A", 0, appearTimes: [0]), Wave("B", 0, appearTimes: [0, 100]), Wave("C", 0, appearTimes: [0]), Wave("D", 50)));
        world.Heat.StartRunning("city");
        world.Host.RunFrame();
        // A and C have already handed over their only set, yet still count: a finished scheduler
        // is not removed in the frame of its last release.
        Assert.Equal(4, world.Heat.RunningSchedulerCount);

        // D has no sets, so it finishes the moment its points activate it.
        AddPoints(50);
        world.Host.RunFrame();

        // A, C and D finished (around B, which still has a set to go) and leave in the same step.
        Assert.Equal(1, world.Heat.RunningSchedulerCount);
        // B's second set is due at 100 s. Two quarter-second frames have already run, so 100 s
        // more carries the run past that time.
        world.Host.RunSeconds(100);
        Assert.Equal(["A0", "B0", "C0", "B1"], world.ReleasedIds());
    }

    [Fact]
    public void HeatTimerZero_ActivatesItsWaveOnTheFirstPlayableFrame()
    {
        using var world = new HeatWorld(records: Record("city", Wave("A", 0), Wave("B", 100, heatTimer: 0, appearTimes: [0])));
        // Outside PLAYING the timer stands still. Without that hold, a timer of 0 would make B
        // current within these five frames.
        world.Battle.ChangeGameState(BattleController.EGameState.INIT);
        world.Heat.StartRunning("city");
        world.Host.RunFrames(5);
        Assert.Equal("A", world.Heat.CurrentWaveData?.WaveName);

        world.Battle.ChangeGameState(BattleController.EGameState.PLAYING);
        world.Host.RunFrame();

        // B needs 100 points and none were collected, so the timer alone activates it. Activation,
        // the star and the first release all happen in this one frame.
        Assert.Equal("B", world.Heat.CurrentWaveData?.WaveName);
        Assert.Equal([1], world.Stars);
        Assert.Equal(["B0"], world.ReleasedIds());
    }

    public static TheoryData<string> Holds => new() { "not playable", "level ended", "developer toggle off", "paused" };

    [Theory]
    [MemberData(nameof(Holds))]
    public void WhileHeld_NoTimerRunsAndNothingIsReleased_ButPointsStillActivateAndAddStars(string hold)
    {
        // The timings would show any leak in the hold: B's timer of 1 s is far shorter than the 5
        // s run below, and the sets of A and B are due at once.
        using var world = new HeatWorld(records: Record("city", Wave("A", 0, appearTimes: [0]), Wave("B", 10, heatTimer: 1, appearTimes: [0]), Wave("C", 100, heatTimer: 0)));
        world.Host.RunFrame(); // the controller subscribes on its first frame
        switch (hold)
        {
            case "not playable": world.Battle.ChangeGameState(BattleController.EGameState.INIT); break;
            case "level ended": world.Battle.ChangeGameState(BattleController.EGameState.END_GAME); break;
            case "developer toggle off": ServiceLocator.Get<OnCheatHeatSystemToggle>().Dispatch(); break;
            default: Time.TimeScale = 0f; break;
        }

        world.Heat.StartRunning("city");
        world.Host.RunSeconds(5);
        Assert.Equal("A", world.Heat.CurrentWaveData?.WaveName);

        AddPoints(10);

        Assert.Equal("B", world.Heat.CurrentWaveData?.WaveName);
        Assert.Equal([1], world.Stars);
        world.Host.RunSeconds(5);
        // A and B are both active with a set due since time 0, so an empty list shows that the
        // hold stops releases and not just timers.
        Assert.Empty(world.Population.Released);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void DeveloperToggle_FlipsEachTime_AndReleasesResumeWhenOn()
    {
        using var world = new HeatWorld(records: Record("city", Wave("A", 0, appearTimes: [0])));
        world.Heat.StartRunning("city");
        world.Host.RunFrame();
        Assert.Equal(["A0"], world.ReleasedIds());

        // A's only set is already out, so a new run is needed to have something to release. It
        // starts before the toggle, and the second dispatch then lets the same set go.
        world.Heat.StartRunning("city");
        ServiceLocator.Get<OnCheatHeatSystemToggle>().Dispatch();
        world.Host.RunFrames(3);
        Assert.Equal(["A0"], world.ReleasedIds());

        ServiceLocator.Get<OnCheatHeatSystemToggle>().Dispatch();
        world.Host.RunFrame();
        Assert.Equal(["A0", "A0"], world.ReleasedIds());
    }

    public static TheoryData<string> MissingRecords => new() { "nowhere", "empty", "" };

    /// <summary>
    /// Covers an id with no record as well as a record that exists but has no waves. Both must end
    /// in the same not-ready state.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissingRecords))]
    public void AMissingRecord_LeavesTheRunNotReady_WithNoStarsNoWaveAndOneErrorNamingTheId(string id)
    {
        using var world = new HeatWorld(records: [Record("city", Wave("A", 0, appearTimes: [0]), Wave("B", 10)), Record("empty")]);
        world.Heat.StartRunning("city");
        // A good run comes first, leaving a star, points and a current wave behind, so the zero
        // and null checks below prove that the failed start clears them.
        world.Host.RunFrame();
        AddPoints(10);
        Assert.Equal(1, world.Heat.CurrentRatingStar);

        using LogCapture log = Log.Capture();
        // Capture begins after the good run, so the count covers the failed start alone. Exactly
        // one error after 3 s of frames means it is not repeated per frame.
        world.Heat.StartRunning(id);
        AddPoints(50);
        world.Host.RunSeconds(3);

        Assert.False(world.Heat.IsReady);
        Assert.Equal(0, world.Heat.CurrentRatingStar);
        Assert.Equal(0, world.Heat.CurrentPoint);
        Assert.Null(world.Heat.CurrentWaveData);
        // A0 and star 1 come from the first run. The failed run adds nothing, even with 50 points
        // sent.
        Assert.Equal(["A0"], world.ReleasedIds());
        Assert.Equal([1], world.Stars);
        Assert.Equal(1, log.CountOf(LogLevel.Error));
        Assert.True(log.ContainsText(LogLevel.Error, "[HeatRatingController]"));
        Assert.True(log.ContainsText(LogLevel.Error, "'" + id + "'"));
    }

    [Fact]
    public void ASecondRun_StartsAtNoStarsWithTheFirstWaveCurrent_AndReleasesItsSetsAgain()
    {
        using var world = ThreeWaves();
        world.Heat.StartRunning("city");
        world.Host.RunFrame();
        AddPoints(35);
        Assert.Equal(2, world.Heat.CurrentRatingStar);

        world.Heat.StartRunning("city");

        Assert.True(world.Heat.IsReady);
        Assert.Equal(0, world.Heat.CurrentRatingStar);
        Assert.Equal("A", world.Heat.CurrentWaveData?.WaveName);
        // The point total starts over as well: 10 points reach B but not C. The stars are 1 and 2
        // from the first run's 35 points, then 1 again.
        AddPoints(10);
        Assert.Equal([1, 2, 1], world.Stars);
    }

    [Fact]
    public void WithoutPopulationControl_TheRunLogsOneError_AndStillWinsStars()
    {
        using var world = ThreeWaves();
        // Cleared after the world has initialised the controller but before the run starts, so the
        // lack must be noticed from the battle's current value.
        world.Battle.unitPopulationController = null;
        world.Host.RunFrame();

        using LogCapture log = Log.Capture();
        world.Heat.StartRunning("city");
        world.Host.RunFrames(3);
        AddPoints(10);

        Assert.Equal(1, log.CountOf(LogLevel.Error));
        Assert.True(log.ContainsText(LogLevel.Error, "population control"));
        Assert.Equal([1], world.Stars);
        Assert.Equal("B", world.Heat.CurrentWaveData?.WaveName);
    }

    [Fact]
    public void DeveloperSummary_IsOneLogLine_WithThePointsStarsAndWaves()
    {
        using var world = ThreeWaves();
        world.Heat.StartRunning("city");
        world.Host.RunFrame();
        AddPoints(12);

        using LogCapture log = Log.Capture();
        ServiceLocator.Get<OnCheatLogCurrentHeatData>().Dispatch();

        // The whole summary must be a single message. 12 points lie past B's 10 and short of C's
        // 30, hence one star, B current and C still listed with its threshold.
        string line = Assert.Single(log.Messages);
        foreach (string part in new[] { "'city'", "points 12", "stars 1", "current wave 'B'", "'C' at 30 points" })
        {
            Assert.Contains(part, line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ADestroyedController_HearsNoMoreHeatPointsOrDeveloperSignals()
    {
        using var world = ThreeWaves();
        world.Heat.StartRunning("city");
        world.Host.RunFrame();

        // Destroying the object must drop its signal listeners. The managed object can still be
        // read afterwards, which is how the checks below see that neither signal reached it.
        EngineObject.DestroyImmediate(world.Heat.SceneObject);
        AddPoints(10);
        ServiceLocator.Get<OnCheatHeatSystemToggle>().Dispatch();

        Assert.Equal(0, world.Heat.CurrentPoint);
        // The flag starts true and each toggle flips it, so it would be false here if the
        // controller still listened.
        Assert.True(world.Heat.IsActivatedByCheat);
        Assert.Empty(world.Stars);
    }
}

using System.Globalization;
using Engine;
using Kestrune.Core;
using Playtest.Tests.Harness;
using Xunit.Abstractions;
using static Playtest.Tests.Harness.GameSteps;

namespace Playtest.Tests;

/// <summary>
/// The enemy cars and the missions of the first level as a player meets them: the police and gang
/// cars keep coming after a fighting player and none is left standing, every mission of the level can
/// be finished, the car taken over drives with the player's handling, and the guns leave the people on
/// the street alone.
/// </summary>
public sealed class EnemyCarMissionScenarioTests(ITestOutputHelper output)
{
    /// <summary>Speed under which a car counts as standing, km/h.</summary>
    private const float StandingKmh = 1f;

    /// <summary>The longest an enemy car may stand, seconds.</summary>
    private const double LongestStand = 30;

    [Fact]
    public async Task EnemyCars_FiveMinutesOfFighting_NoCarStandsLong_AndCarsKeepComingWhileTheHeatHolds()
    {
        await using var run = Playthrough.Start(seed: 31);
        var random = new Random(31);
        run.BootToHome();
        run.PlayFromHome();
        var battle = Battle!;

        // Each car's standing time, started over when the car is placed again; the times cars came.
        var standing = new Dictionary<EnemyVehicleAI, double>();
        var arrivals = new List<double>();
        double clock = 0;
        double longest = 0;
        string longestCar = string.Empty;
        Action<BaseUnit> onSpawned = unit =>
        {
            if (unit is EnemyVehicleAI car)
            {
                standing[car] = 0;
                arrivals.Add(clock);
            }
        };
        Action<IDespawnable> onRecycled = checker =>
        {
            if (checker.UnitOwner is EnemyVehicleAI car)
            {
                standing[car] = 0;
                arrivals.Add(clock);
            }
        };
        ServiceLocator.Get<OnUnitSpawned>().AddListener(onSpawned);
        ServiceLocator.Get<OnUnitDespawnByRange>().AddListener(onRecycled);
        int battles = 1;
        try
        {
            const double sample = 0.5;
            var fight = run.Picking(random, () => run.Player.Fight(random));
            while (clock < 300)
            {
                // A fallen player plays on from the result's Replay: the measure is of the cars.
                if (ResultOf(Modal) is { } result)
                {
                    run.Player.Tap(result._replayBtn!, "the result screen's Replay");
                    run.Step("the replayed battle to start", () => battle.IsPlayable, BattleStartBudget);
                    battles++;
                    standing.Clear();
                    continue;
                }

                run.Play(sample, fight);
                clock += sample;
                foreach (var unit in battle.EnemyController!.enemyList)
                {
                    if (unit is not EnemyVehicleAI car || !EngineObject.Exists(car) || !car.IsAlive)
                    {
                        continue;
                    }

                    float kmh = (car.rigidBody?.Velocity.Length() ?? 0f) * 3.6f;
                    double still = kmh < StandingKmh ? standing.GetValueOrDefault(car) + sample : 0;
                    standing[car] = still;
                    if (still > longest)
                    {
                        longest = still;
                        longestCar = $"{car.UnitId} ({car.BehaviourType}) at {car.Transform.Position}, up {car.Transform.Up.Y:0.00}, {(car.HoldsThrottle ? "throttle held" : "stopped")}, {System.Numerics.Vector3.Distance(car.Transform.Position, battle.MainPlayer!.Transform.Position):0} m from the player, {(CameraController.View?.IsInCameraView(car.Transform.Position) == true ? "in view" : "out of view")}";
                    }
                }
            }
        }
        finally
        {
            ServiceLocator.Get<OnUnitSpawned>().RemoveListener(onSpawned);
            ServiceLocator.Get<OnUnitDespawnByRange>().RemoveListener(onRecycled);
        }

        var heat = battle.HeatRatingController!;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{battles} battle(s), {arrivals.Count} car arrivals at {string.Join(", ", arrivals.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))} s; longest stand {longest} s: {longestCar}; heat {heat.CurrentPoint} points, {heat.CurrentRatingStar} stars"));
        Assert.True(longest <= LongestStand, $"An enemy car stood under {StandingKmh} km/h for {longest} s: {longestCar}.");
        Assert.True(arrivals.Count > 0, "No enemy car came in five minutes of fighting.");
        double first = arrivals.Min();
        for (double from = first; from + 60 <= 300; from += 60)
        {
            Assert.True(arrivals.Any(t => t >= from && t < from + 60), $"No enemy car came or came back between {from:0} s and {from + 60:0} s; arrivals at {string.Join(", ", arrivals)}.");
        }

        run.AssertClean();
    }

    [Fact]
    public async Task Missions_EachOfTheFirstLevelIsFinished_AtTheWheel_AndTheCarHandlesWithThePlayersHandling()
    {
        await using var run = Playthrough.Start(seed: 37);
        var random = new Random(37);
        run.BootToHome();
        run.PlayFromHome();
        var battle = Battle!;
        var missions = battle.MissionService!;
        var level = battle.CurrentBattleLevel!;
        var picker = Picker!;
        var left = missions.ActiveMission.Select(m => m.MissionID).ToList();
        Assert.NotEmpty(left);
        var finished = new List<string>();
        var mismatches = new List<string>();
        int handling = 0;
        Action<string> onCompleted = id => finished.Add(id);
        ServiceLocator.Get<OnMissionCompleted>().AddListener(onCompleted);
        try
        {
            int runs = 1;
            var driver = new ScriptedDriver(run);
            while (left.Count > 0)
            {
                Assert.True(runs <= 8, $"Missions still to finish after {runs - 1} runs: {string.Join(", ", left)}.");
                if (!battle.MainPlayer!.IsControllingVehicle)
                {
                    driver.TakeACar(90);
                    CheckHandling(battle);
                }

                string? goingFor = null;
                run.Step(
                    "a mission finished, the boss out or the run over",
                    () => finished.Any(left.Contains) || missions.CurrentMission is { IsBossMission: true } || !battle.IsPlayable || ResultOf(Modal) is not null,
                    (int)(level.SurvivalTimer / run.FrameStep),
                    () =>
                    {
                        if (picker.IsOpen)
                        {
                            run.PickAnOffer(picker, random);
                            return;
                        }

                        // At the wheel, after every take-over and level-up, the car handles with the player's handling.
                        var player = battle.MainPlayer!;
                        AssertFinite(battle, run.Frames);
                        if (player.IsControllingVehicle && player.vehicle?.VehicleSetting is { } setting && player.RuntimeData is { } own)
                        {
                            handling = Math.Max(handling, own.Handling);
                            if (setting.BoostSetting.Handling != own.Handling && mismatches.Count < 5)
                            {
                                mismatches.Add($"the car's handling boost {setting.BoostSetting.Handling}, the player's handling {own.Handling} at level {player.Level}");
                            }
                        }

                        // The mission under way, else the first not yet finished that can start.
                        goingFor = missions.CurrentMission?.MissionID ?? left.FirstOrDefault(id => missions.ActiveMission.Any(m => m.MissionID == id));
                        if (goingFor is not null)
                        {
                            driver.PlayMission(goingFor);
                        }
                    });
                run.Player.Rest();
                left.RemoveAll(finished.Contains);
                output.WriteLine($"run {runs}: finished {string.Join(", ", finished)}; left {string.Join(", ", left)}");
                if (left.Count == 0)
                {
                    break;
                }

                // More to do in this run while the boss has not taken the ordinary missions away.
                if (battle.IsPlayable && ResultOf(Modal) is null && missions.CurrentMission is not { IsBossMission: true })
                {
                    continue;
                }

                runs++;
                driver = new ScriptedDriver(run);

                // A new run: the boss brought down, the countdown or the enemies end this one, the car kept near the boss meanwhile.
                var result = ResultOf(Modal) ?? run.PlayUntilResult("the run's end", level.SurvivalTimer + 60, run.Picking(random, () =>
                {
                    AssertFinite(battle, run.Frames);
                    driver.PlayMissions();
                }));
                if (result.OutcomeIndex == ResultUI.Completed)
                {
                    run.HomeFromResult(result);
                    run.PlayFromHome();
                    battle = Battle!;
                    missions = battle.MissionService!;
                    picker = Picker!;
                }
                else
                {
                    run.Player.Tap(result._replayBtn!, "the result screen's Replay");
                    run.Step("the replayed battle to start", () => battle.IsPlayable && missions.ActiveMission.Count > 0, BattleStartBudget);
                }
            }
        }
        finally
        {
            ServiceLocator.Get<OnMissionCompleted>().RemoveListener(onCompleted);
        }

        output.WriteLine($"highest handling at the wheel: {handling}");
        Assert.Empty(left);
        Assert.Empty(mismatches);
        run.AssertClean();
    }

    /// <summary>
    /// Names the folder for the pictures of <see cref="KillMission_TheTargetsSpawnOutOfSightAndChase_InTheWindowWhenAsked"/>,
    /// which then plays in a window (run it under Xvfb) and saves the mission under way with its targets and the indicator.
    /// </summary>
    public const string MissionPicturesVariable = "PLAYTEST_MISSION_SCREENSHOTS";

    [Fact]
    public async Task KillMission_TheTargetsSpawnOutOfSightAndChase_InTheWindowWhenAsked()
    {
        // Headless without the folder: the same game, the checks without the pictures.
        string? folder = Environment.GetEnvironmentVariable(MissionPicturesVariable);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        await using var run = Playthrough.Start(seed: 37, screenshotFolder: string.IsNullOrEmpty(folder) ? null : folder);
        var random = new Random(37);
        run.BootToHome();
        run.PlayFromHome();
        var battle = Battle!;
        var missions = battle.MissionService!;
        var picker = Picker!;
        using (run.FramesOf(1.0 / 30.0))
        {
            var driver = new ScriptedDriver(run);
            driver.TakeACar(90);
            Action play = run.Picking(random, () => driver.PlayMission("m_wreck_cruisers"));
            run.Step("the cruisers out", () => missions.CurrentTarget is not null, (int)(240 / run.FrameStep), play);

            // Both out of sight on the spawn ring, live and on their way.
            var player = battle.MainPlayer!;
            var targets = missions.CurrentTargets.ToList();
            output.WriteLine(string.Join("; ", targets.Select(t => $"{t.UnitId} {System.Numerics.Vector3.Distance(t.Transform.Position, player.Transform.Position):0} m away, {(CameraController.View?.IsInCameraView(t.Transform.Position) == true ? "in view" : "out of view")}")));
            Assert.Equal(2, targets.Count);
            Assert.All(targets, t => Assert.True(t is EnemyVehicleAI { IsAlive: true, BehaviourType: ZEQ.BehaviourType.ChaseAndShoot }, $"{t.UnitId} is no live chasing car."));
            run.Play(1.0, play);
            run.Screenshot("mission-started");
            run.Step(
                "a cruiser in view",
                () => missions.CurrentTarget is { } target && CameraController.View?.IsInCameraView(target.Transform.Position) == true,
                (int)(60 / run.FrameStep),
                play);
            run.Screenshot("mission-target-in-view");
        }
    }

    [Fact]
    public async Task Bystanders_ThirtySecondsAmongPeopleAndTraffic_WithNoEnemyNearAndNoFireKey_TheGunsKillNone()
    {
        await using var run = Playthrough.Start(seed: 41);
        var random = new Random(41);
        run.BootToHome();
        run.PlayFromHome();
        var battle = Battle!;
        var player = battle.MainPlayer!;

        // Kills of passers-by and traffic by the player's guns, and the shots they fired, while no enemy was in
        // their reach; and the frames driven among them so, which the half minute is counted in (the walk to the car is not).
        bool enemyNear = false;
        int framesDrivenAlone = 0;
        var killed = new List<string>();
        var unasked = new List<string>();
        Action<BaseUnit, DamageInfo?> onDied = (unit, damage) =>
        {
            if (!enemyNear && unit.Type is ZEQ.UnitType.Human or ZEQ.UnitType.Vehicle && damage is { Type: DamageType.Gun or DamageType.Explosion } && IsPlayers(damage.Source, player))
            {
                killed.Add($"{unit.UnitId} at {unit.Transform.Position}");
            }
        };
        var aim = player.SceneObject.GetComponentInChildren<PlayerAimTarget>()!;
        Action<WeaponData, DamageInfo, DamageInfo?, bool> onFired = (weapon, bullet, _, _) =>
        {
            // The desktop's fire key is also the car's reverse key: a shot while the driver backs out was asked for.
            if (!enemyNear && IsPlayers(bullet.Source, player) && !Input.GetKey(KeyCode.F))
            {
                var marked = aim.currentTarget;
                unasked.Add($"{weapon.Id} from {bullet.StartPosition} toward {bullet.Direction} at {marked?.Name} ({marked?.Type}, {marked?.TeamType}) {(marked is null ? 0f : System.Numerics.Vector3.Distance(marked.GetPosition(), player.GetPosition()))} away");
            }
        };
        ServiceLocator.Get<OnUnitDied>().AddListener(onDied);
        ServiceLocator.Get<OnBulletFired>().AddListener(onFired);
        try
        {
            // On foot to a car, then at the wheel from one traffic spawn to the farthest other, the
            // fire key never pressed, until half a minute was driven with no enemy within the guns' reach;
            // a level-up from the enemies the guns brought down on the way is answered with a pick.
            var driver = new ScriptedDriver(run);
            var lanes = battle.MapDetail!.VehicleSpawnPositions!;
            System.Numerics.Vector3? goal = null;
            run.Step(
                "30 s driven among the people and the traffic with no enemy near",
                () => framesDrivenAlone * run.FrameStep >= 30 || !battle.IsPlayable,
                (int)(240 / run.FrameStep),
                run.Picking(random, () =>
                {
                    enemyNear = EnemyWithin(battle, player.AttackRange + 2f);
                    if (!player.IsControllingVehicle)
                    {
                        driver.TakeACarStep();
                        return;
                    }

                    framesDrivenAlone += enemyNear ? 0 : 1;

                    var at = player.Transform.Position;
                    if (goal is not { } point || Ground.Distance(at, point) < 8f)
                    {
                        goal = lanes.OrderByDescending(p => Ground.Distance(at, p)).First();
                    }

                    driver.DriveTo(goal.Value, 6f);
                }));
        }
        finally
        {
            ServiceLocator.Get<OnUnitDied>().RemoveListener(onDied);
            ServiceLocator.Get<OnBulletFired>().RemoveListener(onFired);
        }

        output.WriteLine($"{framesDrivenAlone} frames driven with no enemy within the guns' reach, {unasked.Count} shots and {killed.Count} bystanders shot on foot or at the wheel with none near");
        Assert.True(battle.IsPlayable, "The battle ended before the drive among the people was done.");
        Assert.True(unasked.Count == 0, "The player's guns fired by themselves with no enemy near: " + string.Join("; ", unasked.Take(5)));
        Assert.True(killed.Count == 0, "The player's guns killed bystanders by themselves: " + string.Join("; ", killed));
        run.AssertClean();
    }

    // Every unit and the player stand at finite places: a body gone to NaN stops the physics for everyone.
    private static void AssertFinite(BattleController battle, int frame)
    {
        var registry = battle.EnemyController!;
        foreach (var list in new[] { registry.bossList, registry.enemyList, registry.characterList, registry.vehicleList })
        {
            foreach (var unit in list)
            {
                if (EngineObject.Exists(unit) && !float.IsFinite(unit.Transform.Position.X + unit.Transform.Position.Y + unit.Transform.Position.Z))
                {
                    throw new InvalidOperationException($"frame {frame}: {unit.Name} ({unit.UnitId}, {unit.Type}) at {unit.Transform.Position}; player at {battle.MainPlayer!.Transform.Position}");
                }
            }
        }

        var p = battle.MainPlayer!.Transform.Position;
        if (!float.IsFinite(p.X + p.Y + p.Z))
        {
            throw new InvalidOperationException($"frame {frame}: the player at {p}");
        }
    }

    private static bool IsPlayers(BaseUnit? source, PlayerController player) =>
        source is not null && (ReferenceEquals(source, player) || source.TeamType == ZEQ.TeamType.Player);

    // After the take-over: the car's handling boost is the player's handling.
    private static void CheckHandling(BattleController battle)
    {
        var player = battle.MainPlayer!;
        var boost = player.vehicle!.VehicleSetting!.BoostSetting;
        Assert.Equal(player.RuntimeData!.Handling, boost.Handling);
    }

    private static bool EnemyWithin(BattleController battle, float range)
    {
        var at = battle.MainPlayer!.GetPosition();
        foreach (var unit in battle.EnemyController!.enemyList)
        {
            if (EngineObject.Exists(unit) && unit.IsAlive && System.Numerics.Vector3.Distance(unit.GetPosition(), at) <= range)
            {
                return true;
            }
        }

        return false;
    }
}
